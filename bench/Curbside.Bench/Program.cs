using System.Diagnostics;
using BenchmarkDotNet.Running;
using Curbside.Bench;

// "quick-physics" measures the physics frame with a stopwatch and the allocation counter, without the full
// benchmark harness; "quick-level" does the same for whole level frames (see LevelFrameBench); anything else runs the benchmarks named on the command line (for example: --filter '*Store*').
if (args.Length > 0 && args[0] == "quick-physics")
{
    QuickPhysics();
    return;
}

if (args.Length > 0 && args[0] == "quick-level")
{
    LevelFrameBench.Run(args[1..]);
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

static void QuickPhysics()
{
    var (runtime, world, car) = PhysicsFrameScene.Build();
    // Warm up for a few seconds of wall time, so the measured frames run the fully optimised code.
    var warm = Stopwatch.StartNew();
    while (warm.Elapsed.TotalSeconds < 3)
    {
        runtime.Frame(1f / 60f);
    }

    const int frames = 3000;
    var times = new double[frames];
    var before = GC.GetAllocatedBytesForCurrentThread();
    for (var i = 0; i < frames; i++)
    {
        var start = Stopwatch.GetTimestamp();
        runtime.Frame(1f / 60f);
        times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
    Array.Sort(times);
    Console.WriteLine($"physics frame, 1 car + 100 static obstacles, {frames} frames:");
    Console.WriteLine($"  median {times[frames / 2]:F4} ms, p95 {times[frames * 95 / 100]:F4} ms, max {times[^1]:F4} ms");
    Console.WriteLine($"  allocated {allocated} bytes in total, {(double)allocated / frames:F1} bytes/frame");
    Console.WriteLine($"  car speed {car.SpeedKmh:F1} km/h, gear {car.Gear}, steps {world.StepCount}, crashes {car.CrashCount}");
    world.Dispose();
}
