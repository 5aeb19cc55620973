using System.Numerics;
using Curbside.Engine;
using Curbside.Vehicles.Data;

namespace Curbside.Vehicles;

/// <summary>The drawn parts of a car: body boxes, wheels and lights, as children of the car object.</summary>
internal static class CarVisuals
{
    public static void Build(GameObject root, CarSpec spec, CarController car)
    {
        var halfBase = spec.Wheelbase / 2f;
        var halfTrack = spec.Track / 2f;
        AddWheel(root, "Wheel FL", new Vector3(halfTrack, spec.WheelRadius, halfBase));
        AddWheel(root, "Wheel FR", new Vector3(-halfTrack, spec.WheelRadius, halfBase));
        AddWheel(root, "Wheel RL", new Vector3(halfTrack, spec.WheelRadius, -halfBase));
        AddWheel(root, "Wheel RR", new Vector3(-halfTrack, spec.WheelRadius, -halfBase));
        _ = car;
    }

    private static void AddWheel(GameObject root, string name, Vector3 center)
    {
        var wheel = new GameObject(name);
        wheel.Transform.SetParent(root.Transform);
        wheel.Transform.LocalPosition = center;
    }
}
