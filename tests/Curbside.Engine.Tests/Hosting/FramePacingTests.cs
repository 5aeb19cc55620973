/*
 * Checks that FramePacing takes its frame rate cap from the display section of a settings file,
 * where 0 means uncapped, and that a cap set later can't go below zero.
 */
using Curbside.Engine.Hosting;
using Curbside.Tests.Shared;

namespace Curbside.Engine.Tests.Hosting;

public sealed class FramePacingTests
{
    /// <summary>
    /// A number in quotes reads and the name matches in any case, but 45, though a valid number, is
    /// not among the choices and gives 60.
    /// </summary>
    [Theory]
    [InlineData("""{"display": {"fpsCap": 30}}""", 30)]
    [InlineData("""{"display": {"fpsCap": 0}}""", 0)]
    [InlineData("""{"display": {"fpsCap": 120}}""", 120)]
    [InlineData("""{"display": {"FPSCAP": "60"}}""", 60)]
    [InlineData("""{"display": {"fpsCap": 45}}""", 60)]
    [InlineData("""{"display": {"fpsCap": "fast"}}""", 60)]
    [InlineData("""{"display": {}}""", 60)]
    [InlineData("""{"ads": {}}""", 60)]
    [InlineData("""not json""", 60)]
    public void The_settings_file_chooses_30_60_120_or_uncapped_and_anything_else_is_the_default(string json, int expected)
    {
        using var dir = new TestDirectory();
        var path = dir.Combine("settings.json");
        File.WriteAllText(path, json);
        Assert.Equal(expected, FramePacing.FromSettings(GameSettings.Load(path)));
    }

    [Fact]
    public void A_cap_set_while_running_is_never_negative()
    {
        var pacing = new FramePacing { FpsCap = -5 };
        Assert.Equal(0, pacing.FpsCap);
        pacing.FpsCap = 30;
        Assert.Equal(30, pacing.FpsCap);
    }
}
