using Curbside.Engine.Rendering;

namespace Curbside.Engine.Tests.Rendering;

/// <summary>The automatic quality step driven by frames of a made-up cost per step, at a 60 fps cap.</summary>
public class AutoQualityTests
{
    private const double Budget = 1.0 / 60.0;

    /// <summary>Runs <paramref name="seconds"/> of frames; a frame costs <paramref name="cost"/> of the step in force and the cap holds it to the budget.</summary>
    private static (double Seconds, int[] TimeAtStep) Run(AutoQuality auto, double start, double seconds, Func<int, double, double> cost)
    {
        var now = start;
        var frames = new int[AutoQuality.Steps.Count];
        while (now < start + seconds)
        {
            var work = cost(auto.Step, now);
            frames[auto.Step]++;
            auto.Observe(work, Budget, now);
            now += Math.Max(work, Budget);
        }

        return (now, frames);
    }

    [Fact]
    public void Long_frames_lower_the_quality_a_step_at_a_time_and_frames_with_room_raise_it_again()
    {
        var quality = new RenderQuality { RenderScale = 1f, ShadowMapSize = 1024 };
        var auto = new AutoQuality(quality);

        // A busy machine: only the fourth step fits in a 60th of a second.
        double[] busy = [0.025, 0.022, 0.019, 0.0135, 0.010];
        var (now, _) = Run(auto, 0, 20, (step, _) => busy[step]);
        Assert.Equal(3, auto.Step);
        Assert.Equal(3, auto.Changes);
        Assert.True(quality.EffectiveRenderScale < 0.8f && quality.EffectiveShadowMapSize == 512, $"{quality.EffectiveRenderScale} {quality.EffectiveShadowMapSize}");

        // The machine is quiet again: every step costs half, and the steps come back while they leave room.
        (now, _) = Run(auto, now, 40, (step, _) => busy[step] / 2);
        Assert.Equal(0, auto.Step);
        Assert.Equal((1f, 1024), (quality.EffectiveRenderScale, quality.EffectiveShadowMapSize));
        Assert.Equal(6, auto.Changes);
    }

    [Fact]
    public void A_step_up_waits_until_the_step_above_is_expected_to_fit()
    {
        var quality = new RenderQuality();
        var auto = new AutoQuality(quality);

        // The top step costs more than twice the next (what was measured on the way down), and the next has room but
        // not twice: going back up would only run long again.
        Run(auto, 0, 120, (step, _) => step == 0 ? 0.020 : 0.009);
        Assert.Equal(1, auto.Step);
        Assert.Equal(1, auto.Changes);
    }

    [Fact]
    public void A_load_that_comes_and_goes_every_few_seconds_does_not_flip_the_quality_for_ever()
    {
        var quality = new RenderQuality();
        var auto = new AutoQuality(quality);

        // Busy for 8 s, quiet for 8 s, over and over: each quiet spell looks like room for the top step, each busy
        // one makes it run long. The step follows at first, then holds the cheaper step for longer and longer.
        double Cost(int step, double now) => (now % 16 < 8 ? 2.0 : 1.0) * (step == 0 ? 0.0125 : 0.006);
        var (now, _) = Run(auto, 0, 60, Cost);
        Assert.True(auto.Changes >= 2, $"{auto.Changes} changes: it never followed the load");
        var early = auto.Changes;
        Run(auto, now, 600, Cost);
        Assert.True(auto.Changes - early <= 8, $"{auto.Changes - early} changes in ten minutes after the first one");
    }

    [Fact]
    public void A_step_down_that_makes_frames_no_quicker_is_undone_and_not_tried_again_soon()
    {
        var quality = new RenderQuality();
        var auto = new AutoQuality(quality);

        // Every step costs the same: the frame's time goes to something drawing less cannot help.
        var (now, frames) = Run(auto, 0, 200, (_, _) => 0.025);
        Assert.Equal(0, auto.Step);
        Assert.Equal(2, auto.Changes);
        Assert.True(frames[0] > frames.Sum() * 0.95);

        // Later it may try again.
        Run(auto, now, 200, (_, _) => 0.025);
        Assert.Equal(4, auto.Changes);
    }

    [Fact]
    public void Slow_frames_now_and_then_move_nothing()
    {
        var quality = new RenderQuality();
        var auto = new AutoQuality(quality);

        // A quick frame, but every 40th takes a third of a second (a load, a bake taken in, the machine busy).
        var frame = 0;
        Run(auto, 0, 60, (_, _) => frame++ % 40 == 0 ? 0.33 : 0.008);
        Assert.Equal(0, auto.Changes);
    }

    [Fact]
    public void Switched_off_it_spends_what_the_quality_says_however_long_frames_run()
    {
        var quality = new RenderQuality { RenderScale = 0.9f, ShadowMapSize = 1024 };
        var auto = new AutoQuality(quality);
        Run(auto, 0, 10, (step, _) => 0.05 / (step + 1));
        Assert.NotEqual(0, auto.Step);

        auto.Enabled = false;
        Run(auto, 10, 30, (_, _) => 0.05);
        Assert.Equal(0, auto.Step);
        Assert.Equal((0.9f, 1024), (quality.EffectiveRenderScale, quality.EffectiveShadowMapSize));
    }
}
