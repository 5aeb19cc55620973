/*
 * Joins the vehicle system's on-screen controls while enabled and, when held, raises a left or
 * right flag in the shared command, which PlayerDriverInput ramps into steer.
 */
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Vehicles.Controls;

/// <summary>A steer-left or steer-right button (the touch-button control style): held, it steers fully that way.</summary>
public sealed class SteerButton : Image, IOnScreenDrivingControl
{
    /// <summary>−1 steers left, 1 right.</summary>
    public int Direction { get; set; } = 1;

    public bool IsHeld => IsPressed && IsActiveAndEnabled;

    protected override bool HandlesPress => true;

    public override void OnEnabled()
    {
        base.OnEnabled();
        VehicleSystem.For(Runtime).AddOnScreenControl(this);
    }

    public override void OnDisabled() => VehicleSystem.For(Runtime).RemoveOnScreenControl(this);

    public void AddTo(ref OnScreenCommand command)
    {
        // Leaves the command untouched rather than writing false, which could clear a flag another
        // control had set.
        if (!IsHeld)
        {
            return;
        }

        // Zero counts as right. With both flags set, PlayerDriverInput gets 1 − 1 = 0, so the
        // arrows cancel out.
        if (Direction < 0)
        {
            command.Left = true;
        }
        else
        {
            command.Right = true;
        }
    }

    protected override Color StateColor(Color c) => IsPressed ? c.Scale(0.78f) : c;

    protected override void OnLayout() => PressOffset = new System.Numerics.Vector2(0f, IsPressed ? 4f : 0f);
}
