using Curbside.Engine;
using Curbside.Engine.Input;
using Curbside.Engine.UI;

namespace Curbside.Vehicles.Controls;

/// <summary>
/// The tilt control style's display: a bar with a marker that shows how far the device is tilted (on the desktop,
/// the gamepad stick or the mouse's distance from the middle of the window), which is the steer it gives.
/// </summary>
public sealed class TiltIndicator : UiElement, IOnScreenDrivingControl
{
    public Color TrackColor { get; set; } = new(0.08f, 0.1f, 0.14f, 0.62f);

    public Color MarkerColor { get; set; } = Color.FromHex("#F6B620");

    /// <summary>The tilt shown (and steered by), −1 to 1.</summary>
    public float Tilt { get; private set; }

    public override void OnEnabled()
    {
        base.OnEnabled();
        VehicleSystem.For(Runtime).AddOnScreenControl(this);
    }

    public override void OnDisabled() => VehicleSystem.For(Runtime).RemoveOnScreenControl(this);

    public void AddTo(ref OnScreenCommand command)
    {
        Tilt = InputState.Of(Runtime).Tilt;
        command.Tilt = Tilt;
    }

    protected override void OnLayout() => Tilt = GameObject.Runtime is { } rt ? InputState.Of(rt).Tilt : 0f;

    protected override void Draw(UiDrawList list)
    {
        var r = ScreenRect;
        var a = WorldAlpha;
        var track = TrackColor.WithAlpha(TrackColor.A * a);
        list.Shape(r, track, track, r.Height / 2f);

        var iconSide = r.Height * 0.8f;
        list.Icon(new Rect(r.Center.X - (iconSide / 2f), r.Y + (r.Height * 0.1f), iconSide, iconSide), VehicleIcons.TiltPhone, Color.White.WithAlpha(0.35f * a));

        var inner = r.Inset(r.Height * 0.15f);
        var tick = new Rect(inner.Center.X - 1.5f, inner.Y, 3f, inner.Height);
        list.Shape(tick, Color.White.WithAlpha(0.45f * a), Color.White.WithAlpha(0.45f * a), 0f);
        var markerSide = inner.Height;
        var x = inner.Center.X + (Tilt * ((inner.Width - markerSide) / 2f));
        var marker = MarkerColor.WithAlpha(MarkerColor.A * a);
        list.Shape(new Rect(x - (markerSide / 2f), inner.Y, markerSide, markerSide), marker, marker, markerSide / 2f);
    }
}
