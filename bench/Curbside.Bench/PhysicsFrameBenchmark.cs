using BenchmarkDotNet.Attributes;
using Curbside.Engine;
using Curbside.Engine.Physics;

namespace Curbside.Bench;

/// <summary>
/// One frame of the physics phase with one car among 100 static obstacles (see <see cref="PhysicsFrameScene"/>):
/// <see cref="Driving"/> with the car circling clear of everything, <see cref="Bumping"/> with it running into a wall
/// again and again, so contact solving, contact reports and the car's crash handling are in the measured frames.
/// Run: dotnet run -c Release --project bench/Curbside.Bench -- --filter '*PhysicsFrame*'
/// (or the quick stopwatch check: -- quick-physics).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsFrameBenchmark
{
    private Runtime _driving = null!;
    private Runtime _bumping = null!;
    private PhysicsWorld _drivingWorld = null!;
    private PhysicsWorld _bumpingWorld = null!;

    [GlobalSetup]
    public void Setup()
    {
        (_driving, _drivingWorld, _, _) = PhysicsFrameScene.Build(bumping: false);
        (_bumping, _bumpingWorld, _, _) = PhysicsFrameScene.Build(bumping: true);

        // Warm up: let the cars settle and get going, and the bumping car through its first crash (the sparks are
        // made then), so the measured frames are the steady state.
        for (var i = 0; i < 600; i++)
        {
            _driving.Frame(1f / 60f);
            _bumping.Frame(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _drivingWorld.Dispose();
        _bumpingWorld.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void Driving() => _driving.Frame(1f / 60f);

    [Benchmark]
    public void Bumping() => _bumping.Frame(1f / 60f);
}
