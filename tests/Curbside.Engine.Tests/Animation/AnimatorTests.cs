/*
 * Checks Animator playback by running whole frames on a test host and reading the results from an
 * Image and a log. Setup puts both scripts on one object, so playing a state moves the image's
 * AnimAlpha, and StateEnded and EventRaised write to the log. The tests then call Play and step 60
 * frames to the second, so the frame counts stand for state lengths and must change with them.
 */
using Curbside.Engine.Animation;
using Curbside.Engine.Tests.Core;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.Animation;

public class AnimatorTests
{
    private static (TestScene T, Image Panel, Animator Anim, List<string> Log) Setup()
    {
        var t = new TestScene();
        var go = new GameObject("Warning");
        var panel = go.AddScript(new Image());
        var anim = go.AddScript(new Animator());
        anim.Add(AnimationPresets.WarningImage()).Add(AnimationPresets.FadePanel());
        var log = new List<string>();
        // The frame number goes into the entry, so a test can check when a state ended as well as
        // how often.
        anim.StateEnded += n => log.Add($"end {n}@{t.Runtime.Time.FrameCount}");
        anim.EventRaised += n => log.Add($"event {n}");
        t.Runtime.Add(go);
        return (t, panel, anim, log);
    }

    [Fact]
    public void A_state_ends_once_after_its_length_and_leaves_its_last_values()
    {
        var (t, panel, anim, log) = Setup();
        t.Host.RunFrame();
        anim.Play(AnimationPresets.FadePanelName);
        Assert.Equal(1f, panel.AnimAlpha);
        t.Host.RunFrames(17);
        Assert.True(anim.IsPlaying);
        Assert.InRange(panel.AnimAlpha, 0.01f, 0.99f);
        t.Host.RunFrames(30);
        // Frame 37 lies between the 18 frames run before the mid-fade checks and the 48 run in
        // all. The single entry shows that the frames after the end raise nothing more.
        Assert.Equal(["end Fade Panel@37"], log);
        Assert.Equal(0f, panel.AnimAlpha);
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void Playing_again_restarts_from_the_beginning_and_the_end_hook_can_hide_the_object()
    {
        var (t, panel, anim, log) = Setup();
        anim.StateEnded += _ => panel.GameObject.SetActive(false);
        anim.Play(AnimationPresets.WarningImageName);
        t.Host.RunFrames(60);
        anim.Play(AnimationPresets.WarningImageName);
        Assert.Equal(0f, anim.StateTime);
        t.Host.RunFrames(60);
        // 120 frames have run since the first Play but only 60 since the second. The object is
        // still shown because the restart put the state's time back to zero.
        Assert.True(panel.GameObject.ActiveSelf);
        t.Host.RunFrames(40);
        Assert.Single(log);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(1f, panel.AnimAlpha);
    }

    [Fact]
    public void Scaled_animators_stop_with_time_and_unscaled_ones_go_on()
    {
        var (t, _, anim, log) = Setup();
        t.Runtime.Time.TimeScale = 0f;
        anim.Play(AnimationPresets.FadePanelName);
        t.Host.RunFrames(60);
        Assert.Empty(log);
        anim.UnscaledTime = true;
        // Play is not called again: the state held at time scale 0 carries on once the animator
        // uses unscaled time.
        t.Host.RunFrames(60);
        Assert.Single(log);
    }

    [Fact]
    public void Named_events_fire_as_playback_passes_them_and_loops_never_end()
    {
        var t = new TestScene();
        var go = new GameObject("Button");
        go.AddScript(new Image());
        var anim = go.AddScript(new Animator());
        anim.Add(new AnimationState("Blink", 0.5f) { Loop = true }.Event(0.25f, "half"));
        var events = 0;
        var ends = 0;
        anim.EventRaised += _ => events++;
        anim.StateEnded += _ => ends++;
        t.Runtime.Add(go);
        anim.Play("Blink");
        // 61 frames are just over one second, or two loops of 0.5 s. Playback passes the event at
        // 0.25 s and 0.75 s, and the next would come at 1.25 s.
        t.Host.RunFrames(61);
        Assert.Equal(2, events);
        Assert.Equal(0, ends);
        anim.Play("missing");
        // An unknown name neither throws nor stops the state that is playing.
        Assert.Equal("Blink", anim.Current!.Name);
    }
}
