using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;

namespace Curbside.Vehicles.Cameras;

/// <summary>
/// The vehicle package's follow camera. In its <see cref="CameraView.Chase"/> view it sits <see cref="Distance"/>
/// behind and <see cref="Height"/> above its target along the target's heading and looks a little ahead of it; the
/// <see cref="CameraView.High"/> view is the same arm raised to look down at the car, and the
/// <see cref="CameraView.Top"/> view looks down from over a point between the car and <see cref="Goal"/>, high enough to
/// show both. It moves after every object has moved.
/// </summary>
/// <remarks>
/// <para>Smooth: the heading it follows turns toward the car's at a limited rate, and its position eases after the
/// car, so bumps and quick steering do not shake the view.</para>
/// <para>Looking the way the car goes: while the car backs up, the chase and high views swing round to look over its
/// tail (<see cref="SwingWhenReversing"/>), and back once it drives forward again.</para>
/// <para>Never inside a wall, never behind one: a ray from the car to where the camera wants to be finds the first
/// wall, building, parked car or barrier in the way (static and kinematic bodies) and the camera stops short of it.
/// Where that would bring it closer than <see cref="MinimumClearance"/> (a wall just behind the car), it rises over
/// the obstacle instead, on the same arm tilted up, until it sees the car again; it eases back down and out once the
/// way is clear. Whatever the easing, the camera's own place is checked against the same ray every frame.</para>
/// <para>Distance and height may be changed every frame (the level's end animation tweens them); the high view
/// follows them in proportion.</para>
/// </remarks>
public sealed class ChaseCamera : Script
{
    private const float WallMargin = 0.35f;
    private const float MaxLift = 78f * MathUtil.Deg2Rad;
    private const int LiftSteps = 6;

    /// <summary>Height of the car's near end the camera must see past, metres: about the top of its bumper.</summary>
    private const float LowSight = 0.55f;
    private Vector3 _position;
    private float _yaw;
    private float _reach = -1f;
    private float _lift;
    private bool _placed;
    private bool _lookingBack;
    private Transform? _carOf;
    private CarController? _car;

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

    /// <summary>Where the camera watches from.</summary>
    public CameraView View { get; set; } = CameraView.Chase;

    /// <summary>Where the car is going (a parking spot): the top view frames it with the car. Null: the top view centres on the car.</summary>
    public Vector3? Goal { get; set; }

    /// <summary>While the car backs up, the chase and high views look the way it moves.</summary>
    public bool SwingWhenReversing { get; set; } = true;

    /// <summary>The closest a wall may bring the camera to the car before it rises over the wall instead, metres.</summary>
    public float MinimumClearance { get; set; } = 3f;

    /// <summary>The top view's lowest and highest height above the car, metres.</summary>
    public float TopMinHeight { get; set; } = 14f;

    public float TopMaxHeight { get; set; } = 38f;

    /// <summary>
    /// Where the top view puts the car and its goal, as fractions of the way from the middle of the picture to its
    /// bottom and top edges: a game whose read-outs cover more of the picture's edges frames both nearer the middle.
    /// </summary>
    public float TopCarAt { get; set; } = 0.35f;

    public float TopGoalAt { get; set; } = 0.6f;

    /// <summary>True when a wall stopped the camera short this frame.</summary>
    public bool IsBlocked { get; private set; }

    /// <summary>True while the camera has risen over something that stood between it and the car.</summary>
    public bool IsLifted => _lift > 1e-3f;

    /// <summary>True while the view has swung round to look the way a reversing car moves.</summary>
    public bool IsLookingBack => _lookingBack;

    /// <summary>Puts the camera in its place at once (after a spawn, a reset or a change of view), without easing.</summary>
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

        if (_carOf != target)
        {
            _carOf = target;
            _car = target.GameObject.GetScript<CarController>();
        }

        var dt = Time.UnscaledDeltaTime;
        var focus = target.Position;
        var forward = target.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        var headingYaw = flat.LengthSquared() > 1e-4f ? MathF.Atan2(flat.X, flat.Z) : _yaw;
        UpdateLookingBack();

        // The top view keeps the car's nose up the screen, so the keys steer the way they look; the others may swing.
        var wantedYaw = headingYaw + (_lookingBack && View != CameraView.Top ? MathF.PI : 0f) - (YawOffset * MathUtil.Deg2Rad);
        if (!_placed)
        {
            _yaw = wantedYaw;
        }
        else
        {
            // Turn toward the wanted heading by a share of the angle each frame, the same at any frame rate.
            var follow = View == CameraView.Top ? HeadingFollow * 0.5f : HeadingFollow;
            _yaw += DeltaAngle(_yaw, wantedYaw) * (1f - MathF.Exp(-follow * dt));
        }

        var along = new Vector3(MathF.Sin(_yaw), 0f, MathF.Cos(_yaw));
        var world = AvoidWalls ? PhysicsWorld.Find(Runtime) : null;
        var ignore = target.GameObject.GetScript<PhysicsBody>();
        Vector3 desired;
        Vector3 lookAt;
        Vector3 pivot;
        if (View == CameraView.Top)
        {
            (desired, lookAt) = TopPlace(focus, along);
            pivot = focus + new Vector3(0f, LookHeight, 0f);
            IsBlocked = false;
            _lift = 0f;
        }
        else
        {
            var high = View == CameraView.High;
            var distance = high ? Distance * 1.15f : Distance;
            var height = high ? Height * 3.2f : Height;
            pivot = focus + new Vector3(0f, LookHeight, 0f);
            desired = ArmPlace(world, ignore, pivot, along, distance, height - LookHeight, dt);
            lookAt = focus + (along * (high ? LookAhead * 0.75f : LookAhead)) + new Vector3(0f, LookHeight * 0.5f, 0f);
        }

        if (!_placed)
        {
            _position = desired;
            _placed = true;
        }
        else
        {
            _position = Vector3.Lerp(_position, desired, 1f - MathF.Exp(-PositionFollow * dt));
        }

        // Easing must never carry the camera into or behind what the car is hidden by: where it would, the camera
        // takes the clear place at once.
        if (world is not null)
        {
            if (View != CameraView.Top && HiddenFromLowEnd(world, ignore, pivot, _position))
            {
                _position = desired;
            }

            var toCamera = _position - pivot;
            var length = toCamera.Length();
            if (length > 1e-3f && world.Raycast(pivot, toCamera, length + WallMargin, out var hit, RaycastTargets.World, ignore))
            {
                _position = pivot + (toCamera / length * MathF.Max(0.3f, hit.Distance - WallMargin));
            }
        }

        Transform.Position = _position;
        Transform.LookAt(lookAt, View == CameraView.Top ? along : Vector3.UnitY);
    }

    /// <summary>
    /// The chase and high views' place: on an arm from the pivot, behind along <paramref name="along"/>, pulled in short
    /// of walls and, where that would be too close, raised over them.
    /// </summary>
    private Vector3 ArmPlace(PhysicsWorld? world, PhysicsBody? ignore, Vector3 pivot, Vector3 along, float distance, float rise, float dt)
    {
        var baseAngle = MathF.Atan2(rise, distance);
        var length = MathF.Sqrt((distance * distance) + (rise * rise));
        var allowed = Clear(world, ignore, pivot, Arm(along, baseAngle), length);
        IsBlocked = allowed < length - 1e-3f;

        // Too close behind a wall: tilt the arm up until the camera sees over it.
        var wantedLift = 0f;
        if (IsBlocked && allowed < MathF.Min(MinimumClearance, length))
        {
            var best = allowed;
            for (var k = 1; k <= LiftSteps; k++)
            {
                var angle = baseAngle + ((MaxLift - baseAngle) * k / LiftSteps);
                var clear = Clear(world, ignore, pivot, Arm(along, angle), length);
                if (clear > best + 0.05f)
                {
                    best = clear;
                    wantedLift = angle - baseAngle;
                }

                if (clear >= MathF.Min(MinimumClearance, length))
                {
                    break;
                }
            }
        }

        // Up at once, down gently; and the arm's reach likewise.
        _lift = !_placed || wantedLift > _lift ? wantedLift : MathUtil.Lerp(_lift, wantedLift, 1f - MathF.Exp(-1.5f * dt));
        var arm = Arm(along, baseAngle + _lift);
        var reach = Clear(world, ignore, pivot, arm, length);
        if (!_placed || _reach < 0f || reach < _reach)
        {
            _reach = reach;
        }
        else
        {
            _reach = MathF.Min(reach, _reach + (MathF.Max(2f, length) * dt));
        }

        return pivot + (arm * _reach);
    }

    /// <summary>
    /// The top view: looking down at a point on the way from the car to its goal, high enough to show both, with the car
    /// <see cref="TopCarAt"/> of the way from the middle of the picture to its bottom edge (clear of the controls along
    /// the bottom) and the goal <see cref="TopGoalAt"/> of the way to the top edge (clear of the read-outs along the
    /// top). Past <see cref="TopMaxHeight"/> the goal leaves the picture and the car stays in it.
    /// </summary>
    private (Vector3 Place, Vector3 LookAt) TopPlace(Vector3 car, Vector3 along)
    {
        var halfFov = (GameObject.GetScript<Camera>()?.FieldOfView ?? 55f) * 0.5f * MathUtil.Deg2Rad;
        var tan = MathF.Tan(halfFov);
        var centre = car;
        var height = TopMinHeight;
        if (Goal is { } goal)
        {
            var toGoal = new Vector3(goal.X - car.X, 0f, goal.Z - car.Z);
            var span = toGoal.Length();
            if (span > 1e-3f)
            {
                // With the car and the goal that far either side of the middle, the half-picture is span / (car + goal)
                // across the ground, and the middle lies car / (car + goal) of the way from the car to the goal.
                var carAt = Math.Clamp(TopCarAt, 0.05f, 0.95f);
                var reach = carAt + Math.Clamp(TopGoalAt, 0.05f, 0.95f);
                height = Math.Clamp((span / (reach * tan)) + 2f, TopMinHeight, TopMaxHeight);
                var share = MathF.Min(carAt / reach, height * tan * carAt / span);
                centre = car + (toGoal * share);
            }
        }

        // Straight down, so the car's outline and the painted lines meet on the screen where they meet on the ground
        // (a tilted view leans the roof off the footprint); the car's heading is the picture's up.
        var place = centre + new Vector3(0f, height, 0f) - (along * (height * 0.02f));
        return (place, centre);
    }

    private void UpdateLookingBack()
    {
        if (!SwingWhenReversing || _car is null || View == CameraView.Top)
        {
            _lookingBack = false;
            return;
        }

        var speed = _car.Speed;
        if (speed < -0.6f)
        {
            _lookingBack = true;
        }
        else if (speed > 0.3f)
        {
            // Only once it moves forward: a tap of the brake or a shift at a standstill keeps the view where it is,
            // so the picture doesn't flip round and back while the player lines up.
            _lookingBack = false;
        }
    }

    private static Vector3 Arm(Vector3 along, float angle) => (-along * MathF.Cos(angle)) + new Vector3(0f, MathF.Sin(angle), 0f);

    /// <summary>
    /// How far along <paramref name="direction"/> (a unit arm from the pivot) the camera may stand, up to
    /// <paramref name="length"/>: short of what the arm meets, and short of what stands between the camera and the
    /// car's low end on the camera's side (a parked car just behind it would otherwise fill the view over its roof).
    /// </summary>
    private float Clear(PhysicsWorld? world, PhysicsBody? ignore, Vector3 pivot, Vector3 direction, float length)
    {
        if (world is null || length <= 1e-3f)
        {
            return length;
        }

        var allowed = world.Raycast(pivot, direction, length + WallMargin, out var hit, RaycastTargets.World, ignore)
            ? MathF.Max(0.5f, hit.Distance - WallMargin)
            : length;

        // The car's near end at bumper height, seen from where the camera would stand.
        var camera = pivot + (direction * allowed);
        if (LowEnd(pivot, camera) is not { } end)
        {
            return allowed;
        }

        var toCamera = camera - end;
        var span = toCamera.Length();
        if (span > 1e-3f && world.Raycast(end, toCamera, span, out var low, RaycastTargets.World, ignore))
        {
            // Hidden from the low end: come in as far as that line is blocked, along the arm.
            allowed = MathF.Max(0.5f, allowed * (low.Distance / span) - WallMargin);
        }

        return allowed;
    }

    /// <summary>The car's end on the side of <paramref name="camera"/>, a little inside its body at bumper height; null without a car.</summary>
    private Vector3? LowEnd(Vector3 pivot, Vector3 camera)
    {
        var flat = new Vector3(camera.X - pivot.X, 0f, camera.Z - pivot.Z);
        if (_car is null || flat.LengthSquared() < 1e-4f)
        {
            return null;
        }

        return pivot + new Vector3(0f, LowSight - LookHeight, 0f) + (Vector3.Normalize(flat) * (_car.Definition.Length * 0.4f));
    }

    private bool HiddenFromLowEnd(PhysicsWorld world, PhysicsBody? ignore, Vector3 pivot, Vector3 camera)
    {
        if (LowEnd(pivot, camera) is not { } end)
        {
            return false;
        }

        var toCamera = camera - end;
        var span = toCamera.Length();
        return span > 1e-3f && world.Raycast(end, toCamera, span, out _, RaycastTargets.World, ignore);
    }

    private static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % MathF.Tau;
        if (d > MathF.PI)
        {
            d -= MathF.Tau;
        }
        else if (d < -MathF.PI)
        {
            d += MathF.Tau;
        }

        return d;
    }
}
