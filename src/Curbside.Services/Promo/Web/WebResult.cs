using Curbside.Services.Promo.Imaging;

namespace Curbside.Services.Promo.Web;

/// <summary>
/// How a request ended: the bytes it brought, or the error that ended it. An image request also carries the image,
/// checked and decoded; an answer that is not a usable image counts as an error, as a texture download would report.
/// </summary>
public sealed class WebResult
{
    private WebResult(byte[]? bytes, DecodedImage? image, string? error)
    {
        Bytes = bytes;
        Image = image;
        Error = error;
    }

    /// <summary>The body; null when the request failed.</summary>
    public byte[]? Bytes { get; }

    /// <summary>The decoded picture of an image request that succeeded.</summary>
    public DecodedImage? Image { get; }

    /// <summary>Why the request failed; null when it succeeded.</summary>
    public string? Error { get; }

    public bool Succeeded => Error is null;

    /// <summary>The body as UTF-8 text (a leading byte-order mark is dropped); "" when it failed.</summary>
    public string Text
    {
        get
        {
            if (Bytes is null)
            {
                return "";
            }

            var span = Bytes.AsSpan();
            if (span.StartsWith("\uFEFF"u8))
            {
                span = span[3..];
            }

            return System.Text.Encoding.UTF8.GetString(span);
        }
    }

    public static WebResult Ok(byte[] bytes, DecodedImage? image = null) => new(bytes, image, null);

    public static WebResult Failed(string error) => new(null, null, error);
}
