using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Vehicles.Controls;

/// <summary>
/// The steering-wheel control style: a wheel the player drags round with a finger (or the mouse). Turning it
/// clockwise steers right; let go, it springs back to the middle.
/// </summary>
public sealed class SteeringWheelControl : UiElement, IOnScreenDrivingControl
{
    private float _grabAngle;
    private float _angle;
    private bool _held;

    public SteeringWheelControl() => RaycastTarget = true;

    /// <summary>How far the wheel turns each way for full lock, degrees.</summary>
    public float MaxAngle { get; set; } = 180f;

    /// <summary>How fast the wheel springs back when let go, degrees per second.</summary>
    public float ReturnSpeed { get; set; } = 540f;

    public Color RimColor { get; set; } = new(0.1f, 0.12f, 0.16f, 0.75f);

    public Color KnobColor { get; set; } = Color.FromHex("#F6B620");

    /// <summary>The wheel's turn, degrees, clockwise positive.</summary>
    public float Angle => _angle;

    /// <summary>The steer the wheel asks for, −1 to 1.</summary>
    public float Steer => Math.Clamp(_angle / MaxAngle, -1f, 1f);

    public bool IsHeld => _held;

    protected override bool HandlesPress => true;

    protected override bool HandlesDrag => true;

    public override void OnEnabled()
    {
        base.OnEnabled();
        VehicleSystem.For(Runtime).AddOnScreenControl(this);
    }

    public override void OnDisabled()
    {
        VehicleSystem.For(Runtime).RemoveOnScreenControl(this);
        _held = false;
        _angle = 0f;
    }

    public void AddTo(ref OnScreenCommand command) => command.Wheel = Steer;

    /// <summary>Turns the wheel to <paramref name="angle"/> degrees from code (tests, a demo).</summary>
    public void TurnTo(float angle) => _angle = Math.Clamp(angle, -MaxAngle, MaxAngle);

    protected override void OnPointerDown(in PointerEventData e)
    {
        _held = true;
        _grabAngle = PointerAngle(e.Position);
    }

    protected override void OnDrag(in PointerEventData e)
    {
        if (!_held)
        {
            return;
        }

        // Follow the finger round the centre: the change of its angle turns the wheel, across the ±180° seam too.
        var now = PointerAngle(e.Position);
        var delta = now - _grabAngle;
        delta -= 360f * MathF.Round(delta / 360f);
        _grabAngle = now;
        TurnTo(_angle + delta);
    }

    protected override void OnPointerUp(in PointerEventData e) => _held = false;

    protected override void OnLayout()
    {
        if (_held)
        {
            return;
        }

        // Springs back in real time, so it is centred again when a paused game resumes.
        var dt = GameObject.Runtime?.Time.UnscaledDeltaTime ?? 0f;
        _angle = MathUtil.MoveTowards(_angle, 0f, ReturnSpeed * dt * 0.5f);
    }

    /// <summary>The pointer's angle round the wheel's centre, degrees: 0 straight up, clockwise positive (screen y runs down).</summary>
    private float PointerAngle(Vector2 screen)
    {
        var c = ScreenRect.Center;
        var d = screen - c;
        return MathF.Atan2(d.X, -d.Y) * (180f / MathF.PI);
    }

    protected override void Draw(UiDrawList list)
    {
        var r = ScreenRect;
        var a = WorldAlpha;
        var side = MathF.Min(r.Width, r.Height);
        var ring = new Rect(r.Center.X - (side / 2f), r.Center.Y - (side / 2f), side, side);
        var thickness = side * 0.13f;
        list.Shadow(ring.Inset(-side * 0.03f), new Color(0f, 0f, 0f, 0.25f * a), side * 0.55f, side * 0.08f);
        list.Shape(ring, Color.Clear, Color.Clear, side / 2f, thickness, RimColor.WithAlpha(RimColor.A * a));

        // Three spokes as rows of dots, and a knob on the rim, all turned by the wheel's angle.
        var center = ring.Center;
        var spokeColor = RimColor.WithAlpha(RimColor.A * a);
        for (var s = 0; s < 3; s++)
        {
            var spokeAngle = (_angle + 90f + (s * 90f)) * (MathF.PI / 180f);
            var dir = new Vector2(MathF.Sin(spokeAngle), -MathF.Cos(spokeAngle));
            for (var k = 1; k <= 4; k++)
            {
                var p = center + (dir * (side * 0.09f * k));
                var dot = side * 0.075f;
                list.Shape(new Rect(p.X - (dot / 2f), p.Y - (dot / 2f), dot, dot), spokeColor, spokeColor, dot / 2f);
            }
        }

        var hub = side * 0.26f;
        list.Shape(new Rect(center.X - (hub / 2f), center.Y - (hub / 2f), hub, hub), spokeColor, spokeColor, hub / 2f);
        list.Icon(new Rect(center.X - (hub * 0.35f), center.Y - (hub * 0.35f), hub * 0.7f, hub * 0.7f), VehicleIcons.SteeringWheel, Color.White.WithAlpha(0.9f * a));

        var knobAngle = _angle * (MathF.PI / 180f);
        var knobPos = center + (new Vector2(MathF.Sin(knobAngle), -MathF.Cos(knobAngle)) * ((side / 2f) - (thickness / 2f)));
        var knob = thickness * 1.15f;
        var knobColor = KnobColor.WithAlpha(KnobColor.A * a);
        list.Shape(new Rect(knobPos.X - (knob / 2f), knobPos.Y - (knob / 2f), knob, knob), knobColor, knobColor, knob / 2f);
    }
}
