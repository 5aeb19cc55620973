/*
 * Holds Color.FromHex to its contract: six or eight hex digits become byte channels, malformed
 * text throws FormatException, and a successful read allocates nothing.
 */
namespace Curbside.Engine.Tests.Rendering;

public sealed class ColorTests
{
    [Theory]
    [InlineData("#FFD21F", 255, 210, 31, 255)]
    [InlineData("ffd21f", 255, 210, 31, 255)]
    [InlineData("#11223380", 17, 34, 51, 128)]
    public void A_hex_colour_reads_with_or_without_its_hash_and_with_or_without_alpha(string hex, int r, int g, int b, int a)
    {
        var c = Color.FromHex(hex);
        Assert.Equal((r, g, b, a), (c.R8, c.G8, c.B8, c.A8));
    }

    [Theory]
    [InlineData("#FFD2")]
    [InlineData("#GGGGGG")]
    [InlineData("")]
    public void Anything_else_is_refused(string hex) => Assert.Throws<FormatException>(() => Color.FromHex(hex));

    [Fact]
    public void Reading_a_hex_colour_allocates_nothing_so_drawing_code_may_do_it()
    {
        // A first call before the measurement absorbs any one-time allocation, such as static
        // initialisation, so the difference below covers a repeat call alone.
        Color.FromHex("#FFD21F");
        var before = GC.GetAllocatedBytesForCurrentThread();
        var c = Color.FromHex("#FFD21F");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(210, c.G8);
    }
}
