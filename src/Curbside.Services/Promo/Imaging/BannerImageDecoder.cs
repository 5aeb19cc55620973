using System.Buffers.Binary;
using StbImageSharp;

namespace Curbside.Services.Promo.Imaging;

/// <summary>
/// Turns downloaded bytes into a picture, carefully: only PNG and JPEG files are taken, recognised by their first
/// bytes; their width and height are read from the file's own header and checked against a cap before anything is
/// decoded, so a small file cannot ask for a huge picture; then StbImageSharp decodes them to RGBA.
/// </summary>
public static class BannerImageDecoder
{
    /// <summary>The kind of file <paramref name="data"/> starts like.</summary>
    public static ImageKind Sniff(ReadOnlySpan<byte> data)
    {
        if (data.StartsWith(PngEncoder.Signature))
        {
            return ImageKind.Png;
        }

        return data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF ? ImageKind.Jpeg : ImageKind.Unknown;
    }

    /// <summary>Reads the picture's size from its header without decoding it; false when the header is not readable.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        switch (Sniff(data))
        {
            case ImageKind.Png:
                // The first chunk must be IHDR: length 13, then width and height.
                if (data.Length < 24 || BinaryPrimitives.ReadInt32BigEndian(data[8..]) != 13 || !data.Slice(12, 4).SequenceEqual("IHDR"u8))
                {
                    return false;
                }

                width = BinaryPrimitives.ReadInt32BigEndian(data[16..]);
                height = BinaryPrimitives.ReadInt32BigEndian(data[20..]);
                return width > 0 && height > 0;
            case ImageKind.Jpeg:
                return TryReadJpegSize(data, out width, out height);
            default:
                return false;
        }
    }

    /// <summary>
    /// Decodes <paramref name="data"/> if it is a PNG or JPEG file of at most <paramref name="maxSide"/> pixels a side;
    /// otherwise returns null and says why in <paramref name="problem"/>.
    /// </summary>
    public static DecodedImage? TryDecode(ReadOnlySpan<byte> data, int maxSide, out string? problem)
    {
        if (Sniff(data) == ImageKind.Unknown)
        {
            problem = "not a PNG or JPEG file";
            return null;
        }

        if (!TryReadSize(data, out var w, out var h))
        {
            problem = "its header cannot be read";
            return null;
        }

        if (w > maxSide || h > maxSide)
        {
            problem = $"it is {w}x{h}, larger than {maxSide}x{maxSide}";
            return null;
        }

        try
        {
            var result = ImageResult.FromMemory(data.ToArray(), ColorComponents.RedGreenBlueAlpha);
            if (result is null || result.Width != w || result.Height != h || result.Data is null || result.Data.Length != (long)w * h * 4)
            {
                problem = "it does not decode to the size its header gives";
                return null;
            }

            problem = null;
            return new DecodedImage(w, h, result.Data);
        }
        catch (Exception ex)
        {
            // The decoder reports broken files with a mix of exception types; any of them means "not an image".
            problem = "it cannot be decoded: " + ex.Message;
            return null;
        }
    }

    private static bool TryReadJpegSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        var i = 2;
        while (i + 3 < data.Length)
        {
            if (data[i] != 0xFF)
            {
                return false;
            }

            var marker = data[i + 1];
            if (marker == 0xFF)
            {
                i++;
                continue;
            }

            // Markers that stand alone, without a length.
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7))
            {
                i += 2;
                continue;
            }

            if (marker is 0xD9 or 0xDA)
            {
                return false; // the picture data starts (or the file ends) before any frame header
            }

            var length = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 2)..]);
            if (length < 2)
            {
                return false;
            }

            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                if (i + 9 > data.Length)
                {
                    return false;
                }

                height = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 5)..]);
                width = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 7)..]);
                return width > 0 && height > 0;
            }

            i += 2 + length;
        }

        return false;
    }
}
