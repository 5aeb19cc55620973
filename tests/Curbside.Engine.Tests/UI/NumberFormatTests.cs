/*
 * Checks how NumberFormat turns numbers into display text, and that a Text does not rebuild its
 * string for an unchanged number. The grouped cases compare three routes to the same result:
 * Grouped, Format and TryFormat into a caller's buffer.
 */
using System.Globalization;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public class NumberFormatTests
{
    [Theory]
    [InlineData("en-US", 0L, "")]
    [InlineData("en-US", 1234567L, "1,234,567")]
    [InlineData("en-US", 999L, "999")]
    [InlineData("en-US", -1234L, "-1,234")]
    [InlineData("de-DE", 1234567L, "1.234.567")]
    [InlineData("fr-FR", 1234567L, "1\u202F234\u202F567")]
    [InlineData("", 20000L, "20,000")]
    public void Grouped_uses_the_current_culture_and_is_empty_for_zero(string culture, long value, string expected)
    {
        // The culture is shared state of the running thread, so it is put back in the finally
        // block even when an assertion throws. Otherwise later tests could format with the wrong
        // separators.
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            Assert.Equal(expected, NumberFormat.Grouped(value));
            Assert.Equal(expected, NumberFormat.Format(value, NumberPattern.Grouped));
            Span<char> buf = stackalloc char[32];
            Assert.True(NumberFormat.TryFormat(value, NumberPattern.Grouped, buf, out var n));
            Assert.Equal(expected, buf[..n].ToString());
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// Zero is blank in the plain pattern but "00" with two digits. The minus sign is not counted
    /// as a digit, so −3 is padded to "-03".
    /// </summary>
    [Theory]
    [InlineData(0L, "", "00")]
    [InlineData(5L, "5", "05")]
    [InlineData(12L, "12", "12")]
    [InlineData(1234L, "1234", "1234")]
    [InlineData(-3L, "-3", "-03")]
    public void Plain_and_two_digit_patterns(long value, string plain, string two)
    {
        Assert.Equal(plain, NumberFormat.Plain(value));
        Assert.Equal(two, NumberFormat.TwoDigits(value));
    }

    /// <summary>
    /// Rounding comes before the blank-zero rule, so 0.4 gives an empty text. A half goes up here:
    /// 2.5 becomes 3, where .NET's default rounding to even would give 2.
    /// </summary>
    [Theory]
    [InlineData(0f, "")]
    [InlineData(0.4f, "")]
    [InlineData(2.5f, "3")]
    [InlineData(3f, "3")]
    public void Plain_rounds_floats_to_whole_numbers(float value, string expected) =>
        Assert.Equal(expected, NumberFormat.Plain(value));

    [Fact]
    public void A_text_set_to_the_same_number_every_frame_formats_once()
    {
        var t = new UiTestScene();
        var text = Ui.Label(t.Root, "Coins", "", 28, Color.White);
        text.SetNumber(1500, NumberPattern.Grouped);
        var first = text.Value;
        text.SetNumber(1500, NumberPattern.Grouped);
        // Same compares references, so an equal but newly built string would fail.
        Assert.Same(first, text.Value);
        text.SetNumber(0, NumberPattern.Grouped);
        Assert.Equal(string.Empty, text.Value);
    }
}
