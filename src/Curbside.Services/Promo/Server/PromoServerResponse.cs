using System.Text;

namespace Curbside.Services.Promo.Server;

/// <summary>
/// What the promotion server answers. Beside an ordinary answer, tests use it to play a bad server: a late answer
/// (<see cref="Delay"/>), a body that trickles in (<see cref="ChunkDelay"/>), a declared length that lies
/// (<see cref="DeclaredLength"/>) and a connection dropped without an answer (<see cref="DropConnection"/>).
/// </summary>
public sealed record PromoServerResponse
{
    public int Status { get; init; } = 200;

    public string ContentType { get; init; } = "application/octet-stream";

    public ReadOnlyMemory<byte> Body { get; init; }

    /// <summary>Wait before sending anything.</summary>
    public TimeSpan Delay { get; init; }

    /// <summary>Wait between 1 KiB pieces of the body.</summary>
    public TimeSpan ChunkDelay { get; init; }

    /// <summary>The Content-Length to send instead of the body's real length; null sends the real one.</summary>
    public long? DeclaredLength { get; init; }

    /// <summary>Close the connection without answering.</summary>
    public bool DropConnection { get; init; }

    public static PromoServerResponse Json(string json) => new() { ContentType = "application/json; charset=utf-8", Body = Encoding.UTF8.GetBytes(json) };

    public static PromoServerResponse Png(byte[] png) => new() { ContentType = "image/png", Body = png };

    public static PromoServerResponse Error(int status) => new() { Status = status, ContentType = "text/plain; charset=utf-8", Body = Encoding.UTF8.GetBytes(status.ToString(System.Globalization.CultureInfo.InvariantCulture)) };
}
