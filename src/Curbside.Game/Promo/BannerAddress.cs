using System.Globalization;

namespace Curbside.Game.Promo;

/// <summary>
/// An image address split at "?": the base address (before the first "?"), the key of the in-memory stores, and the
/// version stamp, the second piece read as a decimal integer (sign and surrounding white space allowed), 0 when there
/// is no "?" or the piece is not an integer in range.
/// </summary>
public sealed record BannerAddress(string Full, string[] URLParts, string BaseAddress, int Stamp)
{
    public static BannerAddress Parse(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        var parts = address.Split('?');
        var stamp = 0;
        if (parts.Length > 1 && int.TryParse(parts[1], NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out var v))
        {
            stamp = v;
        }

        return new BannerAddress(address, parts, parts[0], stamp);
    }
}
