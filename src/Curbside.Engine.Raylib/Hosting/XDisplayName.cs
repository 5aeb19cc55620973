using System.Globalization;

namespace Curbside.Engine.Raylib.Hosting;

/// <summary>
/// An X display name as <c>DISPLAY</c> holds it: <c>[protocol/][host]:number[.screen]</c>, for example <c>:0</c>,
/// <c>unix:1</c>, <c>localhost:10.0</c> or <c>tcp/example.host:0</c>. An empty host (or <c>unix</c>) means the
/// local server's socket; any other host is reached over TCP on port 6000 + number.
/// </summary>
/// <param name="Text">The name as given.</param>
/// <param name="Host">The host; empty for the local socket.</param>
/// <param name="Number">The display number.</param>
public sealed record XDisplayName(string Text, string Host, int Number)
{
    /// <summary>First TCP port of X servers; display N listens on this plus N.</summary>
    public const int BaseTcpPort = 6000;

    /// <summary>True when the server is reached through its local socket rather than TCP.</summary>
    public bool IsLocal => Host.Length == 0;

    /// <summary>The local server's socket file.</summary>
    public string SocketPath => "/tmp/.X11-unix/X" + Number.ToString(CultureInfo.InvariantCulture);

    /// <summary>Parses <paramref name="text"/>; on failure <paramref name="error"/> says what is wrong with it.</summary>
    public static bool TryParse(string text, out XDisplayName? name, out string? error)
    {
        ArgumentNullException.ThrowIfNull(text);
        name = null;
        error = null;
        var rest = text;
        var protocol = "";
        var slash = rest.IndexOf('/', StringComparison.Ordinal);
        var colon = rest.LastIndexOf(':');
        if (slash >= 0 && (colon < 0 || slash < colon))
        {
            protocol = rest[..slash];
            rest = rest[(slash + 1)..];
            colon = rest.LastIndexOf(':');
            if (protocol is not ("unix" or "tcp" or "inet" or "inet6" or "local"))
            {
                error = $"it names the connection type \"{protocol}\", which is not one X uses";
                return false;
            }
        }

        if (colon < 0)
        {
            error = "it has no \":number\" part (a display is named like :0 or host:0)";
            return false;
        }

        var host = rest[..colon];
        var tail = rest[(colon + 1)..];
        if (host.EndsWith(':'))
        {
            error = "it names a DECnet display (host::number), which this game cannot use";
            return false;
        }

        if (host.StartsWith('[') && host.EndsWith(']'))
        {
            host = host[1..^1];
        }

        var dot = tail.IndexOf('.', StringComparison.Ordinal);
        var numberText = dot < 0 ? tail : tail[..dot];
        var screenText = dot < 0 ? "0" : tail[(dot + 1)..];
        if (!IsNumber(numberText, out var number) || !IsNumber(screenText, out _))
        {
            error = $"\"{tail}\" after the colon is not a display number (a display is named like :0 or host:0.0)";
            return false;
        }

        if (protocol is "unix" or "local" || host == "unix")
        {
            host = "";
        }
        else if (protocol is "tcp" or "inet" or "inet6" && host.Length == 0)
        {
            host = "localhost";
        }

        name = new XDisplayName(text, host, number);
        return true;
    }

    private static bool IsNumber(string s, out int value)
    {
        value = 0;
        return s.Length is > 0 and <= 5 && s.All(char.IsAsciiDigit) && int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value < 60000;
    }
}
