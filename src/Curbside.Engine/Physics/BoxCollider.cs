using System.Numerics;

namespace Curbside.Engine.Physics;

/// <summary>
/// A box-shaped collider. Under a <see cref="PhysicsBody"/> (on the same object or an ancestor) it is part of that
/// body's shape; standing alone it makes its object a static body (ground, a wall, a parked car). With
/// <see cref="IsTrigger"/> it is a trigger volume instead: moving bodies pass through it and their objects and its own
/// are told when they enter (<see cref="Script.OnTriggerEntered"/>).
/// </summary>
/// <remarks>Size, centre and the trigger flag are read when the collider is enabled; the object's scale multiplies the size.</remarks>
public sealed class BoxCollider : Script
{
    private BodyEntry? _static;
    private TriggerEntry? _trigger;

    /// <summary>Full size of the box in the object's units (before the object's scale).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Centre of the box in the object's space.</summary>
    public Vector3 Center { get; set; }

    public bool IsTrigger { get; set; }

    /// <summary>Friction of a standalone static collider (a body's colliders use the body's).</summary>
    public float Friction { get; set; } = 0.5f;

    /// <summary>Bounciness of a standalone static collider.</summary>
    public float Restitution { get; set; }

    public override void OnEnabled()
    {
        if (IsTrigger)
        {
            _trigger = PhysicsWorld.Of(Runtime).AddTrigger(this);
            return;
        }

        var body = PhysicsBody.Above(GameObject);
        if (body is null)
        {
            _static = PhysicsWorld.Of(Runtime).CreateStaticCollider(this);
        }
        else if (body.IsInWorld && !BelongsTo(body))
        {
            // A collider that joins a live body (a child shown later) becomes part of its shape.
            body.Rebuild();
        }
    }

    public override void OnDisabled()
    {
        if (_trigger is not null)
        {
            PhysicsWorld.Find(Runtime)?.RemoveTrigger(_trigger);
            _trigger = null;
            return;
        }

        if (_static is not null)
        {
            PhysicsWorld.Find(Runtime)?.RemoveBody(_static);
            _static = null;
            return;
        }

        var body = PhysicsBody.Above(GameObject);
        if (body is not null && body.IsInWorld && BelongsTo(body) && !GameObject.IsDestroyed)
        {
            body.Rebuild();
        }
    }

    /// <summary>The box in world space, with the object's current pose and scale.</summary>
    internal OrientedBox WorldBox()
    {
        var t = Transform;
        var half = Vector3.Abs(Size * t.LossyScale) * 0.5f;
        return OrientedBox.From(t.TransformPoint(Center), t.Rotation, half);
    }

    private bool BelongsTo(PhysicsBody body)
    {
        if (body.Entry is not { } e)
        {
            return false;
        }

        foreach (var s in e.Shapes)
        {
            if (s.Collider == this)
            {
                return true;
            }
        }

        return false;
    }
}
