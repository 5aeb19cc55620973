using System.Numerics;

namespace Curbside.Engine.Physics;

/// <summary>One point where two bodies touch, in world space; the normal points from the other body toward the receiver.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);
