using System.Diagnostics;
using System.Globalization;
using Curbside.Composition;
using Curbside.Game.Level;
using Curbside.Game.State;
using Curbside.Launch;

namespace Curbside.Bench;

/// <summary>
/// The cost of one frame of a level with nothing drawn: the whole game headless (level scene, its interface, scripts,
/// physics, the parking aids and the autopilot driving the biggest car), measured frame by frame with a stopwatch while the car drives
/// from its start into the spot in hard mode, with the bytes allocated on the game's thread over those frames. The
/// countdown's texts are made when the level starts and the speed read-out's once per km/h value, so driving
/// allocates nothing; what remains are the test ad networks' answers to the first ad requests (six small reports in
/// the first second), handed to the main loop as they arrive, and the first showing of the guide lines and the sensor
/// bars (two frames a level).
/// Run: dotnet run -c Release --project bench/Curbside.Bench -- quick-level [level numbers, 1-based]
/// </summary>
public static class LevelFrameBench
{
    private const int Repeats = 3;

    public static void Run(string[] levels)
    {
        var count = LevelTemplates.LoadAll(null).Count;
        var which = levels.Length > 0 ? [.. levels.Select(s => int.Parse(s, CultureInfo.InvariantCulture) - 1)] : Enumerable.Range(0, count).ToArray();

        // A few full runs first, so the measured runs see code the runtime has finished optimising.
        for (var i = 0; i < 4; i++)
        {
            Drive(which[Math.Min(i, which.Length - 1)], out _, out _, out _, out _);
        }

        Console.WriteLine("level frame, headless (scripts, physics, interface; nothing drawn), hard mode, autopilot, Ranch Pickup:");
        foreach (var level in which)
        {
            var times = new List<double>();
            long bytes = 0;
            var frames = 0;
            var allocatingFrames = 0;
            for (var r = 0; r < Repeats; r++)
            {
                Drive(level, out var t, out var b, out var a, out var parked);
                times.AddRange(t);
                bytes += b;
                allocatingFrames += a;
                frames += t.Count;
                if (!parked)
                {
                    Console.WriteLine($"  level {level + 1}: the autopilot did not park");
                }
            }

            times.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  level {level + 1,2}: median {times[times.Count / 2]:F4} ms, p95 {times[times.Count * 95 / 100]:F4} ms, max {times[^1]:F3} ms over {frames} driving frames; {(double)bytes / frames:F1} bytes allocated a frame, in {allocatingFrames} of them"));
        }
    }

    private static void Drive(int level, out List<double> times, out long bytes, out int allocating, out bool parked)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"curbside-levelbench-{Environment.ProcessId}-{level}");
        times = [];
        try
        {
            using var game = HeadlessGame.Start(
                new GameOptions { DataDir = dir, Seed = 1, Game = new() { Level = level, Mode = 2, Autopilot = true, Ads = false } },
                configure: rt =>
                {
                    rt.Store.SetInt(SavedKeys.SelectCar, 5);

                    // With the parking aids on (off by default in hard mode): the lines, sensors and marker work every frame.
                    DrivingChoices.Of(rt)!.SetGuidance(2, true);
                });
            game.RunUntil(() => GameManager.Live(game.Runtime)?.currentCar?.GameObject.GetScript<Autopilot>() is not null, 600);
            var gm = GameManager.Live(game.Runtime)!;

            // A second of driving before measuring: the car is under way and the interface has settled.
            game.RunFrames(60);
            bytes = 0;
            allocating = 0;
            while (times.Count < 6000)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                game.Host.RunFrame();
                var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

                // The frame that passes the level starts the pass flow (tweens, the banner): it is not driving.
                if (gm.IsOver)
                {
                    break;
                }

                times.Add(elapsed);
                bytes += allocated;
                allocating += allocated > 0 ? 1 : 0;
            }

            parked = gm.IsPassed;
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }
}
