using System.Numerics;
using Jitter2;

namespace Curbside.Engine.Physics;

/// <summary>
/// The physics of one runtime, on Jitter2: bodies and box colliders on scene objects, trigger volumes, contact reports
/// and ray casts. It runs as the runtime's <see cref="FramePhase.Physics"/> system.
/// </summary>
/// <remarks>
/// <para>Time: every frame the scaled delta is added to an accumulator and the world takes fixed steps of
/// <see cref="Clock.FixedDeltaTime"/> until it has caught up, at most <see cref="MaxStepsPerFrame"/> of them; when it
/// falls further behind it drops the rest rather than spiral. A time scale of 0 adds nothing, so nothing moves.
/// The world steps ahead of the frame clock by less than one step and shows bodies at their interpolated pose for the
/// frame's time, so a display faster than the step rate still sees smooth motion; with a frame as long as a step (the
/// headless host) every object shows exactly its body's pose.</para>
/// <para>One fixed step: <see cref="Script.OnFixedStep"/> of every script, then poses of objects that were moved by
/// code are taken over (a teleport for dynamic and static bodies, the next target for kinematic ones), then the
/// Jitter step (single-threaded, so the same inputs give the same poses bit for bit) with the
/// <see cref="IPhysicsStepHandler"/>s inside it, then body poses are written back to their objects, trigger volumes
/// are tested, and the contact and trigger reports of the step are delivered to scripts.</para>
/// <para>Reports are collected during the Jitter step and delivered after it, so a script that reacts to a contact
/// by destroying or disabling objects never changes the world while Jitter is working on it.</para>
/// <para>A world that has emptied starts again from scratch when the next body joins (a scene load takes every body
/// out before the new scene's go in): a new Jitter world, step count 0, nothing owed. So a scene built the same way
/// twice steps the same way twice, bit for bit, whatever ran before it: the library's broad phase keeps history of its
/// own (the tree's layout, the pairs it holds) that a world reused across scenes would carry into the next one.</para>
/// </remarks>
public sealed partial class PhysicsWorld : IFrameSystem, IDisposable
{
    private readonly Runtime _runtime;
    private World? _world;
    private Vector3? _gravity;
    private readonly List<BodyEntry> _bodies = [];
    private readonly Dictionary<ulong, (BodyEntry Entry, ShapeInfo Info)> _shapes = [];
    private readonly List<IPhysicsStepHandler> _handlers = [];
    private readonly World.WorldStep _preStep;
    private readonly List<BoxCollider> _colliderBuffer = [];
    private float _accumulator;
    private bool _interpolated;
    private bool _disposed;

    // True once the Jitter world has held a body or taken a step: from then on an empty world is not a new one.
    private bool _used;

    internal PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        _preStep = OnPreStep;
        _rayPre = RayFilter;
    }

    /// <summary>Frees the Jitter world's unmanaged memory if nobody disposed of the world.</summary>
    ~PhysicsWorld()
    {
        Dispose(false);
    }

    /// <summary>Gravity in metres per second squared.</summary>
    public Vector3 Gravity
    {
        get => _world is { } w ? JitterMath.ToEngine(w.Gravity) : _gravity ?? DefaultGravity;
        set
        {
            _gravity = value;
            if (_world is { } w)
            {
                w.Gravity = JitterMath.ToJitter(value);
            }
        }
    }

    /// <summary>Gravity of a world nobody set it on: the library's own default.</summary>
    private static Vector3 DefaultGravity { get; } = new(0f, -9.81f, 0f);

    /// <summary>
    /// The physics library's world, made when the first body joins: every runtime has a physics system, but one that
    /// never holds a body (a menu, a UI test) never pays for the library's unmanaged memory.
    /// </summary>
    private World Jitter
    {
        get
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_world is not null && _bodies.Count == 0 && _used)
            {
                StartAfresh();
            }

            if (_world is null)
            {
                _world = new World();
                _world.PreStep += _preStep;
                if (_gravity is { } g)
                {
                    _world.Gravity = JitterMath.ToJitter(g);
                }
            }

            return _world;
        }
    }

    /// <summary>The most fixed steps one frame may take; a frame that needs more drops the rest.</summary>
    public int MaxStepsPerFrame { get; set; } = 5;

    /// <summary>Shows dynamic bodies at their pose for the frame's time, between the last two steps. On by default.</summary>
    public bool Interpolate { get; set; } = true;

    /// <summary>Fixed steps taken by the last frame.</summary>
    public int StepsLastFrame { get; private set; }

    /// <summary>Fixed steps taken since the world was made.</summary>
    public long StepCount { get; private set; }

    /// <summary>Bodies in the world, standalone static colliders included.</summary>
    public int BodyCount => _bodies.Count;

    public bool IsDisposed => _disposed;

    /// <summary>The physics world of <paramref name="runtime"/> (composed with the runtime; see <see cref="Runtime.Frame"/>).</summary>
    public static PhysicsWorld Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Get<PhysicsWorld>();
    }

    /// <summary>The runtime's physics world, or null when none was installed (or it was disposed).</summary>
    public static PhysicsWorld? Find(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.TryGet<PhysicsWorld>(out var w) && !w._disposed ? w : null;
    }

    /// <summary>Adds code that pushes bodies inside every step (see <see cref="IPhysicsStepHandler"/>).</summary>
    public void AddStepHandler(IPhysicsStepHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!_handlers.Contains(handler))
        {
            _handlers.Add(handler);
        }
    }

    /// <summary>Removes a step handler. Remove it before the bodies it pushes leave the world.</summary>
    public void RemoveStepHandler(IPhysicsStepHandler handler) => _handlers.Remove(handler);

    /// <inheritdoc/>
    void IFrameSystem.Run(Runtime runtime) => Advance(runtime.Time.DeltaTime);

    /// <summary>Advances the world by <paramref name="scaledDelta"/> seconds of game time in fixed steps.</summary>
    internal void Advance(float scaledDelta)
    {
        if (_disposed)
        {
            return;
        }

        var dt = _runtime.Time.FixedDeltaTime;
        if (!(dt > 0f))
        {
            return;
        }

        if (_interpolated)
        {
            RestoreStepPoses();
        }

        _accumulator += scaledDelta;
        StepsLastFrame = 0;

        // The world runs ahead: it steps while any time is owed, so the accumulator ends in (-dt, 0]. The small
        // tolerance keeps float residue of exact frames from costing an extra step.
        while (_accumulator > 1e-6f)
        {
            if (StepsLastFrame >= MaxStepsPerFrame)
            {
                _accumulator = 0f;
                break;
            }

            StepOnce(dt);
            _accumulator -= dt;
            StepsLastFrame++;
        }

        var alpha = 1f + (_accumulator / dt);
        if (Interpolate && alpha < 0.9999f)
        {
            WriteInterpolatedPoses(alpha);
        }
    }

    private void StepOnce(float dt)
    {
        _used = true;
        _runtime.RunFixedStepHooks();
        TakeOverMovedObjects(dt);
        _world?.Step(dt, false);
        StepCount++;
        WriteBackPoses();
        TestTriggers();
        DeliverContacts();
        ForgetPairsApart();
        DeliverTriggers();
    }

    /// <summary>
    /// Notes every moving body's velocities before the step touches them, then runs the step handlers (before
    /// contacts are looked for; see <see cref="IPhysicsStepHandler"/>). Contact reports measure the speed the bodies
    /// met with from these velocities: a body with continuous collision may already have been slowed by its own pass
    /// when the contact is reported.
    /// </summary>
    private void OnPreStep(TimeStep step)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var e = _bodies[i];
            if (e.Moves)
            {
                e.StepVelocity = e.Rigid.Velocity;
                e.StepAngularVelocity = e.Rigid.AngularVelocity;
            }
        }

        RunHandlers(step.StepDt);
    }

    private void RunHandlers(float dt)
    {
        for (var i = 0; i < _handlers.Count; i++)
        {
            try
            {
                _handlers[i].BeforeSolve(dt);
            }
            catch (Exception ex) when (ex is not ScriptException)
            {
                _runtime.ReportScriptError(_handlers[i] as Script, "physics step", ex);
            }
        }
    }

    /// <summary>Takes over poses that code gave objects since the world last wrote them.</summary>
    private void TakeOverMovedObjects(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var e = _bodies[i];
            var t = e.Owner.Transform;
            if (t.Version != e.SeenVersion)
            {
                var position = t.Position;
                var rotation = t.Rotation;
                e.SeenVersion = t.Version;
                if (e.Motion == BodyMotion.Kinematic)
                {
                    e.TargetPosition = position;
                    e.TargetRotation = rotation;
                }
                else
                {
                    PlaceBody(e, position, rotation);
                }
            }

            if (e.Motion == BodyMotion.Kinematic)
            {
                DriveKinematic(e, dt);
            }

            if (e.DampingStep != dt && e.Motion == BodyMotion.Dynamic)
            {
                ApplyDamping(e, dt);
            }
        }
    }

    /// <summary>Puts a body where its object is now, keeping its velocity.</summary>
    internal static void PlaceBody(BodyEntry e, Vector3 position, Quaternion rotation)
    {
        e.Rigid.Position = JitterMath.ToJitter(position + Vector3.Transform(e.CenterOfMass, rotation));
        e.Rigid.Orientation = JitterMath.ToJitter(rotation);
        e.PreviousPosition = e.CurrentPosition = position;
        e.PreviousRotation = e.CurrentRotation = rotation;
    }

    /// <summary>Gives a kinematic body the velocities that bring it to its object's pose by the end of the step.</summary>
    private static void DriveKinematic(BodyEntry e, float dt)
    {
        var rigid = e.Rigid;
        var targetCenter = e.TargetPosition + Vector3.Transform(e.CenterOfMass, e.TargetRotation);
        var velocity = (targetCenter - JitterMath.ToEngine(rigid.Position)) / dt;

        var current = JitterMath.ToEngine(rigid.Orientation);
        var delta = e.TargetRotation * Quaternion.Conjugate(current);
        if (delta.W < 0f)
        {
            delta = -delta;
        }

        var angular = Vector3.Zero;
        var sinHalf = MathF.Sqrt((delta.X * delta.X) + (delta.Y * delta.Y) + (delta.Z * delta.Z));
        if (sinHalf > 1e-7f)
        {
            var angle = 2f * MathF.Atan2(sinHalf, delta.W);
            angular = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
        }

        rigid.Velocity = JitterMath.ToJitter(velocity);
        rigid.AngularVelocity = JitterMath.ToJitter(angular);
        if (!rigid.IsActive && (velocity.LengthSquared() > 0f || angular.LengthSquared() > 0f))
        {
            rigid.SetActivationState(true);
        }
    }

    internal static void ApplyDamping(BodyEntry e, float dt)
    {
        e.Rigid.Damping = (Drag.DampingPerStep(e.LinearDrag, dt), Drag.DampingPerStep(e.AngularDrag, dt));
        e.DampingStep = dt;
    }

    private void WriteBackPoses()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var e = _bodies[i];
            if (e.Motion != BodyMotion.Dynamic)
            {
                continue;
            }

            e.PreviousPosition = e.CurrentPosition;
            e.PreviousRotation = e.CurrentRotation;
            e.ObjectPose(out var position, out var rotation);
            e.CurrentPosition = position;
            e.CurrentRotation = rotation;
            if (position == e.PreviousPosition && rotation == e.PreviousRotation && e.Owner.Transform.Version == e.SeenVersion)
            {
                // Asleep or at rest: leave the transform (and everything cached on it) alone.
                continue;
            }

            var t = e.Owner.Transform;
            t.SetPositionAndRotation(position, rotation);
            e.SeenVersion = t.Version;
        }

        _interpolated = false;
    }

    private void WriteInterpolatedPoses(float alpha)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var e = _bodies[i];
            if (e.Motion != BodyMotion.Dynamic || (e.PreviousPosition == e.CurrentPosition && e.PreviousRotation == e.CurrentRotation))
            {
                continue;
            }

            var t = e.Owner.Transform;
            if (t.Version != e.SeenVersion)
            {
                // Moved by code since the last step: that pose wins.
                continue;
            }

            t.SetPositionAndRotation(
                Vector3.Lerp(e.PreviousPosition, e.CurrentPosition, alpha),
                Quaternion.Slerp(e.PreviousRotation, e.CurrentRotation, alpha));
            e.SeenVersion = t.Version;
            _interpolated = true;
        }
    }

    /// <summary>Puts interpolated objects back at their bodies' poses, so fixed-step code reads the real thing.</summary>
    private void RestoreStepPoses()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var e = _bodies[i];
            var t = e.Owner.Transform;
            if (e.Motion == BodyMotion.Dynamic && t.Version == e.SeenVersion)
            {
                t.SetPositionAndRotation(e.CurrentPosition, e.CurrentRotation);
                e.SeenVersion = t.Version;
            }
        }

        _interpolated = false;
    }

    /// <summary>Drops the emptied Jitter world; the next body makes a new one, with nothing of the old one's history.</summary>
    private void StartAfresh()
    {
        _world!.PreStep -= _preStep;
        _world.Dispose();
        _world = null;
        _used = false;
        _accumulator = 0f;
        _interpolated = false;
        StepCount = 0;
        StepsLastFrame = 0;
        _pairContacts.Clear();
        _pairsApart.Clear();
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    private void Dispose(bool disposing)
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (disposing)
        {
            if (_world is not null)
            {
                _world.PreStep -= _preStep;
            }
            foreach (var e in _bodies)
            {
                e.Removed = true;
            }

            _bodies.Clear();
            _shapes.Clear();
            _handlers.Clear();
            _triggers.Clear();
            _pairContacts.Clear();
            _pairsApart.Clear();
        }

        _world?.Dispose();
    }
}
