namespace Curbside.Engine.Hosting;

/// <summary>Whether the game behaves as on a phone (on-screen driving controls) or a desktop (keyboard and gamepad only).</summary>
public enum DeviceKind
{
    Phone,
    Desktop,
}
