/*
 * Checks the small components of a level one at a time. Those tied to the game manager run in a
 * full LevelRig, while the cameras and the animator helper run in the empty scene made by Bare.
 * Staged builds a collision with an exact speed and passes it straight to the car's handler, so
 * the warning can be tested without driving. Timing checks sit on both sides of a deadline, and
 * one-frame steps are used where order within a frame matters.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Animation;
using Curbside.Engine.Audio;
using Curbside.Engine.Hosting;
using Curbside.Engine.Physics;
using Curbside.Game.Level;
using Curbside.Vehicles;

namespace Curbside.Game.Tests.Level;

/// <summary>The small level components: the crash warning, the stand-alone countdown, the moving prop, the cameras.</summary>
public sealed class PropsTests
{
    [Fact]
    public void A_hard_crash_shows_the_warning_and_a_light_touch_hides_it_at_once_for_good()
    {
        using var rig = new LevelRig();
        var warning = rig.GM.WarningImagePanel;
        Assert.False(warning.GameObject.ActiveSelf);

        // A speed of 8 counts as a hard crash and 2 as a light touch. The light one must also hide
        // a warning that is still playing.
        rig.Car.OnCollisionStarted(Staged(rig, 8f));
        Assert.True(warning.GameObject.ActiveSelf);
        var animator = warning.GameObject.GetScript<Animator>()!;
        Assert.Equal(AnimationPresets.WarningImageName, animator.Current!.Name);
        rig.Seconds(0.3);
        Assert.True(warning.GameObject.ActiveSelf);

        rig.Car.OnCollisionStarted(Staged(rig, 2f));
        Assert.False(warning.GameObject.ActiveSelf);
        // The half second shows that the interrupted animation does not bring the warning back.
        rig.Seconds(0.5);
        Assert.False(warning.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_second_hard_crash_starts_the_warning_again_and_the_animation_hides_it_at_its_end()
    {
        using var rig = new LevelRig();
        var warning = rig.GM.WarningImagePanel;
        var animator = warning.GameObject.GetScript<Animator>()!;
        rig.Car.OnCollisionStarted(Staged(rig, 8f));
        rig.Seconds(1);
        Assert.True(animator.StateTime > 0.9f);

        rig.Car.OnCollisionStarted(Staged(rig, 6f));
        Assert.True(animator.IsPlaying);
        // The state time is back at 0 before any frame has run, so the crash handler itself
        // restarts the animation.
        Assert.Equal(0f, animator.StateTime);
        // The animation ends between 1.5 and 1.7 s after the second crash. Had it gone on from the
        // first, it would have ended about a second sooner and the warning would already be
        // hidden.
        rig.Seconds(1.5);
        Assert.True(warning.GameObject.ActiveSelf);
        rig.Seconds(0.2);
        Assert.False(warning.GameObject.ActiveSelf);
    }

    [Fact]
    public void Driving_into_a_wall_fast_shows_the_warning()
    {
        using var rig = new LevelRig(FixtureLevels.WallAhead, mode: 0);
        rig.Driver.Command = new DriverCommand(1f, 0f, 0f, false, true);
        Assert.True(rig.Until(() => rig.Car.CrashCount > 0, 10), "no hard crash");
        Assert.True(rig.GM.WarningImagePanel.GameObject.ActiveSelf);
    }

    [Fact]
    public void Outside_a_level_the_crash_hook_leaves_the_old_levels_warning_alone()
    {
        using var rig = new LevelRig();
        var warning = rig.GM.WarningImagePanel;
        var car = rig.Car;
        // The collision is staged before the manager is destroyed, because Staged reads the
        // manager to find the other object.
        var crash = Staged(rig, 9f);
        rig.GM.GameObject.Destroy();
        car.OnCollisionStarted(crash);
        Assert.False(warning.GameObject.ActiveSelf);
        // The car still counts the crash; just the warning is left out.
        Assert.Equal(1, car.CrashCount);
    }

    [Fact]
    public void The_stand_alone_countdown_shows_01_05_for_65_4_seconds_then_keeps_00_00_and_freezes_the_game()
    {
        using var rig = new LevelRig(FixtureLevels.Props, mode: 0);
        var timer = rig.GM.CurrentLevel!.GetScript<TimerScript>()!;
        Assert.True(timer.isTimeStart);
        // Whole seconds are shown, rounded down: 65.4 s is 1 minute and 5.4 seconds, hence
        // "01:05".
        Assert.Equal("01:05", timer.timerText.Value);

        Assert.True(rig.Until(() => timer.timeCounter < 0f, 70));
        Assert.Equal("00:00", timer.timerText.Value);
        Assert.True(rig.GM.LevelFailPanel.ActiveSelf);
        Assert.Equal(0f, rig.Runtime.Time.TimeScale);
        Assert.Equal(0f, AudioSystem.Of(rig.Runtime).ListenerVolume);

        // Frozen until a panel button leaves: resuming does not get past it, and it counts no failure.
        rig.Runtime.Time.TimeScale = 1f;
        // The clock was just set running by hand, so finding it at 0 again two frames later shows
        // that the expired timer keeps stopping it.
        rig.Frames(2);
        Assert.Equal(0f, rig.Runtime.Time.TimeScale);
        Assert.Equal("00:00", timer.timerText.Value);
        // This ending shows the fail panel without going through the normal failure flow, so
        // neither its flag nor its count changes.
        Assert.False(rig.GM.once);
        Assert.Equal(0, GameManager.FailedLevelCount);
    }

    [Fact]
    public void After_a_park_the_stand_alone_countdown_stops_and_never_puts_the_fail_panel_over_the_complete_panel()
    {
        using var rig = new LevelRig(FixtureLevels.Props, mode: 0);
        var timer = rig.GM.CurrentLevel!.GetScript<TimerScript>()!;
        rig.DriveIntoSpot();
        Assert.True(rig.Until(() => rig.GM.LevelCompletePanel.ActiveSelf, 10));
        var shown = timer.timerText.Value;

        // The wait is longer than the whole countdown, so a timer still running would have expired
        // by the end of it.
        rig.Seconds(FixtureLevels.TimerSeconds + 5);

        Assert.True(rig.GM.LevelCompletePanel.ActiveSelf);
        Assert.False(rig.GM.LevelFailPanel.ActiveSelf);
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
        Assert.Equal(1f, AudioSystem.Of(rig.Runtime).ListenerVolume);
        Assert.Equal(shown, timer.timerText.Value);
        Assert.True(timer.timeCounter > 0f);
    }

    [Fact]
    public void The_moving_prop_starts_after_half_a_second_and_shuttles_between_its_marks()
    {
        using var rig = new LevelRig(FixtureLevels.Props, mode: 0);
        var bar = rig.GM.CurrentLevel!.Transform.Find("Mover")!.Find("Barrier")!;
        var span = Vector3.Distance(FixtureLevels.MoverStart, FixtureLevels.MoverEnd);
        rig.Seconds(0.45);
        Assert.Equal(Vector3.Zero, bar.LocalPosition);

        var farthest = 0f;
        Assert.True(rig.Until(() =>
        {
            // The farthest distance is kept across frames. The condition holds once the bar has
            // come within 0.1 of the second mark and has then moved back at least 0.6 from it.
            farthest = MathF.Max(farthest, bar.LocalPosition.Length());
            return farthest > span - 0.1f && bar.LocalPosition.Length() < span - 0.6f;
        }, 6), "it did not reach the second mark and turn back");
        Assert.InRange(farthest, span - 0.1f, span + 1e-3f);
        Assert.True(rig.Until(() => bar.LocalPosition.Length() < 0.1f, 4), "it did not come back");
    }

    [Fact]
    public void Steps_scheduled_while_paused_wait_and_then_run_together_so_the_prop_catches_up_in_a_burst()
    {
        using var rig = new LevelRig(FixtureLevels.Props, mode: 0);
        var bar = rig.GM.CurrentLevel!.Transform.Find("Mover")!.Find("Barrier")!;
        // One second gets past the half-second start delay, so the bar is already moving when the
        // game pauses.
        rig.Seconds(1);
        rig.GM.PauseButton();
        var held = bar.LocalPosition;
        rig.Seconds(1);
        Assert.Equal(held, bar.LocalPosition);

        rig.GM.ResumeButton();
        var jumps = new List<float>();
        // At 60 frames a second, 45 frames make 0.75 s, enough to pass the half-second delay of
        // the steps scheduled during the pause.
        for (var i = 0; i < 45; i++)
        {
            var before = bar.LocalPosition;
            rig.Frames(1);
            jumps.Add(Vector3.Distance(before, bar.LocalPosition));
        }

        var step = FixtureLevels.MoverSpeed / 60f;
        // The first 25 frames, about 0.42 s, run steps scheduled before the pause, one per frame.
        // The held ones fall due after that and show up as a single jump of more than 20 steps.
        Assert.All(jumps.Take(25), j => Assert.True(j < step * 1.5f, $"moved {j} in one frame before the held steps were due"));
        Assert.Contains(jumps.Skip(25), j => j > step * 20f);
    }

    [Fact]
    public void The_car_camera_sits_behind_the_target_at_a_height_that_ignores_its_pitch_and_looks_ahead()
    {
        var (runtime, host) = Bare();
        var target = runtime.Add(new GameObject("Target"));
        target.Transform.Position = new Vector3(1f, 0.5f, 2f);
        // The pitch is applied first and the quarter turn after it, so the target both faces
        // sideways and tilts.
        target.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.3f);
        var cam = runtime.Add(new GameObject("Camera"));
        cam.AddScript(new CarCamera { cameraTarget = target.Transform, cameraDistance = 6f, cameraHeight = 2.5f, targetOffset = 2f });
        host.RunFrames(1);

        var f = target.Transform.Forward;
        var p = target.Transform.Position;
        // The height is taken from the target alone, so pitch does not change it. The forward
        // vector is not flattened and rescaled, so the horizontal distance shrinks with pitch: 6
        // times cos 0.3 is about 5.73.
        Assert.Equal(new Vector3(p.X - (f.X * 6f), p.Y + 2.5f, p.Z - (f.Z * 6f)), cam.Transform.Position);
        var look = Vector3.Normalize(p + (f * 2f) - cam.Transform.Position);
        Assert.True(Vector3.Dot(look, cam.Transform.Forward) > 0.9999f);
    }

    [Fact]
    public void Look_at_turns_its_object_to_face_the_target_every_frame()
    {
        var (runtime, host) = Bare();
        var target = runtime.Add(new GameObject("Target"));
        var sign = runtime.Add(new GameObject("Sign"));
        sign.AddScript(new LookAt { target = target.Transform });
        foreach (var at in new[] { new Vector3(5, 0, 0), new Vector3(0, 3, -4) })
        {
            target.Transform.Position = at;
            host.RunFrames(1);
            // The sign stands at the origin, so the normalised target position is the direction it
            // should face. The second position shows that it keeps following.
            Assert.True(Vector3.Dot(Vector3.Normalize(at), sign.Transform.Forward) > 0.9999f);
        }
    }

    [Fact]
    public void Root_motion_is_off_while_its_state_plays()
    {
        var (runtime, host) = Bare();
        var go = new GameObject("Animated");
        var animator = go.AddScript(new Animator());
        animator.Add(new AnimationState("Drive In", 0.5f)).Add(new AnimationState("Idle", 1f));
        go.AddScript(new RootMotionOff { StateName = "Drive In" });
        runtime.Add(go);
        animator.Play("Drive In");
        Assert.False(animator.ApplyRootMotion);
        // Forty frames are about 0.67 s, past the end of the 0.5 s state.
        host.RunFrames(40);
        Assert.True(animator.ApplyRootMotion);
        animator.Play("Drive In");
        animator.Play("Idle");
        // Leaving the state early must restore root motion as well, and within the call, since no
        // frame runs here.
        Assert.True(animator.ApplyRootMotion);
    }

    /// <summary>
    /// The contact lies 2 ahead of the car along Z and 0.5 up, with its normal pointing back at the
    /// car. The city object serves as the other side, so the rig needs a live game manager.
    /// </summary>
    private static Collision Staged(LevelRig rig, float speed)
    {
        var c = new Collision();
        c.Set(rig.GM.CityEnvirment, speed, [new ContactPoint(rig.Car.Transform.Position + new Vector3(0, 0.5f, 2f), -Vector3.UnitZ)]);
        return c;
    }

    /// <summary>
    /// The scene must be registered and loaded before objects are added, and script errors are set
    /// to throw so that they surface in the test.
    /// </summary>
    private static (Runtime, HeadlessHost) Bare()
    {
        var runtime = TestRuns.Compose(new Runtime(seed: 1) { ThrowScriptErrors = true });
        runtime.Scenes.Register(new SceneDefinition("Bare", 0, _ => { }));
        runtime.Scenes.LoadImmediately("Bare");
        return (runtime, new HeadlessHost(runtime));
    }
}
