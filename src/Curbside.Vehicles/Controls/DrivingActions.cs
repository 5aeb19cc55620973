using Curbside.Engine.Input;

namespace Curbside.Vehicles.Controls;

/// <summary>
/// The keys the player drives with, as actions the player may rebind (see <see cref="KeyBindings"/>): gas, brake
/// (which backs up at a standstill), steering left and right, and the handbrake. The vehicle package registers them
/// when it is composed; <see cref="PlayerDriverInput"/> reads them.
/// </summary>
public static class DrivingActions
{
    public static InputAction Gas { get; } = new("gas", "GAS", Key.W, Key.Up);

    public static InputAction Brake { get; } = new("brake", "BRAKE / REVERSE", Key.S, Key.Down);

    public static InputAction Left { get; } = new("left", "STEER LEFT", Key.A, Key.Left);

    public static InputAction Right { get; } = new("right", "STEER RIGHT", Key.D, Key.Right);

    public static InputAction Handbrake { get; } = new("handbrake", "HANDBRAKE", Key.Space);

    /// <summary>All of them, in the order a screen lists them.</summary>
    public static IReadOnlyList<InputAction> All { get; } = [Gas, Brake, Left, Right, Handbrake];
}
