using System.Diagnostics;
using System.Globalization;
using Curbside.Composition;
using Curbside.Game.Level;
using Curbside.Game.Planning;
using Curbside.Game.Replay;
using Curbside.Game.Scenes;
using Curbside.Game.State;
using Curbside.Launch;
using Curbside.Vehicles;

namespace Curbside.Bench;

/// <summary>
/// What recording, replaying and planning cost, headless: for a few levels, the frames of a run with the autopilot in
/// hard mode with the tape recording and, interleaved, with no tape at all (time and bytes allocated a frame, and the
/// tape's bytes a step), then the replay of that run played out (bytes a frame) and the level played again beside the
/// best run's ghost (bytes a frame); and the planner's time for every shipped level from its start, as the autopilot
/// and "Show me" run it (the scene's colliders taken, the planner's picture of the ground built, the search), median
/// and worst over the levels.
/// Run: dotnet run -c Release --project bench/Curbside.Bench -- quick-replay [level numbers, 1-based]
/// </summary>
public static class ReplayBench
{
    private const int Repeats = 3;

    public static void Run(string[] levels)
    {
        var count = LevelTemplates.LoadAll(null).Count;
        var which = levels.Length > 0 ? [.. levels.Select(s => int.Parse(s, CultureInfo.InvariantCulture) - 1)] : new[] { 0, 7, 17, 20 };

        // Warm up, so what is measured runs code the runtime has finished optimising.
        for (var i = 0; i < 3; i++)
        {
            Session(which[0], tape: true, out _, out _);
        }

        RecorderAlone();
        Console.WriteLine("recording, headless, hard mode, autopilot (frames while driving; tape on vs off, interleaved):");
        foreach (var level in which)
        {
            var on = new List<double>();
            var off = new List<double>();
            long bytesOn = 0, bytesOff = 0, framesOn = 0, framesOff = 0, allocatingOn = 0, allocatingOff = 0;
            SessionResult? last = null;
            for (var r = 0; r < Repeats; r++)
            {
                Session(level, tape: true, out var withTape, out var result);
                on.AddRange(withTape.Times);
                bytesOn += withTape.Bytes;
                framesOn += withTape.Times.Count;
                allocatingOn += withTape.Allocating;
                last = result;
                Session(level, tape: false, out var without, out _);
                off.AddRange(without.Times);
                bytesOff += without.Bytes;
                framesOff += without.Times.Count;
                allocatingOff += without.Allocating;
            }

            on.Sort();
            off.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  level {level + 1,2}: tape on  median {on[on.Count / 2]:F4} ms, max {on[^1]:F3} ms, {(double)bytesOn / framesOn:F2} bytes allocated a frame, in {allocatingOn} of {framesOn} frames"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"            tape off median {off[off.Count / 2]:F4} ms, max {off[^1]:F3} ms, {(double)bytesOff / framesOff:F2} bytes allocated a frame, in {allocatingOff} of {framesOff} frames"));
            if (last is { } l)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"            tape {l.InputBytes + l.PoseBytes} bytes for {l.Steps} steps: {(double)l.InputBytes / l.Steps:F2} bytes of inputs a step, {(double)l.PoseBytes / l.Steps:F2} of poses"));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"            replay: {l.Replay.BytesPerFrame:F2} bytes a frame, in {l.Replay.Allocating} of {l.Replay.Times.Count} frames; identical {l.Identical}; ghost run: {l.Ghost.BytesPerFrame:F2} bytes a frame, in {l.Ghost.Allocating} of {l.Ghost.Times.Count} frames"));
            }
        }

        Planner(count);
    }

    private static void Planner(int count)
    {
        Console.WriteLine("planner, every shipped level from its start, hatchback (taking the scene's colliders, building the ground's picture, searching):");
        var times = new List<(double Ms, int Level)>();
        for (var level = 0; level < count; level++)
        {
            var dir = Path.Combine(Path.GetTempPath(), $"curbside-planbench-{Environment.ProcessId}-{level}");
            try
            {
                using var game = HeadlessGame.Start(new GameOptions { DataDir = dir, Seed = 1, Game = new() { Level = level, Mode = 2, Ads = false, PromoHost = "none" } });
                game.RunUntil(() => GameManager.Live(game.Runtime)?.currentCar is not null, 600);
                var gm = GameManager.Live(game.Runtime)!;
                var data = CitySceneContent.For(game.Runtime).Level(gm.LevelIndex)!;
                var best = double.MaxValue;
                PlannedRoute? route = null;
                for (var r = 0; r < Repeats; r++)
                {
                    var start = Stopwatch.GetTimestamp();
                    route = CarPlanning.Plan(gm.currentCar!, data);
                    best = Math.Min(best, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                }

                times.Add((best, level));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  level {level + 1,2}: {best,7:F1} ms, {(route!.Found ? "found" : "NO WAY")}, {route.Expansions} steps"));
            }
            finally
            {
                if (Directory.Exists(dir))
                {
                    Directory.Delete(dir, recursive: true);
                }
            }
        }

        var sorted = times.OrderBy(t => t.Ms).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  over {sorted.Count} levels: min {sorted[0].Ms:F1} ms, median {sorted[sorted.Count / 2].Ms:F1} ms, worst {sorted[^1].Ms:F1} ms (level {sorted[^1].Level + 1})"));
    }

    /// <summary>One level: the autopilot drives it into the spot with the tape on (or off); with it on, the replay and a ghost run follow.</summary>
    private static void Session(int level, bool tape, out Frames driving, out SessionResult? result)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"curbside-replaybench-{Environment.ProcessId}-{level}");
        result = null;
        try
        {
            using var game = HeadlessGame.Start(
                new GameOptions { DataDir = dir, Seed = 1, Game = new() { Level = level, Mode = 2, Autopilot = true, Ads = false, PromoHost = "none" } },
                configure: rt => rt.Store.SetInt(SavedKeys.SelectCar, 0));
            game.RunUntil(() => GameManager.Live(game.Runtime)?.currentCar?.GameObject.GetScript<Autopilot>() is not null, 600);
            var gm = GameManager.Live(game.Runtime)!;
            var vehicles = VehicleSystem.For(game.Runtime);
            if (!tape)
            {
                gm.AbandonRun();
                vehicles.Tape = null;
            }

            game.RunFrames(60);
            driving = Measure(game, () => gm.IsOver);
            if (!tape)
            {
                return;
            }

            game.RunUntil(() => gm.LevelCompletePanel.ActiveSelf, 600);
            var run = Replays.Of(game.Runtime).LastPark?.Recording;
            if (run is null)
            {
                return;
            }

            gm.ReplayLastPark();
            game.RunUntil(() => GameManager.Live(game.Runtime) is { IsReplay: true, Player: not null } g && g != gm, 600);
            var replay = GameManager.Live(game.Runtime)!;
            game.RunFrames(30);
            var replaying = Measure(game, () => replay.Player!.IsOver);
            var identical = replay.Player!.Identical;

            // The level again, beside the ghost of the run just made (the autopilot drives again).
            Replays.Of(game.Runtime).BestRuns!.Flush(TimeSpan.FromSeconds(10));
            replay.RestartButton();
            game.RunUntil(() => GameManager.Live(game.Runtime) is { IsReplay: false, Ghost: not null } g && g != replay, 600);
            var again = GameManager.Live(game.Runtime)!;
            game.RunFrames(60);
            var ghost = Measure(game, () => again.IsOver || again.Ghost is not { Faded: false });
            result = new SessionResult(run.Steps.Count + run.Tail.Count, run.Poses.Count * PoseTrack.Stride * sizeof(float), run.StepCount, replaying, identical, ghost);
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    private static Frames Measure(HeadlessGame game, Func<bool> done)
    {
        var frames = new Frames();
        while (frames.Times.Count < 6000 && !done())
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            game.Host.RunFrame();
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            // The frame that ends what is measured (the pass flow starting, the replay running out) is not a steady one.
            if (done())
            {
                break;
            }

            frames.Times.Add(elapsed);
            frames.Bytes += allocated;
            frames.Allocating += allocated > 0 ? 1 : 0;
        }

        return frames;
    }

    private sealed class Frames
    {
        public List<double> Times { get; } = [];

        public long Bytes { get; set; }

        public int Allocating { get; set; }

        public double BytesPerFrame => Times.Count == 0 ? 0 : (double)Bytes / Times.Count;
    }

    private sealed record SessionResult(int InputBytes, int PoseBytes, int Steps, Frames Replay, bool Identical, Frames Ghost);

    /// <summary>
    /// The recorder on its own, as a car's step calls it, a keyboard player's inputs (pedal and steering full, one byte a
    /// step) with a prop's step and now and then an intervention: bytes allocated over steps that fit the room made
    /// when recording starts (the first five minutes; past them the buffers double, rarely).
    /// </summary>
    private static void RecorderAlone()
    {
        var runtime = new Curbside.Engine.Runtime(seed: 1);
        VehicleSystem.AddTo(runtime);
        runtime.Scenes.Register(new Curbside.Engine.SceneDefinition("Bench", 0, _ => { }));
        runtime.Scenes.LoadImmediately("Bench");
        var world = Curbside.Engine.Physics.PhysicsWorld.Of(runtime);
        var ground = new Curbside.Engine.GameObject("Ground");
        ground.Transform.LocalPosition = new System.Numerics.Vector3(0, -0.5f, 0);
        ground.AddScript(new Curbside.Engine.Physics.BoxCollider { Size = new System.Numerics.Vector3(400, 1, 400) });
        runtime.Add(ground);
        var car = VehicleSystem.For(runtime).Spawn(new CarTemplate(Curbside.Vehicles.Data.CarCatalog.Fallback), System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, controllable: false);
        var recorder = new RunRecorder(new RunRecording(new RecordingHeader("bench/level", 0, 2, 0, "car", 1, 1f / 60f, 90f, 3)));
        recorder.Register(new NoProp());
        VehicleSystem.For(runtime).Tape = recorder;
        car.Throttle = 1f;
        car.Steer = 1f;

        // Warm up, then measure a little over four minutes of steps.
        for (var i = 0; i < 600; i++)
        {
            runtime.Frame(1f / 60f);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        const int steps = 15000;
        for (var i = 0; i < steps; i++)
        {
            recorder.Ticked(0, 1f / 60f);
            if (i % 500 == 0)
            {
                car.LinearDrag = 0.01f + (i % 1000 == 0 ? 0.01f : 0f);
            }

            runtime.Frame(1f / 60f);
        }

        var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var run = recorder.Recording;
        world.Dispose();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"recorder alone, a car on flat ground stepped {steps} times with a prop and an intervention every 500 steps: {allocated} bytes allocated in all ({(double)allocated / steps:F3} a step), {(double)run.Steps.Count / run.StepCount:F2} bytes of inputs a step, {elapsed / steps * 1000:F2} µs a step with the car"));
    }

    private sealed class NoProp : IRecordedProp
    {
        public void Tick(float deltaTime)
        {
        }

        public void AddFingerprint(FingerprintBuilder fingerprint)
        {
        }
    }
}
