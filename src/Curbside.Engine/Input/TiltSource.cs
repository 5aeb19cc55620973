namespace Curbside.Engine.Input;

/// <summary>
/// Stands in for a phone's tilt on the desktop: the gamepad's left stick when one is connected (with a dead zone),
/// else the mouse's horizontal offset from the window centre, full tilt at a third of the width from it.
/// </summary>
/// <remarks>
/// The mouse is also what presses the on-screen pedals, which sit at the screen's edges: were it to tilt from there,
/// holding the gas would always steer hard one way. So while the mouse is over, holding or dragging an on-screen
/// control (<see cref="InputState.PointerClaims"/>) it gives no tilt: the phone is held level and the car drives
/// straight. Touches never tilt; on a touch screen the stick or the keys steer.
/// </remarks>
public sealed class TiltSource
{
    private float _sensitivity = 1f;

    /// <summary>Stick travel ignored around the centre.</summary>
    public float DeadZone { get; set; } = 0.15f;

    /// <summary>Multiplies the tilt before it is clamped to −1..1 (0.25 to 4).</summary>
    public float Sensitivity
    {
        get => _sensitivity;
        set => _sensitivity = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 4f) : 1f;
    }

    /// <summary>The tilt for this frame's input, −1 to 1.</summary>
    public float Read(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        float raw;
        if (input.Gamepad.Connected)
        {
            var x = input.Gamepad.LeftStick.X;
            var a = MathF.Abs(x);
            raw = a <= DeadZone ? 0f : MathF.Sign(x) * (a - DeadZone) / (1f - DeadZone);
        }
        else if (input.HasFocus && input.TryGetPointer(0, out var mouse) && input.ScreenSize.X > 0 && input.PointerClaims?.IsOnControl(mouse.Id) != true)
        {
            var width = input.ScreenSize.X;
            raw = (mouse.Position.X - (width * 0.5f)) / (width / 3f);
        }
        else
        {
            raw = 0f;
        }

        return Math.Clamp(raw * _sensitivity, -1f, 1f);
    }
}
