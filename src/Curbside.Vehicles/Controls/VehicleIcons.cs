using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Vehicles.Controls;

/// <summary>
/// The icons of the on-screen driving controls and of the control-style choice: the steering wheel, the tilted phone,
/// the brake and the gas pedal. Registered with the run's icon registry when the vehicle package is composed.
/// </summary>
public static class VehicleIcons
{
    public static Icon SteeringWheel { get; } = new(nameof(SteeringWheel), c =>
    {
        c.Ring(Vector2.Zero, 0.72f, 0.95f);
        c.Circle(Vector2.Zero, 0.26f);
        c.Line(Vector2.Zero, new Vector2(-0.8f, -0.1f), 0.2f);
        c.Line(Vector2.Zero, new Vector2(0.8f, -0.1f), 0.2f);
        c.Line(Vector2.Zero, new Vector2(0, 0.8f), 0.2f);
    });

    public static Icon TiltPhone { get; } = new(nameof(TiltPhone), c =>
    {
        c.RotatedRectangle(Vector2.Zero, new Vector2(0.8f, 1.45f), new Vector2(0.4f, 0.725f), 22);
        c.Erase(e => e.RotatedRectangle(Vector2.Zero, new Vector2(0.56f, 1.05f), new Vector2(0.28f, 0.525f), 22));
        c.Circle(IconCanvasExtensions.Rotate(new Vector2(0, 0.6f), 22), 0.07f);
        c.Ring(Vector2.Zero, 0.98f, 1.1f, 200, 250);
        c.Ring(Vector2.Zero, 0.98f, 1.1f, 20, 70);
    });

    public static Icon Brake { get; } = new(nameof(Brake), c =>
    {
        c.RoundedRectangle(Vector2.Zero, new Vector2(1.5f, 1.1f), 0.35f);
        c.Erase(e =>
        {
            for (var k = 0; k < 3; k++)
            {
                e.RoundedRectangle(new Vector2(0, -0.3f + (k * 0.3f)), new Vector2(1.1f, 0.1f), 1f);
            }
        });
    });

    public static Icon Pedal { get; } = new(nameof(Pedal), c =>
    {
        c.RoundedRectangle(Vector2.Zero, new Vector2(0.9f, 1.7f), 0.35f);
        c.Erase(e =>
        {
            for (var k = 0; k < 4; k++)
            {
                e.RoundedRectangle(new Vector2(0, -0.5f + (k * 0.33f)), new Vector2(0.55f, 0.1f), 1f);
            }
        });
    });

    /// <summary>Every icon of the vehicle package.</summary>
    public static IReadOnlyList<Icon> All { get; } = [SteeringWheel, TiltPhone, Brake, Pedal];

    /// <summary>Registers the package's icons with <paramref name="runtime"/>'s icon registry.</summary>
    public static void AddTo(Runtime runtime) => IconRegistry.Of(runtime).Add(All);
}
