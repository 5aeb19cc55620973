/*
 * Tests what BannerImageDecoder does with good, oversized, dishonest and broken picture data.
 * TryDecode is expected to return null and set a problem text on refusal, and to return a picture
 * otherwise. Valid input is made with PngEncoder, and Claiming then rewrites the size in its
 * header, so a refusal can be pinned on the header alone. The last test feeds it generated damage,
 * where the only requirement is that no exception escapes.
 */
using System.Buffers.Binary;
using CsCheck;
using Curbside.Services.Promo.Imaging;

namespace Curbside.Services.Tests.Promo;

public sealed class BannerImageDecoderTests
{
    private static byte[] Png(int w, int h) => PngEncoder.Encode(w, h, new byte[w * h * 4]);

    /// <summary>A PNG whose header claims another size than its pixels have.</summary>
    private static byte[] Claiming(byte[] png, int w, int h)
    {
        // Works on a clone so the caller's bytes stay intact. A PNG has an 8-byte signature, then
        // the header chunk's 4-byte length and 4-byte type, which puts the big-endian width at
        // offset 16 and the height at 20. The chunk's checksum is left as it was.
        var copy = (byte[])png.Clone();
        BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(16), w);
        BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(20), h);
        return copy;
    }

    [Fact]
    public void Pictures_larger_than_the_cap_are_refused_from_their_header_before_decoding()
    {
        // The cap is inclusive: a side of 2048 passes and 2049 does not.
        Assert.NotNull(BannerImageDecoder.TryDecode(Png(2048, 1), 2048, out _));
        Assert.Null(BannerImageDecoder.TryDecode(Png(2049, 1), 2048, out var problem));
        Assert.Contains("2049x1", problem, StringComparison.Ordinal);

        // A tiny file that claims to be huge is refused without allocating the picture.
        var bomb = Claiming(Png(2, 2), 60000, 60000);
        // At four bytes a pixel, 60000 x 60000 would need 14.4 billion bytes, so staying under one
        // million shows that no pixel buffer was made. The counter covers the calling thread only.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(BannerImageDecoder.TryDecode(bomb, 2048, out _));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1_000_000);
    }

    /// <summary>
    /// The last two cases carry a right signature with no picture behind it: the bare eight PNG
    /// bytes, and a JPEG start marker followed at once by its end marker.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { (byte)'G', (byte)'I', (byte)'F', (byte)'8', (byte)'9', (byte)'a', 1, 0, 1, 0 })]
    [InlineData(new byte[] { (byte)'B', (byte)'M', 0, 0 })]
    [InlineData(new byte[] { (byte)'<', (byte)'h', (byte)'t', (byte)'m', (byte)'l', (byte)'>' })]
    [InlineData(new byte[] { })]
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A })]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xD9 })]
    public void Files_that_are_not_readable_png_or_jpeg_are_refused(byte[] data)
    {
        Assert.Null(BannerImageDecoder.TryDecode(data, 2048, out var problem));
        Assert.False(string.IsNullOrEmpty(problem));
    }

    [Fact]
    public void A_header_that_lies_about_the_size_is_refused()
    {
        // Both 4 and 8 are far below the cap of 2048, so the size limit cannot be what refuses
        // this one.
        Assert.Null(BannerImageDecoder.TryDecode(Claiming(Png(4, 4), 8, 8), 2048, out _));
    }

    [Fact]
    public void Damaged_or_random_bytes_never_throw()
    {
        var good = Png(16, 8);
        Gen.Int[0, good.Length - 1].Select(Gen.Byte, Gen.Int[1, good.Length], (at, b, cut) => (at, b, cut)).Sample(t =>
        {
            // Slicing an array copies it, so the damage never reaches the shared good picture.
            // When the position lies past the cut, say at 20 with cut 10, the sample is only
            // truncated.
            var bad = good[..t.cut];
            if (t.at < bad.Length)
            {
                bad[t.at] = t.b;
            }

            _ = BannerImageDecoder.TryDecode(bad, 2048, out _);
        });
        // The fixed JPEG opening bytes keep random data from being turned away merely for an
        // unknown signature.
        Gen.Byte.Array[0, 400].Sample(bytes => _ = BannerImageDecoder.TryDecode([0xFF, 0xD8, 0xFF, .. bytes], 2048, out _));
    }
}
