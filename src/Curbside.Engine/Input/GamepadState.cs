using System.Numerics;

namespace Curbside.Engine.Input;

/// <summary>The gamepad in the current frame. Sticks run −1 to 1 (y down is positive as the device reports it), triggers 0 to 1.</summary>
public struct GamepadState
{
    internal uint DownBits;
    internal uint PressedBits;

    public bool Connected { get; internal set; }

    public Vector2 LeftStick { get; internal set; }

    public Vector2 RightStick { get; internal set; }

    public float LeftTrigger { get; internal set; }

    public float RightTrigger { get; internal set; }

    public readonly bool IsDown(GamepadButton b) => (DownBits & (1u << (int)b)) != 0;

    public readonly bool WasPressed(GamepadButton b) => (PressedBits & (1u << (int)b)) != 0;
}
