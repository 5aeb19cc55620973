using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Vehicles.Data;
using Curbside.Vehicles.Models;

namespace Curbside.Vehicles;

/// <summary>
/// Builds a car object from its data: the chassis body whose colliders are the car's collision boxes
/// (<see cref="CarBody.Colliders"/>), the car controller, and the drawn model (<see cref="CarModel"/>) as children;
/// beside the controller, the scripts that draw and sound the car from its state (<see cref="CarWheelVisuals"/>,
/// <see cref="CarLights"/>, <see cref="CarEngineSound"/>, <see cref="CrashEffects"/>).
/// </summary>
/// <remarks>
/// The car's origin is on the ground under the middle of the car, +Z forward, so a pose on the ground plane puts it
/// standing on its wheels.
/// </remarks>
public static class CarBuilder
{
    /// <summary>
    /// A detached drivable car; add it to a runtime (or spawn it through <see cref="VehicleSystem.Spawn(Template, System.Numerics.Vector3, System.Numerics.Quaternion, bool, bool, bool)"/>). Levels and
    /// the test track use <see cref="CarDetail.Road"/>.
    /// </summary>
    public static GameObject Build(CarDefinition definition, CarDetail detail = CarDetail.Road)
    {
        ArgumentNullException.ThrowIfNull(definition);
        var body = CarBody.For(definition);
        var tuning = CarTuning.For(definition);
        var root = new GameObject(definition.Name) { Tag = "Player" };
        root.AddScript(new PhysicsBody
        {
            Mass = definition.Mass,
            CenterOfMass = new Vector3(0f, tuning.CenterOfMassHeight, 0f),
            LinearDrag = 0.01f,
            AngularDrag = 0.4f,

            // Low friction on the body itself: scraping along a wall slides instead of grabbing and spinning the car.
            Friction = 0.25f,
            Restitution = 0.05f,
            CanSleep = false,
            ContinuousCollision = true,
        });

        foreach (var box in body.Colliders)
        {
            root.AddScript(new BoxCollider { Center = box.Center, Size = box.Size });
        }

        root.AddScript(new CarController { Definition = definition });
        var lamps = CarVisuals.Build(root, body, detail);
        root.AddScript(new CarWheelVisuals());
        root.AddScript(new CarLights { RunningLightMaterial = lamps.Running, BrakeLightMaterial = lamps.Brake, ReverseLightMaterial = lamps.Reverse });
        root.AddScript(new CarEngineSound { Source = Sound(root, "EngineSound", new AudioSource { Clip = SoundBank.Shared.EngineLoop, Loop = true, Volume = 0f }) });
        root.AddScript(new CrashEffects { Sound = Sound(root, "CrashSound", new AudioSource { Clip = SoundBank.Shared.Crash }) });
        return root;
    }

    /// <summary>
    /// A car to look at, for the garage's showroom: full detail, engine off, not driven by the player, brake held, and
    /// its body held where it is placed (a kinematic body: it neither falls nor is pushed, so a turntable can turn it
    /// by its transform). Place it with its origin on the showroom's floor: the wheels then sit on their springs at
    /// rest. Add it to the runtime as it is (not through <see cref="VehicleSystem.Spawn(Template, System.Numerics.Vector3, System.Numerics.Quaternion, bool, bool, bool)"/>, which hands the player a car).
    /// </summary>
    public static GameObject BuildDisplay(CarDefinition definition)
    {
        var car = Build(definition, CarDetail.Full);
        car.Tag = "Untagged";
        car.GetScript<PhysicsBody>()!.Motion = BodyMotion.Kinematic;
        car.GetScript<PhysicsBody>()!.UseGravity = false;
        var controller = car.GetScript<CarController>()!;
        controller.IsControllable = false;
        controller.StartsWithEngineRunning = false;
        controller.Brake = 1f;
        return car;
    }

    /// <summary>
    /// A detached object with the car's look and nothing else (no body, no controls, no sound, no lights that switch),
    /// every part drawn with <paramref name="material"/>: a ghost of the car, which touches nothing. Its wheels are
    /// children named as a car's ("Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR").
    /// </summary>
    public static GameObject BuildShell(CarDefinition definition, Material material)
    {
        ArgumentNullException.ThrowIfNull(definition);
        ArgumentNullException.ThrowIfNull(material);
        var root = new GameObject(definition.Name + " (ghost)");
        CarVisuals.BuildShell(root, definition, material);
        return root;
    }

    private static AudioSource Sound(GameObject root, string name, AudioSource source)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform);
        return go.AddScript(source);
    }
}
