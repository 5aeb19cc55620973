using System.Diagnostics;
using BenchmarkDotNet.Running;
using Curbside.Bench;

// "quick-physics" measures the physics frame with a stopwatch and the allocation counter, without the full
// benchmark harness; "quick-level" does the same for whole level frames (see LevelFrameBench); "quick-promo"
// counts what 1,000 main banner resets cost (see PromoResetBench); "quick-menu" the menu's frames (see MenuFrameBench);
// "quick-replay" what recording, replaying, a ghost and the planner cost (see ReplayBench); anything else runs the
// benchmarks named on the command line (for example: --filter '*Store*').
if (args.Length > 0 && args[0] == "quick-physics")
{
    QuickPhysics(bumping: false);
    QuickPhysics(bumping: true);
    return;
}

if (args.Length > 0 && args[0] == "quick-promo")
{
    PromoResetBench.Run();
    return;
}

if (args.Length > 0 && args[0] == "quick-menu")
{
    MenuFrameBench.Run();
    return;
}

if (args.Length > 0 && args[0] == "quick-replay")
{
    ReplayBench.Run(args[1..]);
    return;
}

if (args.Length > 0 && args[0] == "quick-level")
{
    LevelFrameBench.Run(args[1..]);
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

static void QuickPhysics(bool bumping)
{
    var (runtime, world, car, driver) = PhysicsFrameScene.Build(bumping);

    // Warm up for a few seconds of wall time, so the measured frames run the fully optimised code (and the bumping
    // car has been through its first crashes).
    var warm = Stopwatch.StartNew();
    while (warm.Elapsed.TotalSeconds < 3)
    {
        runtime.Frame(1f / 60f);
    }

    const int frames = 6000;
    var times = new double[frames];
    var contactTimes = new double[frames];
    var contactFrames = 0;
    long contactBytes = 0;
    var reportsBefore = driver?.Reports ?? 0;
    var crashesBefore = car.CrashCount;
    var before = GC.GetAllocatedBytesForCurrentThread();
    for (var i = 0; i < frames; i++)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        runtime.Frame(1f / 60f);
        var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        times[i] = ms;
        if (driver is not null && driver.LastReportStep == world.StepCount)
        {
            contactTimes[contactFrames++] = ms;
            contactBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }
    }

    var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
    Array.Sort(times);
    Console.WriteLine($"physics frame, 1 car + 100 static obstacles, {(bumping ? "car bumping into a wall" : "car circling clear of everything")}, {frames} frames:");
    Console.WriteLine($"  median {times[frames / 2]:F4} ms, p95 {times[frames * 95 / 100]:F4} ms, max {times[^1]:F4} ms");
    Console.WriteLine($"  allocated {allocated} bytes in total, {(double)allocated / frames:F1} bytes/frame");
    if (driver is not null)
    {
        Array.Sort(contactTimes, 0, contactFrames);
        var median = contactFrames > 0 ? contactTimes[contactFrames / 2] : double.NaN;
        var max = contactFrames > 0 ? contactTimes[contactFrames - 1] : double.NaN;
        Console.WriteLine($"  contact reports {driver.Reports - reportsBefore}, hard crashes {car.CrashCount - crashesBefore} (last at {driver.LastReportSpeed:F1} m/s)");
        Console.WriteLine($"  frames with a new contact: {contactFrames}, median {median:F4} ms, max {max:F4} ms, allocated {contactBytes} bytes in them; {allocated - contactBytes} bytes in all other frames");
    }
    else
    {
        Console.WriteLine($"  car speed {car.SpeedKmh:F1} km/h, gear {car.Gear}, steps {world.StepCount}, crashes {car.CrashCount}");
    }

    world.Dispose();
}
