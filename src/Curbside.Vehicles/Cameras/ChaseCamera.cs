using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;

namespace Curbside.Vehicles.Cameras;

/// <summary>
/// The vehicle package's follow camera: it sits <see cref="Distance"/> behind and <see cref="Height"/> above its
/// target along the target's heading and looks a little ahead of it. It moves after every object has moved.
/// </summary>
/// <remarks>
/// <para>Smooth: the heading it follows turns toward the car's at a limited rate, and its position eases after the
/// car, so bumps and quick steering do not shake the view. The car's heading is its nose's direction, not the way it
/// moves, so backing up the camera stays behind the car instead of swinging round to face it.</para>
/// <para>Never inside a wall: a ray from the car to where the camera wants to be finds the first wall, building or
/// barrier in the way (static and kinematic bodies), and the camera stops short of it; it eases back out once the
/// way is clear.</para>
/// <para>Distance and height may be changed every frame (the level's end animation tweens them).</para>
/// </remarks>
public sealed class ChaseCamera : Script
{
    private const float WallMargin = 0.35f;
    private Vector3 _position;
    private Vector3 _heading = Vector3.UnitZ;
    private float _reach = -1f;
    private bool _placed;

    /// <summary>What the camera follows, usually a car's object.</summary>
    public Transform? Target { get; set; }

    /// <summary>Distance behind the target along its heading.</summary>
    public float Distance { get; set; } = 6f;

    /// <summary>Height above the target, whatever its pitch.</summary>
    public float Height { get; set; } = 2f;

    /// <summary>How far ahead of the target, along its heading, the camera looks.</summary>
    public float LookAhead { get; set; } = 2f;

    /// <summary>Height above the target the camera looks at.</summary>
    public float LookHeight { get; set; } = 0.8f;

    /// <summary>How quickly the camera's heading follows the car's (1/s); lower is lazier.</summary>
    public float HeadingFollow { get; set; } = 3.5f;

    /// <summary>How quickly the camera's position follows (1/s).</summary>
    public float PositionFollow { get; set; } = 9f;

    /// <summary>Turns the camera round the target from its place behind it, degrees (positive to the target's right); 0 by default.</summary>
    public float YawOffset { get; set; }

    /// <summary>Keeps the camera out of walls by casting from the target; off for a camera that may pass through.</summary>
    public bool AvoidWalls { get; set; } = true;

    /// <summary>Follows the player's vehicle whenever no target is set.</summary>
    public bool FollowPlayerVehicle { get; set; } = true;

    /// <summary>True when a wall stopped the camera short this frame.</summary>
    public bool IsBlocked { get; private set; }

    /// <summary>Puts the camera in its place at once (after a spawn or a reset), without easing.</summary>
    public void Snap() => _placed = false;

    public override void OnAfterFrame()
    {
        var target = Target;
        if (target is null && FollowPlayerVehicle)
        {
            target = VehicleSystem.For(Runtime).PlayerVehicle?.Transform;
        }

        if (target is null || !GameObject.IsAlive(target.GameObject))
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        var focus = target.Position;
        var forward = target.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() > 1e-4f)
        {
            flat = Vector3.Normalize(flat);
        }
        else
        {
            flat = _heading;
        }

        if (!_placed)
        {
            _heading = flat;
        }
        else
        {
            // Turn toward the car's heading by a share of the angle each frame, the same at any frame rate.
            var blend = 1f - MathF.Exp(-HeadingFollow * dt);
            var mixed = Vector3.Lerp(_heading, flat, blend);
            _heading = mixed.LengthSquared() > 1e-6f ? Vector3.Normalize(mixed) : flat;
        }

        var pivot = focus + new Vector3(0f, LookHeight, 0f);
        var behind = _heading;
        if (YawOffset != 0f)
        {
            behind = Vector3.Transform(_heading, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -YawOffset * MathUtil.Deg2Rad));
        }

        var wanted = focus - (behind * Distance) + new Vector3(0f, Height, 0f);
        var reach = Vector3.Distance(pivot, wanted);
        var allowed = reach;
        IsBlocked = false;
        if (AvoidWalls && PhysicsWorld.Find(Runtime) is { } world && reach > 1e-3f)
        {
            var ignore = target.GameObject.GetScript<PhysicsBody>();
            if (world.Raycast(pivot, wanted - pivot, reach + WallMargin, out var hit, RaycastTargets.World, ignore))
            {
                allowed = MathF.Max(0.5f, hit.Distance - WallMargin);
                IsBlocked = allowed < reach;
            }
        }

        // Closer at once when a wall comes between, back out gently when it has gone.
        if (!_placed || _reach < 0f || allowed < _reach)
        {
            _reach = allowed;
        }
        else
        {
            _reach = MathF.Min(allowed, _reach + (MathF.Max(2f, reach) * dt));
        }

        var desired = pivot + ((wanted - pivot) * (_reach / MathF.Max(reach, 1e-3f)));
        if (!_placed)
        {
            _position = desired;
            _placed = true;
        }
        else
        {
            _position = Vector3.Lerp(_position, desired, 1f - MathF.Exp(-PositionFollow * dt));

            // Easing must never drag the camera back into the wall it was just pulled out of.
            if (IsBlocked && Vector3.Distance(pivot, _position) > _reach)
            {
                _position = desired;
            }
        }

        Transform.Position = _position;
        Transform.LookAt(focus + (_heading * LookAhead) + new Vector3(0f, LookHeight * 0.5f, 0f));
    }
}
