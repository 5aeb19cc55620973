/*
 * Checks how the renderScale setting becomes a fixed scale or auto, which is null, and how Apply
 * passes that on to RenderQuality and AutoQuality. FromSettings takes numbers from 0.5 to 1;
 * anything else gives null and leaves the rest of the display section readable.
 */
using Curbside.Engine.Hosting;
using Curbside.Engine.Rendering;

namespace Curbside.Engine.Tests.Hosting;

public sealed class RenderScaleSettingTests
{
    /// <summary>
    /// 0.3 and 1.5 are out of range and give auto; they are not pulled to the nearest limit.
    /// </summary>
    [Theory]
    [InlineData("""{"display": {"renderScale": 0.75}}""", 0.75f)]
    [InlineData("""{"display": {"RenderScale": "0.6", "fpsCap": 30}}""", 0.6f)]
    [InlineData("""{"display": {"renderScale": 1}}""", 1f)]
    [InlineData("""{"display": {"renderScale": "Auto"}}""", null)]
    [InlineData("""{"display": {"renderScale": 0.3}}""", null)]
    [InlineData("""{"display": {"renderScale": 1.5}}""", null)]
    [InlineData("""{"display": {"renderScale": "sharp"}}""", null)]
    [InlineData("""{"display": {"renderScale": [0.5]}}""", null)]
    [InlineData("""{"display": {}}""", null)]
    public void The_settings_file_fixes_a_scale_from_half_to_full_and_anything_else_is_auto(string json, float? expected)
    {
        var settings = GameSettings.FromJson(json);
        Assert.Equal(expected, RenderScaleSetting.FromSettings(settings));
    }

    [Fact]
    public void A_scale_the_file_gets_wrong_costs_only_itself_not_the_frame_rate_cap_beside_it()
    {
        // Were the whole section to fall back because of one bad value, the cap would read 60
        // here, not 30.
        var settings = GameSettings.FromJson("""{"display": {"renderScale": {"x": 1}, "fpsCap": 30}}""");
        Assert.Null(RenderScaleSetting.FromSettings(settings));
        Assert.Equal(30, FramePacing.FromSettings(settings));
    }

    [Fact]
    public void A_fixed_scale_turns_the_automatic_step_off_and_auto_turns_it_back_on_from_full_resolution()
    {
        var quality = new RenderQuality();
        var auto = new AutoQuality(quality);
        RenderScaleSetting.Apply(0.75f, quality, auto);
        Assert.False(auto.Enabled);
        Assert.Equal(0.75f, quality.EffectiveRenderScale);

        // null must also clear the 0.75 from the call before, or the automatic step would start
        // from a reduced scale.
        RenderScaleSetting.Apply(null, quality, auto);
        Assert.True(auto.Enabled);
        Assert.Equal(1f, quality.RenderScale);
    }
}
