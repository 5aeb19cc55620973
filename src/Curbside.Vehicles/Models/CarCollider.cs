using System.Numerics;

namespace Curbside.Vehicles.Models;

/// <summary>One box of a car's collision shape, in the car's space (origin on the ground under its middle, +Z forward).</summary>
/// <param name="Name">What the box covers ("Body 1", "Cabin 2", "Mirror Left", …), for tests and messages.</param>
/// <param name="Center">Centre of the box.</param>
/// <param name="Size">Full size of the box.</param>
/// <param name="IsBody">True for the body's boxes, which reach up from the underside (a parked car's reach down to the ground).</param>
public readonly record struct CarCollider(string Name, Vector3 Center, Vector3 Size, bool IsBody = false)
{
    public Vector3 Min => Center - (Size / 2f);

    public Vector3 Max => Center + (Size / 2f);

    internal static CarCollider FromBounds(string name, Vector3 min, Vector3 max, bool isBody = false) => new(name, (min + max) / 2f, max - min, isBody);
}
