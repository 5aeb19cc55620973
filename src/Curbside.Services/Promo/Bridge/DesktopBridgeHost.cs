namespace Curbside.Services.Promo.Bridge;

/// <summary>
/// The desktop's stand-in for the device runtime: attaching always succeeds (a test can make it fail), there is one
/// activity for the whole run, and the classes are the ones registered with it (the package lister).
/// </summary>
public sealed class DesktopBridgeHost : IDeviceBridgeHost
{
    private readonly Dictionary<string, IBridgeClass> _classes = new(StringComparer.Ordinal);
    private int _attachCalls;

    /// <summary>The one activity of the desktop game.</summary>
    public static object Activity { get; } = new DesktopActivity();

    /// <summary>How many attach calls fail before one succeeds (tests of a bridge that isn't reachable yet).</summary>
    public int FailingAttaches { get; set; }

    /// <summary>Attach calls so far.</summary>
    public int AttachCalls => _attachCalls;

    /// <summary>False makes <see cref="CurrentActivity"/> answer null.</summary>
    public bool HasActivity { get; set; } = true;

    public object? CurrentActivity => HasActivity ? Activity : null;

    public void Register(IBridgeClass cls)
    {
        ArgumentNullException.ThrowIfNull(cls);
        _classes[cls.Name] = cls;
    }

    public int AttachCurrentThread()
    {
        _attachCalls++;
        if (FailingAttaches > 0)
        {
            FailingAttaches--;
            return -1;
        }

        return 0;
    }

    public IBridgeClass? FindClass(string fullName) => _classes.GetValueOrDefault(fullName);

    private sealed class DesktopActivity
    {
        public override string ToString() => "desktop activity";
    }
}
