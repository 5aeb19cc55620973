using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Curbside.Engine.Physics;

/// <summary>One box of a body, in the body's frame (relative to its centre of mass).</summary>
internal sealed class ShapeInfo
{
    public ShapeInfo(RigidBodyShape shape, GameObject colliderObject, BoxCollider? collider, Vector3 localCenter, Quaternion localRotation, Vector3 halfExtents)
    {
        Shape = shape;
        ColliderObject = colliderObject;
        Collider = collider;
        LocalCenter = localCenter;
        LocalRotation = localRotation;
        HalfExtents = halfExtents;
    }

    public RigidBodyShape Shape { get; }

    /// <summary>The object of the collider that made this box; contact reports name it as the other object.</summary>
    public GameObject ColliderObject { get; }

    public BoxCollider? Collider { get; }

    public Vector3 LocalCenter { get; }

    public Quaternion LocalRotation { get; }

    public Vector3 HalfExtents { get; }

    /// <summary>The box in world space for a body at <paramref name="bodyPosition"/>/<paramref name="bodyRotation"/> (its centre of mass).</summary>
    public OrientedBox WorldBox(Vector3 bodyPosition, Quaternion bodyRotation) =>
        OrientedBox.From(bodyPosition + Vector3.Transform(LocalCenter, bodyRotation), bodyRotation * LocalRotation, HalfExtents);
}
