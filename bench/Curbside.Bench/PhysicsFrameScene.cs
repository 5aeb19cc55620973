using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Vehicles;
using Curbside.Vehicles.Data;

namespace Curbside.Bench;

/// <summary>
/// The physics benchmarks' scene: one car among 100 static obstacles (cones, walls, parked cars), the size of a busy
/// level. Shared by <see cref="PhysicsFrameBenchmark"/> and the quick check in <see cref="Program"/>.
/// </summary>
public static class PhysicsFrameScene
{
    /// <summary>Radius of the ring of obstacles' inner edge.</summary>
    private const float RingRadius = 24f;

    /// <param name="bumping">
    /// False: the car drives in tight circles inside the ring and touches nothing (rays, drivetrain, steering, no
    /// contacts). True: a <see cref="BumpDriver"/> runs it into a wall of the ring again and again.
    /// </param>
    public static (Runtime Runtime, PhysicsWorld World, CarController Car, BumpDriver? Driver) Build(bool bumping)
    {
        var runtime = new Runtime(seed: 1);
        VehicleSystem.AddTo(runtime);
        runtime.Scenes.Register(new SceneDefinition("Bench", 0, _ => { }));
        runtime.Scenes.LoadImmediately("Bench");
        var world = PhysicsWorld.Of(runtime);

        var ground = new GameObject("Ground");
        ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        ground.AddScript(new BoxCollider { Size = new Vector3(300, 1, 300) });
        runtime.Add(ground);

        // 100 obstacles on a ring; the first is a wall straight ahead of the bumping car.
        var random = new Random(7);
        for (var i = 0; i < 100; i++)
        {
            var angle = i * (MathF.PI * 2f / 100f);
            var radius = i == 0 ? RingRadius : RingRadius + (float)(random.NextDouble() * 30.0);
            var obstacle = new GameObject(i == 0 ? "Wall" : "Obstacle") { Tag = "LevelFail" };
            obstacle.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * radius, 0.5f, MathF.Sin(angle) * radius);
            obstacle.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
            var size = i == 0 ? new Vector3(0.6f, 1f, 6f) : new Vector3(0.4f + (i % 3), 1f, 0.4f + (i % 4 * 0.5f));
            obstacle.AddScript(new BoxCollider { Size = size });
            runtime.Add(obstacle);
        }

        var vehicles = VehicleSystem.For(runtime);
        if (!bumping)
        {
            var circling = vehicles.Spawn(new CarTemplate(CarCatalog.Fallback), Vector3.Zero, Quaternion.Identity, controllable: false);
            circling.Throttle = 0.35f;
            circling.Steer = 1f;
            return (runtime, world, circling, null);
        }

        // Facing the wall (+X) with room to reach the hard-crash speed before it.
        var start = new Vector3(RingRadius - 9f, 0f, 0f);
        var car = vehicles.Spawn(new CarTemplate(CarCatalog.Fallback), start, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), controllable: false);
        var driver = car.GameObject.AddScript(new BumpDriver { Car = car });
        return (runtime, world, car, driver);
    }
}
