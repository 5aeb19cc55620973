using System.Numerics;
using BenchmarkDotNet.Attributes;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Vehicles;
using Curbside.Vehicles.Data;

namespace Curbside.Bench;

/// <summary>
/// One frame of the physics phase with one driven car among 100 static obstacles (cones, walls, parked cars), the
/// size of a busy level. The car keeps driving in circles so contacts, rays and gear changes all happen.
/// Run: dotnet run -c Release --project bench/Curbside.Bench -- --filter '*PhysicsFrame*'
/// </summary>
[MemoryDiagnoser]
public class PhysicsFrameBenchmark
{
    private Runtime _runtime = null!;
    private PhysicsWorld _world = null!;
    private CarController _car = null!;

    [GlobalSetup]
    public void Setup()
    {
        (_runtime, _world, _car) = PhysicsFrameScene.Build();

        // Warm up: let the car settle and get going, so the measured frames are steady driving.
        for (var i = 0; i < 240; i++)
        {
            _runtime.Frame(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void PhysicsFrame() => _runtime.Frame(1f / 60f);

    public CarController Car => _car;
}

/// <summary>The benchmark's scene, shared with the quick allocation check in <see cref="Program"/>.</summary>
public static class PhysicsFrameScene
{
    public static (Runtime Runtime, PhysicsWorld World, CarController Car) Build()
    {
        var runtime = new Runtime(seed: 1);
        runtime.Scenes.Register(new SceneDefinition("Bench", 0, _ => { }));
        runtime.Scenes.LoadImmediately("Bench");
        var world = PhysicsWorld.Install(runtime);

        var ground = new GameObject("Ground");
        ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        ground.AddScript(new BoxCollider { Size = new Vector3(300, 1, 300) });
        runtime.Add(ground);

        // 100 obstacles on a ring the car circles inside and bumps into now and then.
        var random = new Random(7);
        for (var i = 0; i < 100; i++)
        {
            var angle = i * (MathF.PI * 2f / 100f);
            var radius = 24f + (float)(random.NextDouble() * 30.0);
            var obstacle = new GameObject("Obstacle") { Tag = "LevelFail" };
            obstacle.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * radius, 0.5f, MathF.Sin(angle) * radius);
            obstacle.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
            obstacle.AddScript(new BoxCollider { Size = new Vector3(0.4f + (i % 3), 1f, 0.4f + (i % 4 * 0.5f)) });
            runtime.Add(obstacle);
        }

        var car = VehicleSystem.For(runtime).Spawn(new CarTemplate(CarCatalog.Fallback), Vector3.Zero, Quaternion.Identity, controllable: false);
        car.Throttle = 0.35f;
        car.Steer = 1f;
        return (runtime, world, car);
    }
}
