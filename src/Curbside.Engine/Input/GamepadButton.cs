namespace Curbside.Engine.Input;

/// <summary>Gamepad buttons by position (south is the bottom face button).</summary>
public enum GamepadButton
{
    South, East, West, North,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftShoulder, RightShoulder, Select, Start,

    /// <summary>One past the last button.</summary>
    Count,
}
