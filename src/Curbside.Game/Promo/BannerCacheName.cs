using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Curbside.Game.Promo;

/// <summary>
/// The cache file of a banner: named from its image address's last path segment and its version stamp, as
/// Filename_stamp.ext ("…/banners/car.png?17" is car_17.png). The name comes from a remote address, so it is made
/// safe: an ordinary segment (only A–Z, a–z, 0–9, ".", "_" and "-", not "." or "..", at most
/// <see cref="MaxOrdinarySegment"/> characters) keeps that form; any other segment gives its safe characters plus a
/// short hash of the base address, so no name can leave the cache directory or collide with an ordinary one.
/// </summary>
/// <param name="Filename">The segment without its extension.</param>
/// <param name="Filetype">The extension with its dot; "" when there is none.</param>
/// <param name="FullFilename">Filename, "_", the stamp, Filetype.</param>
public sealed record BannerCacheName(string Filename, string Filetype, string FullFilename)
{
    /// <summary>Longest segment kept as it is.</summary>
    public const int MaxOrdinarySegment = 100;

    private const int MaxSafeStem = 40;
    private const int MaxSafeExtension = 8;

    /// <summary>The name for the image at <paramref name="baseAddress"/> (the address before "?") with <paramref name="stamp"/>.</summary>
    public static BannerCacheName For(string baseAddress, int stamp)
    {
        ArgumentNullException.ThrowIfNull(baseAddress);
        var slash = baseAddress.LastIndexOf('/');
        var segment = slash < 0 ? baseAddress : baseAddress[(slash + 1)..];
        var stampText = stamp.ToString(CultureInfo.InvariantCulture);
        if (IsOrdinary(segment))
        {
            var dot = segment.LastIndexOf('.');
            var filename = dot < 0 ? segment : segment[..dot];
            var filetype = dot < 0 || dot == segment.Length - 1 ? "" : segment[dot..];
            return new BannerCacheName(filename, filetype, filename + "_" + stampText + filetype);
        }

        // Not ordinary: keep what is safe of it, so the file is still recognisable, and make it unique by the address.
        var lastDot = segment.LastIndexOf('.');
        var stem = Safe(lastDot < 0 ? segment : segment[..lastDot], MaxSafeStem);
        var ext = lastDot < 0 ? "" : Safe(segment[(lastDot + 1)..], MaxSafeExtension);
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(baseAddress)).AsSpan(0, 5));
        var safeName = (stem.Length > 0 ? stem + "-" : "") + hash;
        var safeType = ext.Length > 0 ? "." + ext : "";
        return new BannerCacheName(safeName, safeType, safeName + "_" + stampText + safeType);
    }

    /// <summary>True when <paramref name="segment"/> keeps the plain Filename_stamp.ext form.</summary>
    public static bool IsOrdinary(string segment)
    {
        ArgumentNullException.ThrowIfNull(segment);
        if (segment.Length is 0 or > MaxOrdinarySegment || segment is "." or "..")
        {
            return false;
        }

        foreach (var c in segment)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-'))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The full path of <paramref name="fullFilename"/> in <paramref name="directory"/>, or null when it would not be a
    /// file standing directly in that directory.
    /// </summary>
    public static string? PathIn(string directory, string fullFilename)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        ArgumentNullException.ThrowIfNull(fullFilename);
        if (fullFilename.Length == 0 || fullFilename is "." or ".." || fullFilename.Contains('/', StringComparison.Ordinal) || fullFilename.Contains('\0', StringComparison.Ordinal))
        {
            return null;
        }

        var dir = Path.GetFullPath(directory);
        var full = Path.GetFullPath(Path.Combine(dir, fullFilename));
        return string.Equals(Path.GetDirectoryName(full), Path.TrimEndingDirectorySeparator(dir), StringComparison.Ordinal) ? full : null;
    }

    private static string Safe(string text, int max)
    {
        var sb = new StringBuilder(Math.Min(text.Length, max));
        foreach (var c in text)
        {
            if (sb.Length >= max)
            {
                break;
            }

            if (char.IsAsciiLetterOrDigit(c) || c is '_' or '-')
            {
                sb.Append(c);
            }
        }

        return sb.ToString();
    }
}
