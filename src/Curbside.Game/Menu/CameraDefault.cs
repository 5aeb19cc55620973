using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Input;
using Curbside.Engine.UI;
using Curbside.Game.State;

namespace Curbside.Game.Menu;

/// <summary>
/// The showroom's camera: it orbits <see cref="TargetLookAt"/> at <see cref="Distance"/>, turned by dragging (a press
/// that starts off the menu's controls) and slowly on its own once the scene has run 1.5 s with nothing held. Its
/// distance and position ease toward where they should be with critically damped smoothing, so a drag never jerks.
/// </summary>
public sealed class CameraDefault : Script
{
    /// <summary>Degrees per second the camera turns on its own.</summary>
    public const float AutoOrbitSpeed = 5.5f;

    /// <summary>Seconds after the scene loaded before the camera starts turning on its own.</summary>
    public const float AutoOrbitDelay = 1.5f;

    /// <summary>Reference units of pointer movement that make one unit of drag.</summary>
    public const float DragUnit = 10f;

    /// <summary>Current distance from the target; clamped into its limits when the camera starts.</summary>
    public float Distance;

    public float DistanceMin = 3f;

    public float DistanceMax = 10f;

    /// <summary>Starting yaw, degrees.</summary>
    public float startMouseXValue;

    /// <summary>Starting pitch, degrees.</summary>
    public float startMouseYValue;

    /// <summary>Degrees of yaw per unit of horizontal drag.</summary>
    public float X_MouseSensitivity = 5f;

    /// <summary>Degrees of pitch per unit of vertical drag.</summary>
    public float Y_MouseSensitivity = 5f;

    /// <summary>Kept for the scene's tuning; the wheel does not zoom this camera.</summary>
    public float MouseWheelSensitivity = 5f;

    public float Y_MinLimit = -40f;

    public float Y_MaxLimit = 80f;

    /// <summary>Smoothing time of distance changes, seconds.</summary>
    public float DistanceSmooth = 0.05f;

    /// <summary>Smoothing time of the horizontal position, seconds.</summary>
    public float X_Smooth = 0.05f;

    /// <summary>Smoothing time of the height, seconds.</summary>
    public float Y_Smooth = 0.1f;

    /// <summary>Height above the target's origin the camera orbits and looks at (a car's origin is on the ground).</summary>
    public float LookHeight;

    /// <summary>
    /// How far, in metres to the camera's left, it looks past the target, so the target shows right of the middle
    /// (clear of a column of buttons on the left); eased toward <see cref="FramingTarget"/>.
    /// </summary>
    public float FramingOffset;

    /// <summary>Where <see cref="FramingOffset"/> is going.</summary>
    public float FramingTarget;

    /// <summary>Smoothing time of framing changes, seconds.</summary>
    public float FramingSmooth = 0.35f;

    /// <summary>Yaw, degrees.</summary>
    public float mouseX;

    /// <summary>Pitch, degrees.</summary>
    public float mouseY;

    public float desiredDistance;

    public float startingDistance;

    private Transform? _target;
    private Vector3 _desiredPosition;
    private Vector3 _position;
    private float _velocityDistance;
    private float _velocityX;
    private float _velocityY;
    private float _velocityZ;
    private float _velocityFraming;
    private bool _dragging;

    /// <summary>What the showroom camera of the run working on this thread orbits (the car on show).</summary>
    public static Transform? TargetLookAt
    {
        get => RunState.Current?.Live<CameraDefault>()?._target;
        set
        {
            if (RunState.Current?.Live<CameraDefault>() is { } camera)
            {
                camera._target = value;
            }
        }
    }

    /// <summary>True while a drag that started off the controls turns the camera.</summary>
    public bool IsDragging => _dragging;

    public override void OnCreated() => RunState.Of(Runtime).SetLive(this);

    public override void OnStarted()
    {
        Distance = Math.Clamp(Distance, DistanceMin, DistanceMax);
        mouseX = startMouseXValue;
        mouseY = startMouseYValue;
        startingDistance = Distance;
        desiredDistance = Distance;
        _position = Transform.Position;
    }

    public override void OnAfterFrame()
    {
        if (_target is null || !GameObject.IsAlive(_target.GameObject))
        {
            return;
        }

        var pointer = InputState.Of(Runtime).PrimaryPointer;
        var held = pointer.IsDown;
        HandleInput(pointer);
        var dt = Time.DeltaTime;
        Distance = MathUtil.SmoothDamp(Distance, desiredDistance, ref _velocityDistance, DistanceSmooth, dt);
        var rotation = Quaternion.CreateFromYawPitchRoll(mouseX * MathUtil.Deg2Rad, mouseY * MathUtil.Deg2Rad, 0f);
        var target = _target.Position + new Vector3(0f, LookHeight, 0f);
        _desiredPosition = target + Vector3.Transform(new Vector3(0f, 0f, -Distance), rotation);
        _position = new Vector3(
            MathUtil.SmoothDamp(_position.X, _desiredPosition.X, ref _velocityX, X_Smooth, dt),
            MathUtil.SmoothDamp(_position.Y, _desiredPosition.Y, ref _velocityY, Y_Smooth, dt),
            MathUtil.SmoothDamp(_position.Z, _desiredPosition.Z, ref _velocityZ, X_Smooth, dt));
        Transform.Position = _position;
        FramingOffset = MathUtil.SmoothDamp(FramingOffset, FramingTarget, ref _velocityFraming, FramingSmooth, Time.UnscaledDeltaTime);
        var forward = target - _position;
        var right = Vector3.Cross(forward, Vector3.UnitY);
        var look = right.LengthSquared() > 1e-6f ? target - (Vector3.Normalize(right) * FramingOffset) : target;
        Transform.LookAt(look);

        if (Time.TimeSinceSceneLoad > AutoOrbitDelay && !held)
        {
            mouseX += AutoOrbitSpeed * dt;
        }
    }

    private void HandleInput(in Pointer pointer)
    {
        if (pointer.Pressed)
        {
            // A press on a button or the level list is not a drag of the camera. The press itself turns nothing: a
            // finger that lands has not moved, whatever the pointer's last position was.
            _dragging = !UiSystem.Of(Runtime).IsOverUi(pointer.Position);
            return;
        }

        if (!pointer.IsDown)
        {
            _dragging = false;
            return;
        }

        if (!_dragging)
        {
            return;
        }

        var screen = InputState.Of(Runtime).ScreenSize;
        var unitsPerPixel = 1f / (MathF.Max(0.01f, MathF.Min(screen.X / 1280f, screen.Y / 720f)) * DragUnit);
        mouseX += pointer.Delta.X * unitsPerPixel * X_MouseSensitivity;

        // The vertical drag counts upward (screen y grows downward): dragging down raises the camera over the car.
        var upward = -pointer.Delta.Y * unitsPerPixel;
        mouseY -= upward * Y_MouseSensitivity;
        while (mouseY < -360f)
        {
            mouseY += 360f;
        }

        while (mouseY > 360f)
        {
            mouseY -= 360f;
        }

        mouseY = Math.Clamp(mouseY, Y_MinLimit, Y_MaxLimit);
    }
}
