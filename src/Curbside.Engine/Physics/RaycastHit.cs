using System.Numerics;

namespace Curbside.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
/// <param name="Point">The hit point in world space.</param>
/// <param name="Normal">The surface normal at the hit, facing the ray's origin.</param>
/// <param name="Distance">Distance from the ray's origin to the hit.</param>
/// <param name="GameObject">The object of the collider that was hit.</param>
/// <param name="Body">The body the collider belongs to, or null for a collider that stands alone as a static.</param>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, GameObject GameObject, PhysicsBody? Body);
