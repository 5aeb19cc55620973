namespace Curbside.Engine.Hosting;

/// <summary>How the game's window sits on the monitor.</summary>
public enum WindowMode
{
    /// <summary>A window with a frame, of the size the player chose.</summary>
    Windowed,

    /// <summary>A window without a frame covering the whole monitor; the desktop's resolution stays as it is.</summary>
    Borderless,

    /// <summary>The monitor given to the game alone, at its own resolution.</summary>
    Fullscreen,
}
