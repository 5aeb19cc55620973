using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Icons;

/// <summary>
/// The game's own icons, beside the engine's generic ones: coins, the daily chest, cars, the trophy and the way shown
/// on the ground. They are registered with the run's icon registry when the game is composed (<see cref="AddTo"/>);
/// a new one is a member here and an entry in <see cref="All"/>.
/// </summary>
public static class GameIcons
{
    public static Icon Coin { get; } = new(nameof(Coin), c =>
    {
        c.Circle(Vector2.Zero, 0.95f);
        c.Erase(e =>
        {
            e.Ring(Vector2.Zero, 0.66f, 0.76f);
            e.Star(new Vector2(0, 0.04f), 0.46f, 0.45f);
        });
    });

    public static Icon Chest { get; } = new(nameof(Chest), c =>
    {
        c.RoundedRectangle(new Vector2(0, 0.28f), new Vector2(1.7f, 0.95f), 0.15f);
        c.Ring(new Vector2(0, -0.06f), 0f, 0.85f, 180, 360);
        c.Erase(e =>
        {
            e.Rectangle(new Vector2(-0.9f, -0.12f), new Vector2(1.8f, 0.1f));
            e.RoundedRectangle(new Vector2(0, 0.06f), new Vector2(0.36f, 0.42f), 0.3f);
        });
        c.RoundedRectangle(new Vector2(0, 0.06f), new Vector2(0.2f, 0.26f), 0.3f);
    });

    public static Icon Car { get; } = new(nameof(Car), c =>
    {
        c.RoundedRectangle(new Vector2(0, 0.12f), new Vector2(1.8f, 0.55f), 0.5f);
        c.Triangle(new Vector2(-0.55f, -0.12f), new Vector2(-0.3f, -0.55f), new Vector2(0.35f, -0.55f));
        c.Triangle(new Vector2(-0.55f, -0.12f), new Vector2(0.35f, -0.55f), new Vector2(0.6f, -0.12f));
        c.Erase(e =>
        {
            e.Circle(new Vector2(-0.5f, 0.42f), 0.32f);
            e.Circle(new Vector2(0.5f, 0.42f), 0.32f);
        });
        c.Circle(new Vector2(-0.5f, 0.42f), 0.22f);
        c.Circle(new Vector2(0.5f, 0.42f), 0.22f);
    });

    public static Icon Trophy { get; } = new(nameof(Trophy), c =>
    {
        c.Ring(new Vector2(0, -0.35f), 0f, 0.62f, 0, 180);
        c.Rectangle(new Vector2(-0.62f, -0.82f), new Vector2(1.24f, 0.48f));
        c.Ring(new Vector2(-0.62f, -0.45f), 0.18f, 0.3f, 90, 270);
        c.Ring(new Vector2(0.62f, -0.45f), 0.18f, 0.3f, -90, 90);
        c.Rectangle(new Vector2(-0.1f, 0.2f), new Vector2(0.2f, 0.4f));
        c.RoundedRectangle(new Vector2(0, 0.72f), new Vector2(0.9f, 0.26f), 0.4f);
    });

    /// <summary>A way drawn on the ground, from a dot to a pin: "show me the way".</summary>
    public static Icon Route { get; } = new(nameof(Route), c =>
    {
        c.Circle(new Vector2(-0.62f, 0.66f), 0.2f);
        for (var k = 0; k < 4; k++)
        {
            var t = (k + 0.5f) / 4f;
            c.Circle(new Vector2(-0.62f + (t * 0.9f), 0.66f - (MathF.Sin(t * MathF.PI) * 0.55f) - (t * 0.3f)), 0.09f);
        }

        c.Circle(new Vector2(0.46f, -0.42f), 0.36f);
        c.Triangle(new Vector2(0.16f, -0.24f), new Vector2(0.46f, 0.3f), new Vector2(0.76f, -0.24f));
        c.Erase(e => e.Circle(new Vector2(0.46f, -0.42f), 0.14f));
    });

    /// <summary>Every icon of the game, in the order a gallery shows them.</summary>
    public static IReadOnlyList<Icon> All { get; } = [Coin, Chest, Car, Trophy, Route];

    /// <summary>Registers the game's icons with <paramref name="runtime"/>'s icon registry.</summary>
    public static void AddTo(Runtime runtime) => IconRegistry.Of(runtime).Add(All);
}
