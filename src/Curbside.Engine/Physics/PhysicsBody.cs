using System.Numerics;

namespace Curbside.Engine.Physics;

/// <summary>
/// Makes its object a rigid body. The body's shape is the <see cref="BoxCollider"/>s on the object and its children
/// (down to any child with a body of its own). The body exists while the script is active and enabled, and leaves the
/// world when the object is disabled or destroyed.
/// </summary>
/// <remarks>
/// <see cref="Motion"/>, <see cref="CenterOfMass"/> and the colliders are read when the body is made; change them on a
/// live body and call <see cref="Rebuild"/>. The other settings apply at once. A dynamic body writes its pose to its
/// object after every step; moving the object from code teleports the body there (keeping its velocity).
/// </remarks>
public sealed class PhysicsBody : Script
{
    private float _mass = 1f;
    private float _linearDrag = 0.05f;
    private float _angularDrag = 0.3f;
    private float _friction = 0.5f;
    private float _restitution;
    private bool _useGravity = true;

    public BodyMotion Motion { get; set; } = BodyMotion.Dynamic;

    /// <summary>Mass in kilograms (dynamic bodies); the inertia follows the boxes' shape.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _mass = value;
            if (Entry is { } e && Motion == BodyMotion.Dynamic && e.Shapes.Count > 0)
            {
                e.Rigid.SetMassInertia(value);
            }
        }
    }

    /// <summary>
    /// Offset of the centre of mass from the object's origin, in metres along the object's axes. A car needs it low:
    /// with the centre of mass in the middle of its box it rolls over when steered hard.
    /// </summary>
    public Vector3 CenterOfMass { get; set; }

    /// <summary>Linear drag coefficient k in 1/s: speed decays as e^(−k·t) (see <see cref="Drag"/>).</summary>
    public float LinearDrag
    {
        get => _linearDrag;
        set
        {
            _linearDrag = float.IsFinite(value) && value > 0f ? value : 0f;
            if (Entry is { } e)
            {
                e.LinearDrag = _linearDrag;
                PhysicsWorld.ApplyDamping(e, Time.FixedDeltaTime);
            }
        }
    }

    /// <summary>Angular drag coefficient k in 1/s.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = float.IsFinite(value) && value > 0f ? value : 0f;
            if (Entry is { } e)
            {
                e.AngularDrag = _angularDrag;
                PhysicsWorld.ApplyDamping(e, Time.FixedDeltaTime);
            }
        }
    }

    /// <summary>Friction coefficient of the body's contacts.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(0f, value);
            if (Entry is { } e)
            {
                e.Rigid.Friction = _friction;
            }
        }
    }

    /// <summary>Bounciness of the body's contacts, 0 (none) to 1.</summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            _restitution = Math.Clamp(value, 0f, 1f);
            if (Entry is { } e)
            {
                e.Rigid.Restitution = _restitution;
            }
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Entry is { } e)
            {
                e.Rigid.AffectedByGravity = value;
            }
        }
    }

    /// <summary>When false the body never falls asleep at rest (read when the body is made).</summary>
    public bool CanSleep { get; set; } = true;

    /// <summary>Continuous collision detection, for fast bodies that must not pass through thin walls (read when the body is made).</summary>
    public bool ContinuousCollision { get; set; }

    /// <summary>True while the body is in the physics world.</summary>
    public bool IsInWorld => Entry is { Removed: false };

    /// <summary>The physics world the body lives in, once it is in one.</summary>
    public PhysicsWorld? World { get; private set; }

    internal BodyEntry? Entry { get; private set; }

    /// <summary>Linear velocity of the centre of mass, in metres per second.</summary>
    public Vector3 Velocity
    {
        get => Entry is { } e ? JitterMath.ToEngine(e.Rigid.Velocity) : Vector3.Zero;
        set
        {
            if (Entry is { } e && Motion == BodyMotion.Dynamic)
            {
                e.Rigid.Velocity = JitterMath.ToJitter(value);
                Wake(e);
            }
        }
    }

    /// <summary>Angular velocity in radians per second, about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Entry is { } e ? JitterMath.ToEngine(e.Rigid.AngularVelocity) : Vector3.Zero;
        set
        {
            if (Entry is { } e && Motion == BodyMotion.Dynamic)
            {
                e.Rigid.AngularVelocity = JitterMath.ToJitter(value);
                Wake(e);
            }
        }
    }

    /// <summary>The centre of mass in world space, as the solver has it now (not interpolated).</summary>
    public Vector3 WorldCenterOfMass => Entry is { } e ? JitterMath.ToEngine(e.Rigid.Position) : Transform.TransformPoint(CenterOfMass);

    /// <summary>The body's rotation as the solver has it now.</summary>
    public Quaternion Rotation => Entry is { } e ? JitterMath.ToEngine(e.Rigid.Orientation) : Transform.Rotation;

    /// <summary>The object's position as the solver has it now (not interpolated).</summary>
    public Vector3 Position
    {
        get
        {
            if (Entry is not { } e)
            {
                return Transform.Position;
            }

            e.ObjectPose(out var position, out _);
            return position;
        }
    }

    /// <summary>True while the body is awake; a resting body falls asleep and wakes when touched or pushed.</summary>
    public bool IsAwake => Entry is { } e && e.Rigid.IsActive;

    /// <summary>The object with the <see cref="PhysicsBody"/> nearest above <paramref name="obj"/> (itself included), or null.</summary>
    public static PhysicsBody? Above(GameObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var body = t.GameObject.GetScript<PhysicsBody>();
            if (body is not null)
            {
                return body;
            }
        }

        return null;
    }

    public override void OnEnabled() => EnsureInWorld();

    public override void OnDisabled() => RemoveFromWorld();

    /// <summary>Makes the body now if the script is live and it is not in the world yet (scripts that need the body call this).</summary>
    public void EnsureInWorld()
    {
        if (Entry is { Removed: false } || !IsActiveAndEnabled)
        {
            return;
        }

        World = PhysicsWorld.Of(Runtime);
        Entry = World.CreateBody(this);
    }

    /// <summary>Makes the body again from the current settings and colliders, keeping its velocity.</summary>
    public void Rebuild()
    {
        if (Entry is not { Removed: false } old)
        {
            return;
        }

        var velocity = Velocity;
        var angular = AngularVelocity;
        RemoveFromWorld();
        EnsureInWorld();
        if (Entry is not null && !ReferenceEquals(Entry, old))
        {
            Velocity = velocity;
            AngularVelocity = angular;
        }
    }

    /// <summary>Moves the body and its object to a pose at once, keeping its velocity.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        if (Entry is { } e)
        {
            PhysicsWorld.PlaceBody(e, position, Quaternion.Normalize(rotation));
            e.TargetPosition = position;
            e.TargetRotation = rotation;
            e.SeenVersion = Transform.Version;
            Wake(e);
        }
    }

    /// <summary>Changes the velocity at once by <paramref name="impulse"/> (N·s) through the centre of mass.</summary>
    public void ApplyImpulse(Vector3 impulse)
    {
        if (Entry is { } e && Motion == BodyMotion.Dynamic)
        {
            e.Rigid.ApplyImpulse(JitterMath.ToJitter(impulse));
        }
    }

    /// <summary>Changes linear and angular velocity at once by <paramref name="impulse"/> (N·s) applied at a world point.</summary>
    public void ApplyImpulse(Vector3 impulse, Vector3 worldPoint)
    {
        if (Entry is { } e && Motion == BodyMotion.Dynamic)
        {
            e.Rigid.ApplyImpulse(JitterMath.ToJitter(impulse), JitterMath.ToJitter(worldPoint));
        }
    }

    /// <summary>Velocity of the body at a world point (the centre's velocity plus the spin's share).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Entry is not { } e)
        {
            return Vector3.Zero;
        }

        var r = worldPoint - JitterMath.ToEngine(e.Rigid.Position);
        return JitterMath.ToEngine(e.Rigid.Velocity) + Vector3.Cross(JitterMath.ToEngine(e.Rigid.AngularVelocity), r);
    }

    /// <summary>
    /// The mass the body opposes to an impulse along <paramref name="direction"/> (unit) at <paramref name="worldPoint"/>:
    /// 1 / (1/m + (r × n) · I⁻¹ (r × n)). An impulse of −v times this stops the point's velocity along the direction.
    /// </summary>
    public float EffectiveMass(Vector3 worldPoint, Vector3 direction)
    {
        if (Entry is not { } e || Motion != BodyMotion.Dynamic)
        {
            return 0f;
        }

        ref var data = ref e.Rigid.Data;
        var r = worldPoint - JitterMath.ToEngine(data.Position);
        var rn = Vector3.Cross(r, direction);
        var inverse = (1f / e.Rigid.Mass) + Vector3.Dot(rn, JitterMath.Transform(data.InverseInertiaWorld, rn));
        return inverse > 1e-12f ? 1f / inverse : 0f;
    }

    /// <summary>Gathers this body's colliders: on its object and its children, stopping at children with bodies of their own.</summary>
    internal void CollectColliders(List<BoxCollider> into) => Collect(GameObject, into, isRoot: true);

    private static void Collect(GameObject obj, List<BoxCollider> into, bool isRoot)
    {
        if (!obj.ActiveInHierarchy || (!isRoot && obj.GetScript<PhysicsBody>() is not null))
        {
            return;
        }

        foreach (var s in obj.Scripts)
        {
            if (s is BoxCollider { IsTrigger: false } c && Script.IsAlive(c) && c.Enabled)
            {
                into.Add(c);
            }
        }

        foreach (var child in obj.Transform.Children)
        {
            Collect(child.GameObject, into, isRoot: false);
        }
    }

    private void RemoveFromWorld()
    {
        if (Entry is { } e)
        {
            World?.RemoveBody(e);
        }

        Entry = null;
    }

    private static void Wake(BodyEntry e)
    {
        if (!e.Rigid.IsActive)
        {
            e.Rigid.SetActivationState(true);
        }
    }
}
