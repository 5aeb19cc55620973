/*
 * Checks when the frame trace reports a slow frame and what the report names. A script that sleeps
 * for a set time makes frames long on purpose; each test runs a frame through the host and then
 * calls EndFrame, which returns the report line or null. The trace has to be attached to the
 * runtime before the frame runs, as it gathers its figures during it.
 */
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Tests.Core;

namespace Curbside.Engine.Tests.Diagnostics;

public class FrameTraceTests
{
    [Fact]
    public void A_long_frame_of_a_load_names_its_parts_and_its_costliest_steps_summed_by_name()
    {
        var t = new TestScene();
        var trace = new FrameTrace { LongFrameSeconds = 0.02 };
        t.Runtime.Trace = trace;
        // Two scripts of one type sleep for 45 ms together, well over the 20 ms limit, and must
        // show up as one summed entry marked (x2).
        t.Add("slow", new Slow { StartMs = 30 }, new Slow { StartMs = 15 });
        var log = new DiagnosticLog();
        var lines = new MemoryLogSink();
        log.AddSink(lines);

        t.Host.RunFrame();
        var line = trace.EndFrame(log, 1, "Test", sceneChanged: true, loading: false);

        Assert.NotNull(line);
        Assert.StartsWith("Long frame 1 in 'Test': ", line, StringComparison.Ordinal);
        Assert.Contains("Starts ", line, StringComparison.Ordinal);
        Assert.Contains("costliest: Slow.start ", line, StringComparison.Ordinal);
        Assert.Contains("(x2)", line, StringComparison.Ordinal);
        Assert.Single(lines.Lines);
    }

    [Theory]
    [InlineData(0, 5, false, false)] // short: never
    [InlineData(40, 5, false, true)] // long, just after a scene change
    [InlineData(40, 40, false, false)] // long, but the scene settled long ago
    [InlineData(40, 40, true, true)] // long while a scene is being built
    public void Only_long_frames_while_a_scene_loads_are_logged(int frameMs, int framesSinceChange, bool loading, bool logged)
    {
        var t = new TestScene();
        var trace = new FrameTrace { LongFrameSeconds = 0.02, FramesAfterLoad = 30 };
        t.Runtime.Trace = trace;
        var slow = new Slow { FrameMs = 0 };
        t.Add("slow", slow);
        var log = new DiagnosticLog();
        // Quick frames age the scene, with the change reported only on the first. 5 is inside the
        // 30-frame window and 40 outside it.
        for (var i = 0; i < framesSinceChange; i++)
        {
            t.Host.RunFrame();
            trace.EndFrame(log, i, "Test", sceneChanged: i == 0, loading: false);
        }

        slow.FrameMs = frameMs;
        t.Host.RunFrame();
        // With no earlier frames, this one is itself the scene change, so the first row shows that
        // a change alone does not log a short frame.
        var line = trace.EndFrame(log, framesSinceChange, "Test", sceneChanged: framesSinceChange == 0, loading: loading);

        Assert.Equal(logged, line is not null);
        if (logged)
        {
            Assert.Contains("Slow.frame", line, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_runtime_without_a_trace_runs_as_before()
    {
        var t = new TestScene();
        var slow = new Slow();
        t.Add("slow", slow);
        t.Host.RunFrame();
        t.Host.RunFrame();
        Assert.Null(t.Runtime.Trace);
        Assert.Equal(2, slow.Frames);
    }

    /// <summary>
    /// Sleeps on the test's own thread of work, so the time counts towards the step being measured;
    /// zero adds no real delay.
    /// </summary>
    private sealed class Slow : Script
    {
        public int StartMs;
        public int FrameMs;
        public int Frames;

        public override void OnStarted() => Thread.Sleep(StartMs);

        public override void OnFrame()
        {
            Frames++;
            Thread.Sleep(FrameMs);
        }
    }
}
