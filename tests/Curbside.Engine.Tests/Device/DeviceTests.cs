/*
 * Checks the engine's device side without a real browser, screen or GPU: which addresses are
 * opened, how memory text is parsed, and how quality choices reach the renderer. The quality tests
 * read their results from the RenderQuality of the same runtime that DisplaySettings was taken
 * from, so they cover the path between the two. A preset, the game's own requests and the
 * automatic steps can each set the picture, and the order in which a test applies them is what it
 * is about. Frame costs and times are computed, so no test waits on a clock.
 */
using System.Diagnostics;
using Curbside.Engine.Device;
using Curbside.Engine.Rendering;
using Curbside.Engine.Tests.Core;

namespace Curbside.Engine.Tests.Device;

public class DeviceTests
{
    [Theory]
    [InlineData("https://store.example/apps/details?id=com.curbside", true)]
    [InlineData("http://games.example/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https:///nohost", false)]
    [InlineData("/relative/path", false)]
    [InlineData("https://a.example/\nrm -rf", false)]
    [InlineData("https://a.example/ x", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_absolute_http_addresses_with_a_host_are_opened_as_one_argument(string? address, bool opens)
    {
        var started = new List<ProcessStartInfo>();
        // The launcher is passed in, so the test catches the start request and no process runs;
        // true reports a successful start.
        var browser = new SystemBrowser(p =>
        {
            started.Add(p);
            return true;
        });
        Assert.Equal(opens, browser.TryOpen(address));
        if (opens)
        {
            var p = Assert.Single(started);
            Assert.Equal("xdg-open", p.FileName);
            Assert.False(p.UseShellExecute);
            // The whole address is one list entry in the form Uri gives it, so no shell or
            // argument splitting can break it up.
            Assert.Equal([new Uri(address!).AbsoluteUri], p.ArgumentList);
        }
        else
        {
            Assert.Empty(started);
        }
    }

    [Fact]
    public void A_very_long_address_is_refused()
    {
        var browser = new SystemBrowser(_ => true);
        // The prefix adds 18 characters to MaxLength, so the address is over the limit while
        // otherwise well formed.
        Assert.False(browser.TryOpen("https://a.example/" + new string('a', SystemBrowser.MaxLength)));
    }

    [Theory]
    [InlineData(0, 512)]
    [InlineData(1, 1024)]
    [InlineData(2, 2048)]
    [InlineData(7, 2048)]
    public void Quality_levels_map_to_shadow_maps_and_resolution_to_render_scale(int level, int shadow)
    {
        var t = new TestScene();
        var device = DeviceInfo.Of(t.Runtime);
        device.ScreenWidth = 1280;
        device.ScreenHeight = 720;
        var display = DisplaySettings.Of(t.Runtime);
        display.SetQualityLevel(level);
        // About 896 by 504 on a 1280 by 720 screen. The render scale is the asked size over the
        // screen size, so the screen has to be set first; the cut to whole pixels is why two
        // decimals are compared.
        display.SetResolution((int)(0.7f * 1280), (int)(0.7f * 720), fullScreen: true);
        var q = RenderWorld.Of(t.Runtime).Quality;
        Assert.Equal(shadow, q.ShadowMapSize);
        Assert.Equal(0.7f, q.RenderScale, 2);
        q.SoftwareRenderer = true;
        display.SetQualityLevel(2);
        // With the software renderer flag on, level 2 gives 1024 where the rows above expect 2048.
        Assert.Equal(1024, q.ShadowMapSize);
    }

    [Theory]
    [InlineData("MemTotal:       24608768 kB\nMemFree:        20000000 kB\n", 24032)]
    [InlineData("MemFree:        1 kB\nMemTotal:  2097152 kB\n", 2048)]
    [InlineData("MemTotal:  2097151 kB\n", 2047)]
    [InlineData("MemTotal: 9999999999999 kB\n", int.MaxValue)]
    [InlineData("MemTotal: -5 kB\n", null)]
    [InlineData("MemTotal: lots\n", null)]
    [InlineData("MemAvailable: 100 kB\n", null)]
    [InlineData("", null)]
    public void The_memory_size_is_read_from_the_MemTotal_line_in_whole_megabytes(string meminfo, int? megabytes)
    {
        Assert.Equal(megabytes, DeviceInfo.ParseMemTotalMegabytes(meminfo));
    }

    [Theory]
    [InlineData(QualityPreset.Low, 512, 0.7f, 0)]
    [InlineData(QualityPreset.Medium, 1024, 0.85f, 1)]
    [InlineData(QualityPreset.High, 2048, 1f, 2)]
    [InlineData(QualityPreset.Auto, 512, 0.6f, 0)]
    public void A_quality_preset_overrides_what_the_game_asks_for_and_auto_gives_it_back(QualityPreset preset, int shadow, float scale, int level)
    {
        var t = new TestScene();
        var device = DeviceInfo.Of(t.Runtime);
        device.ScreenWidth = 1280;
        device.ScreenHeight = 720;
        var display = DisplaySettings.Of(t.Runtime);
        var q = RenderWorld.Of(t.Runtime).Quality;
        // High is in force before the game asks, so its 2048 and 1.0 must survive the two requests
        // that follow.
        display.Preset = QualityPreset.High;

        // The game's own choice (a low-memory tier) arrives while a preset is in force: recorded, not applied.
        display.SetQualityLevel(0);
        display.SetResolution(768, 432, fullScreen: true);
        Assert.Equal(2048, q.ShadowMapSize);
        Assert.Equal(1f, q.RenderScale, 3);

        // Low, Medium and High bring their own values. Auto falls back to the recorded request:
        // level 0 gives 512, and 768 / 1280 gives 0.6.
        display.Preset = preset;
        Assert.Equal(shadow, q.ShadowMapSize);
        Assert.Equal(scale, q.RenderScale, 3);
        Assert.Equal(level, display.QualityLevel);
    }

    [Theory]
    [InlineData(QualityPreset.Auto, true)]
    [InlineData(QualityPreset.Low, false)]
    [InlineData(QualityPreset.Medium, false)]
    [InlineData(QualityPreset.High, false)]
    public void Only_auto_quality_lets_long_frames_lower_the_picture_and_a_fixed_preset_takes_it_back_at_once(QualityPreset preset, bool steps)
    {
        var t = new TestScene();
        var display = DisplaySettings.Of(t.Runtime);
        var auto = AutoQuality.Of(t.Runtime);
        var q = RenderWorld.Of(t.Runtime).Quality;

        // Auto first, on a machine where every step down makes frames quicker but the first still runs long.
        display.Preset = QualityPreset.Auto;
        // The returned time feeds the second run, so the observed clock keeps going forward across
        // the change of preset.
        var now = LongFrames(auto, q, 0);
        Assert.True(auto.Step > 0, "auto quality stepped down");

        display.Preset = preset;
        LongFrames(auto, q, now);
        // Setting Auto again must not clear the steps already taken, while a fixed preset must
        // stay at step zero even under more long frames.
        Assert.Equal(steps, auto.Step > 0);
        // Lowering either the scale or the shadow map counts as stepping down; being back at full
        // quality, checked next, needs both to match.
        Assert.Equal(steps, q.EffectiveRenderScale < q.RenderScale || q.EffectiveShadowMapSize < q.ShadowMapSize);
        Assert.Equal(preset != QualityPreset.Auto, q.EffectiveRenderScale == q.RenderScale && q.EffectiveShadowMapSize == q.ShadowMapSize);
    }

    [Theory]
    [InlineData(QualityPreset.Low)]
    [InlineData(QualityPreset.Medium)]
    [InlineData(QualityPreset.High)]
    public void Back_on_auto_after_a_preset_the_picture_is_what_the_game_asked_for_or_else_as_it_was_set_up(QualityPreset preset)
    {
        // A start straight into a level: the game asks for nothing.
        var t = new TestScene();
        var display = DisplaySettings.Of(t.Runtime);
        var q = RenderWorld.Of(t.Runtime).Quality;
        // Taken before any preset is set, so it holds the values a runtime starts with.
        var setUp = (q.RenderScale, q.ShadowMapSize, q.ShadowFilterRadius, display.QualityLevel);
        display.Preset = preset;
        display.Preset = QualityPreset.Auto;
        Assert.Equal(setUp, (q.RenderScale, q.ShadowMapSize, q.ShadowFilterRadius, display.QualityLevel));

        // The menu's start asks for a resolution and a quality level: auto gives those back.
        var menu = new TestScene();
        var asked = DisplaySettings.Of(menu.Runtime);
        var mq = RenderWorld.Of(menu.Runtime).Quality;
        asked.SetQualityLevel(0);
        asked.Preset = preset;
        asked.Preset = QualityPreset.Auto;
        // Only the level was asked for here, so only the level and its shadow map size are
        // compared.
        Assert.Equal((512, 0), (mq.ShadowMapSize, asked.QualityLevel));
    }

    /// <summary>Ten seconds of frames at a 60 fps cap that cost more the more pixels and shadow texels the renderer spends.</summary>
    private static double LongFrames(AutoQuality auto, RenderQuality q, double now)
    {
        for (var end = now + 10; now < end;)
        {
            // At scale 1 with a 2048 map this is 0.006 + 0.02 + 0.008 = 0.034 s, about twice the
            // 1/60 s allowed. Effective values are used so that each step down shortens the next
            // frame.
            var work = 0.006 + (0.02 * q.EffectiveRenderScale * q.EffectiveRenderScale) + (0.004 * q.EffectiveShadowMapSize / 1024.0);
            auto.Observe(work, 1 / 60.0, now);
            // A frame quicker than the cap still takes the full 1/60 s, as it would when waiting
            // for the display.
            now += Math.Max(work, 1 / 60.0);
        }

        return now;
    }

    [Theory]
    [InlineData(QualityPreset.Auto, true, true)]
    [InlineData(QualityPreset.High, true, true)]
    [InlineData(QualityPreset.Medium, true, false)]
    [InlineData(QualityPreset.Low, true, false)]
    [InlineData(QualityPreset.High, false, false)]
    public void Multisampling_is_wanted_only_for_auto_and_high_where_the_gpu_affords_it(QualityPreset preset, bool affords, bool wanted)
    {
        // The GPU has the last word: High gets no multisampling where it is not affordable.
        Assert.Equal(wanted, DisplaySettings.WantsMsaa(preset, affords));
    }
}
