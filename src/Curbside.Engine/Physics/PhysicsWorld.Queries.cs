using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Curbside.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // The filter is one delegate made with the world; the query's settings live in fields so a cast allocates nothing.
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private RaycastTargets _rayTargets;
    private BodyEntry? _rayIgnore;

    /// <summary>
    /// Casts a ray and returns the nearest collider hit within <paramref name="maxDistance"/>. Trigger volumes are
    /// never hit; <paramref name="targets"/> limits the kinds of bodies, and <paramref name="ignore"/> leaves out one
    /// body (a car's wheel rays start inside its own chassis).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, RaycastTargets targets = RaycastTargets.All, PhysicsBody? ignore = null)
    {
        hit = default;
        var length = direction.Length();
        if (_disposed || _world is null || !(length > 1e-9f) || !(maxDistance > 0f) || targets == RaycastTargets.None)
        {
            return false;
        }

        var unit = direction / length;
        _rayTargets = targets;
        _rayIgnore = ignore?.Entry;
        bool found;
        IDynamicTreeProxy? proxy;
        Jitter2.LinearMath.JVector normal;
        float lambda;
        try
        {
            found = _world.DynamicTree.RayCast(JitterMath.ToJitter(origin), JitterMath.ToJitter(unit), maxDistance, _rayPre, null, out proxy, out normal, out lambda);
        }
        finally
        {
            _rayIgnore = null;
        }

        if (!found || proxy is not RigidBodyShape shape || !_shapes.TryGetValue(shape.ShapeId, out var owner))
        {
            return false;
        }

        hit = new RaycastHit(origin + (unit * lambda), JitterMath.ToEngine(normal), lambda, owner.Info.ColliderObject, owner.Entry.Script);
        return true;
    }

    private bool RayFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || shape.RigidBody?.Tag is not BodyEntry entry || entry == _rayIgnore)
        {
            return false;
        }

        var kind = entry.Motion switch
        {
            BodyMotion.Static => RaycastTargets.Static,
            BodyMotion.Kinematic => RaycastTargets.Kinematic,
            _ => RaycastTargets.Dynamic,
        };
        return (_rayTargets & kind) != 0;
    }
}
