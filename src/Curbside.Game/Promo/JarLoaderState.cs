using Curbside.Engine;
using Curbside.Services.Promo.Bridge;

namespace Curbside.Game.Promo;

/// <summary>
/// What the device bridge keeps for the whole run: whether its component exists (or has existed), and the device's
/// activity and package-lister class once they were obtained. A service of the run, so two games in one process
/// (tests) keep their own.
/// </summary>
public sealed class JarLoaderState
{
    public JarLoaderState(IDeviceBridgeHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Host = host;
    }

    /// <summary>The device side the bridge talks to.</summary>
    public IDeviceBridgeHost Host { get; }

    /// <summary>The bridge's own diagnostic switch; nothing sets it, so the bridge writes nothing to the log.</summary>
    public bool LoggingEnabled { get; set; }

    /// <summary>A bridge component exists or has existed in this run.</summary>
    public bool ScriptReady { get; set; }

    /// <summary>The application's current activity, once obtained.</summary>
    public object? ActivityContext { get; set; }

    /// <summary>The device-side package-lister class, once obtained.</summary>
    public IBridgeClass? JavaClass { get; set; }

    /// <summary>The bridge state of <paramref name="runtime"/>, or null when no bridge was composed into it.</summary>
    public static JarLoaderState? Find(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Find<JarLoaderState>();
    }
}
