using System.Globalization;
using Curbside.Services.Promo.Server;

namespace Curbside.Services.Promo;

/// <summary>
/// Where the promotion feed comes from: the embedded server (the default), another server given as HOST[:PORT], or
/// nowhere ("none": cross-promotion is off). The feed is always "http://HOST[:PORT]/ad/1.json".
/// </summary>
public sealed record PromoHost
{
    /// <summary>The text that turns cross-promotion off.</summary>
    public const string NoneText = "none";

    private PromoHost(PromoHostKind kind, string? authority)
    {
        Kind = kind;
        Authority = authority;
    }

    public PromoHostKind Kind { get; }

    /// <summary>"host" or "host:port" for <see cref="PromoHostKind.Remote"/>; null otherwise.</summary>
    public string? Authority { get; }

    public static PromoHost Embedded { get; } = new(PromoHostKind.Embedded, null);

    public static PromoHost Off { get; } = new(PromoHostKind.Off, null);

    /// <summary>The feed address on a server reached as <paramref name="authority"/>.</summary>
    public static string FeedAddress(string authority) => "http://" + authority + PromoCatalog.FeedPath;

    /// <summary>
    /// Reads "none" or HOST[:PORT]: a host name, an IPv4 address or a bracketed IPv6 address, and a port from 1 to
    /// 65535. Nothing else is taken (no scheme, path, user or query), so the text can only choose a server.
    /// </summary>
    public static bool TryParse(string? text, out PromoHost? host, out string? error)
    {
        host = null;
        error = null;
        var t = text?.Trim() ?? "";
        if (t.Equals(NoneText, StringComparison.OrdinalIgnoreCase))
        {
            host = Off;
            return true;
        }

        if (t.Length is 0 or > 260)
        {
            error = "it is empty or too long";
            return false;
        }

        if (t.Contains("://", StringComparison.Ordinal))
        {
            error = "give the host alone, without a scheme such as http://";
            return false;
        }

        string name;
        string? port = null;
        if (t.StartsWith('['))
        {
            var close = t.IndexOf(']', StringComparison.Ordinal);
            if (close < 0)
            {
                error = "an IPv6 address needs its closing ]";
                return false;
            }

            name = t[..(close + 1)];
            var rest = t[(close + 1)..];
            if (rest.Length > 0)
            {
                if (!rest.StartsWith(':'))
                {
                    error = "only :PORT may follow the host";
                    return false;
                }

                port = rest[1..];
            }
        }
        else
        {
            var colon = t.IndexOf(':', StringComparison.Ordinal);
            name = colon < 0 ? t : t[..colon];
            port = colon < 0 ? null : t[(colon + 1)..];
        }

        // Only a bracketed name loses its brackets: a stray one elsewhere ("x]") is no host at all.
        var bracketed = name.StartsWith('[');
        var kind = Uri.CheckHostName(bracketed ? name[1..^1] : name);
        if (kind == UriHostNameType.Unknown || (kind == UriHostNameType.IPv6 && !bracketed) || (bracketed && kind != UriHostNameType.IPv6) || name.Length > 253)
        {
            error = $"'{name}' is not a host name or address";
            return false;
        }

        if (port is not null && (!int.TryParse(port, NumberStyles.None, CultureInfo.InvariantCulture, out var p) || p is < 1 or > 65535))
        {
            error = $"the port must be a number from 1 to 65535, not '{port}'";
            return false;
        }

        host = new PromoHost(PromoHostKind.Remote, port is null ? name : name + ":" + port);
        return true;
    }
}
