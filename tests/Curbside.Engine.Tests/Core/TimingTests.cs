/*
 * Checks how waits, tweens and delayed calls follow the runtime's clock, with frames of 1/60
 * second run by hand. Most tests build a scene, run one frame so that the script has started,
 * schedule work between frames and then compare the exact frame or value at which it happened. The
 * waiting script writes its name and frame number on resuming, so an early, late or repeated
 * resume changes the list. Real and scaled time are set against each other by stopping, slowing or
 * suspending the clock.
 */
namespace Curbside.Engine.Tests.Core;

public class TimingTests
{
    private sealed class Waiter : Script
    {
        public readonly List<string> Seen = [];

        public IEnumerator<Wait> Run(Wait wait, string name)
        {
            yield return wait;
            // Reached only once the wait is over, so the entry carries the frame of the resume and
            // not of the start.
            Seen.Add($"{name}@{Time.FrameCount}");
        }
    }

    [Theory]
    [InlineData(1f, 60, 61)]   // one scaled second at 60 frames per second resumes in frame 61 (started in frame 1)
    [InlineData(0f, 60, -1)]   // stopped scaled time never resumes
    [InlineData(0.5f, 120, 121)]
    public void Scaled_waits_follow_the_time_scale(float scale, int framesToRun, int expectedFrame)
    {
        var t = new TestScene();
        var w = new Waiter();
        t.Add("w", w);
        t.Runtime.Time.TimeScale = scale;
        t.Host.RunFrame();
        w.StartRoutine(w.Run(Wait.Seconds(1), "s"));
        // The ten spare frames would show a second resume, and give stopped time a chance to
        // resume wrongly. At scale 0.5 each frame adds 1/120 scaled second, so one second takes
        // 120 frames after frame 1 and ends in 121.
        t.Host.RunFrames(framesToRun + 10);
        Assert.Equal(expectedFrame < 0 ? [] : new[] { $"s@{expectedFrame}" }, w.Seen);
    }

    [Fact]
    public void A_suspended_game_reads_no_scaled_time_until_its_last_suspender_resumes_and_keeps_its_time_scale()
    {
        var t = new TestScene();
        var w = new Waiter();
        t.Add("w", w);
        t.Runtime.Time.TimeScale = 0.5f;
        t.Host.RunFrame();
        w.StartRoutine(w.Run(Wait.Seconds(0.5), "scaled"));
        w.StartRoutine(w.Run(Wait.RealSeconds(0.5), "real"));
        var first = new object();
        var second = new object();
        t.Runtime.Time.Suspend(first);
        t.Runtime.Time.Suspend(second);
        // The same suspender again: one Resume(first) later must undo both calls, leaving only the
        // second in force.
        t.Runtime.Time.Suspend(first);
        t.Host.RunFrames(60);
        Assert.Equal(0.5f, t.Runtime.Time.TimeScale);
        Assert.Equal(0f, t.Runtime.Time.DeltaTime);
        // Half a real second is 30 frames, counted from frame 1. The scaled wait has not moved,
        // though TimeScale still reads 0.5.
        Assert.Equal(["real@31"], w.Seen);

        t.Runtime.Time.Resume(first);
        t.Host.RunFrames(60);
        Assert.True(t.Runtime.Time.IsSuspended);
        Assert.Equal(["real@31"], w.Seen);

        t.Runtime.Time.Resume(second);
        t.Host.RunFrames(61);
        Assert.False(t.Runtime.Time.IsSuspended);
        // Frames 2 to 121 ran suspended. From there 0.5 scaled seconds at scale 0.5 take one real
        // second, or 60 frames, which gives 181; the 61st frame is spare.
        Assert.Equal(["real@31", "scaled@181"], w.Seen);
    }

    [Fact]
    public void Real_waits_and_real_tweens_move_while_time_is_stopped()
    {
        var t = new TestScene();
        var w = new Waiter();
        t.Add("w", w);
        t.Runtime.Time.TimeScale = 0;
        t.Host.RunFrame();
        w.StartRoutine(w.Run(Wait.RealSeconds(0.5), "real"));
        var values = new List<float>();
        var scaled = t.Runtime.Tweens.Value(w.GameObject, 0, 1, 0.1f, v => values.Add(v));
        var real = t.Runtime.Tweens.Value(w.GameObject, 0.01f, 50f, 0.1f).SetRealTime();
        var completed = false;
        real.OnComplete(() => completed = true);

        // Long enough for both real-time items: the wait needs 30 frames and the tween about 6.
        t.Host.RunFrames(40);

        Assert.Equal(["real@31"], w.Seen);
        Assert.True(completed);
        Assert.Equal(50f, real.Value);
        Assert.True(scaled.IsRunning);
        // The scaled tween may report while time stands still, but only its starting value.
        Assert.All(values, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void A_tween_completes_after_its_duration_and_reports_every_step()
    {
        var t = new TestScene();
        var go = t.Add("go");
        var values = new List<float>();
        var done = 0;
        t.Runtime.Tweens.Value(go, 1f, 0.2f, 0.1f, values.Add).OnComplete(() => done++);
        t.Host.RunFrames(10);
        Assert.Equal(6, values.Count); // 0.1 s at 1/60 s a frame, starting the frame after the call
        Assert.Equal(0.2f, values[^1], 5);
        Assert.Equal(1, done);
        // The tween falls from 1 to 0.2, so a list equal to its own descending sort proves that no
        // step went back up.
        Assert.True(values.SequenceEqual(values.OrderByDescending(v => v)));
    }

    [Fact]
    public void Routines_timers_and_tweens_end_with_their_object()
    {
        var t = new TestScene();
        var w = new Waiter();
        var go = t.Add("w", w);
        t.Host.RunFrame();
        var calls = 0;
        w.StartRoutine(w.Run(Wait.Seconds(0.5), "r"));
        w.Invoke(() => calls++, 0.5f);
        var tween = t.Runtime.Tweens.Value(go, 0, 1, 1f, _ => calls++);
        t.Host.RunFrame();
        // The tween has had a frame to report in, so the baseline is taken here; growth after
        // Destroy would be a callback that outlived its object.
        var callsBefore = calls;
        go.Destroy();
        // Two seconds, past the due time of the wait, the delayed call and the tween.
        t.Host.RunFrames(120);
        Assert.Empty(w.Seen);
        Assert.Equal(callsBefore, calls);
        Assert.False(tween.IsRunning);
        Assert.Equal(0, t.Runtime.Routines.Count);
        Assert.Equal(0, t.Runtime.Timers.Count);
    }

    [Fact]
    public void Delayed_calls_scheduled_while_paused_run_together_once_time_moves()
    {
        var t = new TestScene();
        var w = new Waiter();
        t.Add("w", w);
        t.Host.RunFrame();
        var calls = new List<long>();
        Action a = () => calls.Add(t.Runtime.Time.FrameCount);
        t.Runtime.Time.TimeScale = 0;
        for (var i = 0; i < 5; i++)
        {
            // Each call is made in a different frame but at the same scaled time, so all five fall
            // due together.
            w.Invoke(a, 0.5f);
            t.Host.RunFrame();
        }

        Assert.Empty(calls);
        t.Runtime.Time.TimeScale = 1;
        // Half a second is 30 frames at full speed, with one to spare for rounding.
        t.Host.RunFrames(31);
        Assert.Equal(5, calls.Count);
        Assert.Single(calls.Distinct());
    }

    [Fact]
    public void Repeating_calls_repeat_until_cancelled()
    {
        var t = new TestScene();
        var w = new Waiter();
        t.Add("w", w);
        var n = 0;
        var h = w.InvokeRepeating(() => n++, 0.1f, 0.25f);
        t.Host.RunSeconds(1.05);
        Assert.Equal(4, n); // at 0.1, 0.35, 0.6, 0.85
        h.Cancel();
        // Left running, it would have fired again at 1.1, 1.35, 1.6 and 1.85.
        t.Host.RunSeconds(1);
        Assert.Equal(4, n);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_the_after_frame_hooks_of_the_same_frame()
    {
        var t = new TestScene();
        var journal = new List<string>();
        var rec = new Recorder { Journal = journal };
        t.Add("r", rec);
        t.Host.RunFrame();
        // Drops the start-up hooks and the first frame, leaving just the frame under test.
        journal.Clear();
        rec.StartRoutine(EndOfFrame(journal));
        t.Host.RunFrame();
        Assert.Equal(["r.frame", "r.after", "eof"], journal);

        static IEnumerator<Wait> EndOfFrame(List<string> j)
        {
            yield return Wait.EndOfFrame;
            j.Add("eof");
        }
    }

    [Fact]
    public void A_task_wait_resumes_in_the_frame_after_the_task_ends()
    {
        var t = new TestScene();
        var w = new Waiter();
        t.Add("w", w);
        var tcs = new TaskCompletionSource();
        w.StartRoutine(w.Run(Wait.For(tcs.Task), "task"));
        t.Host.RunFrames(5);
        Assert.Empty(w.Seen);
        // Set between frames 5 and 6, so frame 6 is the first that can see the task ended.
        tcs.SetResult();
        t.Host.RunFrame();
        Assert.Equal(["task@6"], w.Seen);
    }
}
