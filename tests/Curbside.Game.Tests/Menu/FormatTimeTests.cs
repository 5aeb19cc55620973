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
}
