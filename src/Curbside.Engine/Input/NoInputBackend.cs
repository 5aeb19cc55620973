using System.Numerics;

namespace Curbside.Engine.Input;

/// <summary>No devices: nothing is ever pressed. The default for headless runs, which report a screen of <see cref="ScreenSize"/>.</summary>
public sealed class NoInputBackend : IInputBackend
{
    /// <summary>The size a run without a window lays out at (the configured window size).</summary>
    public Vector2 ScreenSize { get; init; } = new(1280, 720);

    public void Poll(InputSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        snapshot.ScreenSize = ScreenSize;
    }
}
