using System.Numerics;

namespace Curbside.Vehicles;

/// <summary>One box of a car, in the car's space (origin on the ground under the middle of the car, +Z forward).</summary>
/// <param name="Name">Names the part's object, so tests and effects can find it.</param>
/// <param name="Role">What the part is.</param>
/// <param name="Center">Centre of the box in the car's space.</param>
/// <param name="Size">Full size of the box.</param>
/// <param name="Collides">True for the boxes that make the car's collision shape: together they are the car's outline.</param>
public readonly record struct CarPart(string Name, CarPartRole Role, Vector3 Center, Vector3 Size, bool Collides);
