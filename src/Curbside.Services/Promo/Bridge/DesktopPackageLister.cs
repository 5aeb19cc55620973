using System.Globalization;
using System.Text;

namespace Curbside.Services.Promo.Bridge;

/// <summary>
/// The desktop's package lister, under the device-side class's own name: the installed packages come from the
/// "installed games" setting (package names), the density from the window's dots per inch, and toasts go to the
/// game's toast layer.
/// </summary>
public sealed class DesktopPackageLister : IBridgeClass
{
    /// <summary>The device-side class's full name.</summary>
    public const string ClassName = "com.tarnveil.PackageLister.PackageLister";

    private readonly IReadOnlyList<string> _installed;
    private readonly Func<float> _dpi;
    private readonly IToastSink _toasts;

    /// <param name="installed">Package names of the maker's games that count as installed.</param>
    /// <param name="dpi">The window's dots per inch, read at each call.</param>
    /// <param name="toasts">Where messages go.</param>
    public DesktopPackageLister(IEnumerable<string> installed, Func<float> dpi, IToastSink toasts)
    {
        ArgumentNullException.ThrowIfNull(installed);
        ArgumentNullException.ThrowIfNull(dpi);
        ArgumentNullException.ThrowIfNull(toasts);

        // A name with a comma or white space inside could not be listed unambiguously; such entries are not packages.
        var names = new List<string>();
        foreach (var n in installed)
        {
            var t = n?.Trim();
            if (!string.IsNullOrEmpty(t) && !t.Contains(',', StringComparison.Ordinal) && !t.Any(char.IsWhiteSpace))
            {
                names.Add(t);
            }
        }

        _installed = names;
        _dpi = dpi;
        _toasts = toasts;
    }

    public string Name => ClassName;

    /// <summary>The installed names that start with <paramref name="prefix"/>, each followed by ","; "" when none does.</summary>
    public string GetPackageList(string prefix)
    {
        var sb = new StringBuilder();
        foreach (var n in _installed)
        {
            if (n.StartsWith(prefix, StringComparison.Ordinal))
            {
                sb.Append(n).Append(',');
            }
        }

        return sb.ToString();
    }

    /// <summary>The window's dots per inch, to the nearest integer (halves to even).</summary>
    public int GetDensity() => (int)Math.Round(_dpi(), MidpointRounding.ToEven);

    public string? CallStaticString(string method, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        return method switch
        {
            "GetPackageList" when args.Length == 2 && args[1] is string prefix => GetPackageList(prefix),
            _ => throw Unknown(method, args),
        };
    }

    public int CallStaticInt(string method, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        return method switch
        {
            "GetDensity" when args.Length == 1 => GetDensity(),
            _ => throw Unknown(method, args),
        };
    }

    public void CallStatic(string method, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        switch (method)
        {
            case "DisplayToast" when args.Length == 3 && args[1] is string text && args[2] is int length:
                _toasts.Show(text, length);
                break;
            case "ForceEndToast" when args.Length == 0:
                _toasts.Cancel();
                break;
            default:
                throw Unknown(method, args);
        }
    }

    private static BridgeCallException Unknown(string method, object?[] args) =>
        new(string.Format(CultureInfo.InvariantCulture, "{0} has no static method {1} taking {2} argument(s) of these types.", ClassName, method, args.Length));
}
