/*
 * Pins how the menu turns seconds into minute and second text, cutting fractions off, and checks
 * that SecondsTexts, which makes such texts ahead, gives the same text as formatting on the spot.
 */
using Curbside.Game.Level;
using Curbside.Game.Menu;

namespace Curbside.Game.Tests.Menu;

public class FormatTimeTests
{
    [Theory]
    [InlineData(75.5f, "01m:15s")]
    [InlineData(90f - (1f / 60f), "01m:29s")]
    [InlineData(90.5f, "01m:30s")]
    [InlineData(0f, "00m:00s")]
    [InlineData(3599.99f, "59m:59s")]
    [InlineData(6000f, "100m:00s")]
    [InlineData(-0.5f, "00m:00s")]
    [InlineData(-75.5f, "-01m:-15s")]
    public void Level_times_show_whole_minutes_and_seconds(float seconds, string expected) =>
        Assert.Equal(expected, MainMenuManagerScript.FormatTime(seconds));

    [Theory]
    [InlineData(0f)]
    [InlineData(0.99f)]
    [InlineData(59.999f)]
    [InlineData(60f)]
    [InlineData(75.5f)]
    [InlineData(119.99f)]
    [InlineData(120f)]
    [InlineData(250.25f)] // past the prepared range: formatted on the spot
    public void The_countdown_texts_made_ahead_read_the_same_as_formatting_the_running_time(float seconds)
    {
        var texts = new SecondsTexts(120f, static s => MainMenuManagerScript.FormatTime(s));
        // The lookup key goes through hundredths to whole seconds by integer division: 75.5
        // becomes 7550 / 100 = 75, the second FormatTime shows.
        Assert.Equal(MainMenuManagerScript.FormatTime(seconds), texts.Get((int)(seconds * 100f) / 100));
    }
}
