/*
 * Builds a headless runtime in which tests drive a car in simulated time. The constructor adds the
 * vehicle system, loads an empty scene, lays the ground and then spawns the car if asked. Tests
 * set the car's controls and advance time through Seconds, DriveUpTo or Host. Disposing the scene
 * disposes its physics world, so tests hold it in a using declaration.
 */
using System.Numerics;
using Curbside.Engine.Hosting;
using Curbside.Engine.Physics;
using Curbside.Vehicles.Data;

using Curbside.Engine;

namespace Curbside.Vehicles.Tests;

/// <summary>A flat test ground with a physics world and one car driven from code.</summary>
internal sealed class CarScene : IDisposable
{
    public CarScene(CarDefinition? definition = null, bool spawn = true, bool controllable = false)
    {
        Runtime = new Runtime(seed: 1) { ThrowScriptErrors = true };
        VehicleSystem.AddTo(Runtime);
        Host = new HeadlessHost(Runtime);
        Runtime.Scenes.Register(new SceneDefinition("Track", 0, ctx => { }));
        Runtime.Scenes.LoadImmediately("Track");
        World = PhysicsWorld.Of(Runtime);
        Vehicles = VehicleSystem.For(Runtime);
        var ground = new GameObject("Ground");
        // The box is 1 m thick, so centring it at -0.5 puts its top at y 0, where the car is
        // spawned.
        ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        ground.AddScript(new BoxCollider { Size = new Vector3(400, 1, 400) });
        Runtime.Add(ground);
        if (spawn)
        {
            Car = Vehicles.Spawn(new CarTemplate(definition ?? CarCatalog.Fallback), Vector3.Zero, Quaternion.Identity, controllable: controllable);
        }
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public PhysicsWorld World { get; }

    public VehicleSystem Vehicles { get; }

    /// <summary>
    /// Stays null when spawn is false; Position, Lights and the other shortcuts through it then
    /// throw.
    /// </summary>
    public CarController Car { get; } = null!;

    public Vector3 Position => Car.Transform.Position;

    public CarLights Lights => Car.GameObject.GetScript<CarLights>()!;

    public CarEngineSound EngineSound => Car.GameObject.GetScript<CarEngineSound>()!;

    public CrashEffects CrashEffects => Car.GameObject.GetScript<CrashEffects>()!;

    public void Seconds(double seconds) => Host.RunSeconds(seconds);

    public GameObject Wall(Vector3 center, Vector3 size, string tag = "LevelFail")
    {
        var go = new GameObject("Wall") { Tag = tag };
        go.Transform.LocalPosition = center;
        go.AddScript(new BoxCollider { Size = size });
        return Runtime.Add(go);
    }

    /// <summary>Holds the throttle until the car reaches <paramref name="speed"/> (m/s), then lets go.</summary>
    public void DriveUpTo(float speed, double maxSeconds = 20)
    {
        Car.Throttle = 1f;
        // Counts 60 frames to a second, so the default limit is 1200 frames; running out fails the
        // test.
        var frames = (int)(maxSeconds * 60);
        Assert.True(Host.RunUntil(() => Car.Speed >= speed, frames), $"reached only {Car.Speed} m/s");
        // No brake is applied, so the car is still rolling on return.
        Car.Throttle = 0f;
    }

    public void Dispose() => World.Dispose();
}
