using System.Globalization;

namespace Curbside.Game.Menu;

/// <summary>
/// The store addresses the menu opens, built from <see cref="StoreSettings"/>: this game's page
/// ("/store/apps/details?id=…") and the maker's page ("/store/apps/dev?id=…"), always over HTTPS. The host must be a
/// plain host name or address with an optional port, so a setting can never point the link at a path, a user or
/// another scheme; the identifier is escaped as a query value. A setting that breaks these rules gives no link.
/// </summary>
public static class StoreLinks
{
    /// <summary>This game's own store page, or null when the settings give no valid address.</summary>
    public static string? RateUs(StoreSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return Build(settings.WebHost, "/store/apps/details", settings.PackageId);
    }

    /// <summary>The maker's developer page, or null when the settings give no valid address.</summary>
    public static string? MoreGames(StoreSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return Build(settings.WebHost, "/store/apps/dev", settings.DeveloperId);
    }

    /// <summary>https://<paramref name="webHost"/><paramref name="path"/>?id=<paramref name="id"/>, or null.</summary>
    public static string? Build(string? webHost, string path, string? id)
    {
        if (string.IsNullOrWhiteSpace(webHost) || string.IsNullOrEmpty(id))
        {
            return null;
        }

        var host = webHost.Trim();
        int? port = null;
        var colon = host.LastIndexOf(':');
        if (colon > 0 && host.IndexOf(':', StringComparison.Ordinal) == colon)
        {
            if (!int.TryParse(host.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var p) || p is < 1 or > 65535)
            {
                return null;
            }

            port = p;
            host = host[..colon];
        }

        if (Uri.CheckHostName(host) is not (UriHostNameType.Dns or UriHostNameType.IPv4))
        {
            return null;
        }

        var portPart = port is { } n ? ":" + n.ToString(CultureInfo.InvariantCulture) : "";
        return "https://" + host + portPart + path + "?id=" + Uri.EscapeDataString(id);
    }
}
