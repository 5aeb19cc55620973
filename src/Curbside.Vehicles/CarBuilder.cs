using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Vehicles.Data;

namespace Curbside.Vehicles;

/// <summary>
/// Builds a car object from its data: the chassis body whose colliders are the body's colliding boxes, the car
/// controller, and the drawn body, wheels and lights as children; beside the controller, the scripts that draw and
/// sound the car from its state (<see cref="CarWheelVisuals"/>, <see cref="CarLights"/>, <see cref="CarEngineSound"/>,
/// <see cref="CrashEffects"/>).
/// </summary>
/// <remarks>
/// The car's origin is on the ground under the middle of the car, +Z forward, so a pose on the ground plane puts it
/// standing on its wheels.
/// </remarks>
public static class CarBuilder
{
    /// <summary>A detached car object; add it to a runtime (or spawn it through <see cref="VehicleSystem.Spawn"/>).</summary>
    public static GameObject Build(CarDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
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

        foreach (var part in CarShape.Parts(definition))
        {
            if (part.Collides)
            {
                root.AddScript(new BoxCollider { Center = part.Center, Size = part.Size });
            }
        }

        root.AddScript(new CarController { Definition = definition });
        var (brakeLights, reverseLight) = CarVisuals.Build(root, definition);
        root.AddScript(new CarWheelVisuals());
        root.AddScript(new CarLights { BrakeLightMaterial = brakeLights, ReverseLightMaterial = reverseLight });
        root.AddScript(new CarEngineSound { Source = Sound(root, "EngineSound", new AudioSource { Clip = SoundBank.Shared.EngineLoop, Loop = true, Volume = 0f }) });
        root.AddScript(new CrashEffects { Sound = Sound(root, "CrashSound", new AudioSource { Clip = SoundBank.Shared.Crash }) });
        return root;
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
