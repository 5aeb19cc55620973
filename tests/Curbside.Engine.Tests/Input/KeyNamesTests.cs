/*
 * Checks KeyNames in both directions: TryParse reads a key from a settings name, Name gives a name
 * that reads back, and Label gives a short text of at most 10 characters.
 */
using Curbside.Engine.Input;

namespace Curbside.Engine.Tests.Input;

public sealed class KeyNamesTests
{
    /// <summary>
    /// The digit 1 reads as its key, but 42 is refused, where Enum.TryParse would take it as a
    /// number. None and Count are members of Key, yet fail like unknown names.
    /// </summary>
    [Theory]
    [InlineData("W", Key.W)]
    [InlineData("w", Key.W)]
    [InlineData(" leftshift ", Key.LeftShift)]
    [InlineData("Up", Key.Up)]
    [InlineData("1", Key.Digit1)]
    [InlineData("Digit1", Key.Digit1)]
    [InlineData("KeypadEnter", Key.KeypadEnter)]
    [InlineData("None", Key.None)]
    [InlineData("Count", Key.None)]
    [InlineData("7x", Key.None)]
    [InlineData("42", Key.None)]
    [InlineData("", Key.None)]
    [InlineData(null, Key.None)]
    public void Settings_names_read_in_any_case_and_nothing_else_reads(string? name, Key expected)
    {
        Assert.Equal(expected != Key.None, KeyNames.TryParse(name, out var key));
        Assert.Equal(expected, key);
    }

    [Fact]
    public void Every_key_has_a_short_label_and_its_name_reads_back()
    {
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            var label = KeyNames.Label(k);
            Assert.False(string.IsNullOrWhiteSpace(label));
            Assert.True(label.Length <= 10, $"{k}: {label}");
            // The same string object comes back, so repeated calls build no new text.
            Assert.Same(label, KeyNames.Label(k));
            Assert.True(KeyNames.TryParse(KeyNames.Name(k), out var back));
            Assert.Equal(k, back);
        }

        Assert.Equal("—", KeyNames.Label(Key.None));
    }
}
