/*
 * Turns scripts and colliders into rigid bodies of the physics engine and takes them out again.
 * Both creation methods run in the same order: CreateEntry makes and places the rigid body, AddBox
 * hangs boxes on it, the material settings follow, and Finish sets the motion type and lists the
 * entry. Placement has to come first because AddBox measures each box against the rigid body's
 * pose. RemoveBody undoes the bookkeeping these steps leave in the shape map, the body list and
 * the event handlers.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Curbside.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Makes the body of a <see cref="PhysicsBody"/> from the colliders under its object.</summary>
    internal BodyEntry CreateBody(PhysicsBody script)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // The buffer is a shared list reused between calls, so it is emptied before collecting,
        // and again after use so that it does not keep colliders alive.
        _colliderBuffer.Clear();
        script.CollectColliders(_colliderBuffer);
        var entry = CreateEntry(script.GameObject, script, script.Motion, script.CenterOfMass);
        foreach (var c in _colliderBuffer)
        {
            AddBox(entry, c);
        }

        _colliderBuffer.Clear();
        if (entry.Shapes.Count == 0)
        {
            _runtime.Log.Warn($"The body on {script.GameObject.Name} has no box collider; it collides with nothing.");
        }

        var rigid = entry.Rigid;
        // Mass is set once all boxes are attached, since the inertia follows from their shapes; a
        // body without shapes is skipped, as in the Mass setter.
        if (script.Motion == BodyMotion.Dynamic && entry.Shapes.Count > 0)
        {
            rigid.SetMassInertia(script.Mass);
        }

        rigid.Friction = script.Friction;
        rigid.Restitution = script.Restitution;
        rigid.AffectedByGravity = script.UseGravity;
        rigid.EnableCcd = script.ContinuousCollision && script.Motion == BodyMotion.Dynamic;
        if (!script.CanSleep)
        {
            // The body would have to rest for a whole day before it could fall asleep.
            rigid.DeactivationTime = TimeSpan.FromDays(1);
        }

        // The drag values must be on the entry before ApplyDamping, which is given only the entry
        // and the step length.
        entry.LinearDrag = script.LinearDrag;
        entry.AngularDrag = script.AngularDrag;
        ApplyDamping(entry, _runtime.Time.FixedDeltaTime);
        Finish(entry);
        return entry;
    }

    /// <summary>Makes a static body for a collider that has no <see cref="PhysicsBody"/> above it (walls, ground, props).</summary>
    internal BodyEntry CreateStaticCollider(BoxCollider collider)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var entry = CreateEntry(collider.GameObject, null, BodyMotion.Static, Vector3.Zero);
        AddBox(entry, collider);
        entry.Rigid.Friction = collider.Friction;
        entry.Rigid.Restitution = collider.Restitution;
        Finish(entry);
        return entry;
    }

    private BodyEntry CreateEntry(GameObject owner, PhysicsBody? script, BodyMotion motion, Vector3 centerOfMass)
    {
        var rigid = Jitter.CreateRigidBody();
        _used = true;
        var entry = new BodyEntry(rigid, owner, script, motion) { CenterOfMass = centerOfMass };
        rigid.Tag = entry;
        var t = owner.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        PlaceBody(entry, position, rotation);
        // These are the fields Teleport also writes, so the entry starts out in agreement with its
        // object's transform.
        entry.TargetPosition = position;
        entry.TargetRotation = rotation;
        entry.SeenVersion = t.Version;
        return entry;
    }

    /// <summary>
    /// Runs last, so the body is listed and can report contacts only once its shapes and settings
    /// are complete.
    /// </summary>
    private void Finish(BodyEntry entry)
    {
        var rigid = entry.Rigid;
        rigid.MotionType = entry.Motion switch
        {
            BodyMotion.Static => MotionType.Static,
            BodyMotion.Kinematic => MotionType.Kinematic,
            _ => MotionType.Dynamic,
        };

        if (entry.Moves)
        {
            // Each body gets its own pair of handlers once, when it is made, so a step allocates nothing.
            entry.BeginHandler = arbiter => OnBeginCollide(entry, arbiter);
            entry.EndHandler = arbiter => OnEndCollide(entry, arbiter);
            rigid.BeginCollide += entry.BeginHandler;
            rigid.EndCollide += entry.EndHandler;
        }

        _bodies.Add(entry);
    }

    /// <summary>Adds one collider's box to a body, placed relative to the body's centre of mass.</summary>
    private void AddBox(BodyEntry entry, BoxCollider collider)
    {
        var t = collider.Transform;
        var scale = Vector3.Abs(t.LossyScale);
        // Size (2, 1, 4) under scale (1, 2, -1) gives (2, 2, 4); the floor of 0.001 keeps a flat
        // or zero-sized box from having no thickness.
        var size = Vector3.Max(collider.Size * scale, new Vector3(1e-3f));
        var worldCenter = t.TransformPoint(collider.Center);
        var bodyRotation = JitterMath.ToEngine(entry.Rigid.Orientation);
        var bodyCenter = JitterMath.ToEngine(entry.Rigid.Position);
        var inverse = Quaternion.Conjugate(bodyRotation);
        // With an unrotated object at the origin and a centre of mass at (0, -0.5, 0), a box
        // centred on the object lands at (0, 0.5, 0).
        var localCenter = Vector3.Transform(worldCenter - bodyCenter, inverse);
        var localRotation = Quaternion.Normalize(inverse * t.Rotation);

        RigidBodyShape shape = new BoxShape(size.X, size.Y, size.Z);
        // W is the cosine of half the angle, so turns below about 0.16 degrees count as none; Abs
        // is needed because q and -q are the same rotation.
        var rotated = MathF.Abs(localRotation.W) < 0.999999f;
        if (localCenter.LengthSquared() > 1e-12f || rotated)
        {
            var turn = rotated ? JMatrix.CreateFromQuaternion(JitterMath.ToJitter(localRotation)) : JMatrix.Identity;
            shape = new TransformedShape(shape, JitterMath.ToJitter(localCenter), turn);
        }

        // Preserve leaves mass and inertia alone for each added box; CreateBody sets them once at
        // the end.
        entry.Rigid.AddShape(shape, MassInertiaUpdateMode.Preserve);
        var info = new ShapeInfo(shape, collider.GameObject, collider, localCenter, rotated ? localRotation : Quaternion.Identity, size * 0.5f);
        entry.Shapes.Add(info);
        _shapes[shape.ShapeId] = (entry, info);
    }

    /// <summary>
    /// Takes a body out of the world. Step handlers that are scripts on the body's object go first, whatever order
    /// their scripts are disabled in, so no handler ever pushes a body that has left.
    /// </summary>
    internal void RemoveBody(BodyEntry entry)
    {
        if (entry.Removed)
        {
            return;
        }

        // Set before anything else, so a repeated call returns early and IsInWorld turns false
        // even when the world is already disposed.
        entry.Removed = true;
        if (_disposed)
        {
            return;
        }

        // Runs backwards because RemoveAt shifts the later handlers down.
        for (var i = _handlers.Count - 1; i >= 0; i--)
        {
            if (_handlers[i] is Script s && s.GameObject == entry.Owner)
            {
                _handlers.RemoveAt(i);
            }
        }

        var rigid = entry.Rigid;
        if (entry.BeginHandler is not null)
        {
            rigid.BeginCollide -= entry.BeginHandler;
        }

        if (entry.EndHandler is not null)
        {
            rigid.EndCollide -= entry.EndHandler;
        }

        foreach (var s in entry.Shapes)
        {
            _shapes.Remove(s.Shape.ShapeId);
        }

        ForgetPairs(rigid.RigidBodyId);
        foreach (var trigger in _triggers)
        {
            trigger.Inside.Remove(entry);
        }

        _world?.Remove(rigid);
        _bodies.Remove(entry);
    }
}
