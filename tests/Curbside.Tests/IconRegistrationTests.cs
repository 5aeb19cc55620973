/*
 * Starts the composed game headless, steps it frame by frame and collects the icons found in the
 * compositor's UI commands. The registered icons are copied right after the start, and
 * AssertRegistered compares the drawn ones with that copy. One test opens scenes and reviews
 * through the options, another walks the real menu and its settings. The last one draws no screen:
 * it paints each registered icon onto a BoundsCanvas, which measures how far the shapes go.
 */
using System.Numerics;
using Curbside.Composition;
using Curbside.Engine.UI;
using Curbside.Game.Menu;
using Curbside.Game.Scenes;
using Curbside.Launch;
using Curbside.Tests.Shared;

namespace Curbside.Tests;

/// <summary>
/// The composed game's icons: everything its screens draw is registered before it is drawn (the window paints the
/// atlas from the registry; an icon it meets unregistered costs a repaint mid-game and shows a frame late), and every
/// registered icon stays inside its cell of the atlas (a shape past it bleeds into the neighbouring icon).
/// </summary>
public sealed class IconRegistrationTests
{
    /// <summary>
    /// Each row fills one of the two values, a scene or a review, and leaves the other null.
    /// </summary>
    public static TheoryData<string?, string?> Screens => new()
    {
        { "gallery", null },
        { "MainMenu", null },
        { "testtrack", null },
        { "AdsLabDemo", null },
        { "AdsLab", null },
        { "SettingsLab", null },
        { null, "drive" },
        { null, "pause" },
        { null, "complete" },
        { null, "fail" },
        { null, "skip" },
        { null, "warning" },
        { null, "replay-chase" },
        { null, "ghost" },
        { null, "show-me" },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_icon_a_screen_draws_was_registered_when_the_game_was_composed(string? scene, string? review)
    {
        using var dir = new TestDirectory();
        // A review row also sets level 0, while a scene row leaves the level null.
        var options = new GameOptions
        {
            DataDir = dir.Path,
            Seed = 1,
            Scene = scene,
            Game = new() { Level = review is null ? null : 0, Review = review, PromoHost = "none" },
        };
        using var game = HeadlessGame.Start(options);
        // A copy, taken before any frame is stepped here. Reading the registry at the end instead
        // would let an icon registered late pass.
        var registeredAtStart = IconRegistry.Of(game.Runtime).All.ToHashSet();
        var drawn = new HashSet<Icon>();
        Record(game, drawn, 300);
        // If the script is not found, the block is skipped and only the 300 frames above count.
        if (scene == "SettingsLab" && game.Runtime.FindScript<SettingsLab>() is { } lab)
        {
            // One page shows at a time: each in turn, then How to play over them.
            for (var page = 0; page < lab.Tabs.Pages.Count; page++)
            {
                lab.Tabs.Show(page);
                Record(game, drawn, 20);
            }

            lab.HowToPlayPage.SetActive(true);
            Record(game, drawn, 20);
        }

        AssertRegistered(drawn, registeredAtStart);
    }

    [Fact]
    public void Every_icon_of_the_menus_settings_pages_and_how_to_play_was_registered_when_the_game_was_composed()
    {
        using var dir = new TestDirectory();
        using var game = HeadlessGame.Start(new GameOptions { DataDir = dir.Path, Seed = 1, Game = new() { PromoHost = "none" } });
        var registeredAtStart = IconRegistry.Of(game.Runtime).All.ToHashSet();
        // The menu does not open at once, so up to 600 frames are stepped until its script exists;
        // the lookup below relies on that.
        Assert.True(game.RunUntil(() => game.Runtime.FindScript<MainMenuManagerScript>() is not null, 600), "the menu did not open");
        var menu = game.Runtime.FindScript<MainMenuManagerScript>()!;
        menu.SettingButton();
        var tabs = menu.SettingPanel.GetScript<SettingsTabs>()!;
        var drawn = new HashSet<Icon>();
        for (var page = 0; page < tabs.Pages.Count; page++)
        {
            tabs.Show(page);
            Record(game, drawn, 30);
        }

        // Guards the loop above, which would record nothing if there were no pages.
        Assert.True(tabs.Pages.Count >= 2, "the settings have pages to look at");
        menu.SettingBack();
        game.Runtime.FindScript<MenuKeyboard>()!.HowToPlay!.SetActive(true);
        Record(game, drawn, 30);
        // At least one of these three must have been drawn somewhere in the walk, settings pages
        // included.
        Assert.Contains(drawn, i => i.Name == Icon.Help.Name || i.Name == Icon.Keyboard.Name || i.Name == Icon.Gamepad.Name);
        AssertRegistered(drawn, registeredAtStart);
    }

    /// <summary>
    /// Steps one frame at a time because the commands are read after each step; a single call for
    /// all the frames would leave only the last one to read. The set is added to, so several calls
    /// can build up one result.
    /// </summary>
    private static void Record(HeadlessGame game, HashSet<Icon> drawn, int frames)
    {
        for (var frame = 0; frame < frames; frame++)
        {
            game.RunFrames(1);
            foreach (ref readonly var c in game.Runtime.Compositor.Ui.Commands)
            {
                if (c.Kind == UiDrawKind.Icon && c.Icon is { } icon)
                {
                    drawn.Add(icon);
                }
            }
        }
    }

    private static void AssertRegistered(HashSet<Icon> drawn, HashSet<Icon> registeredAtStart)
    {
        // Assert.All passes on an empty set, so a screen that drew no icon has to fail here.
        Assert.NotEmpty(drawn);
        Assert.All(drawn, icon => Assert.True(registeredAtStart.Contains(icon), $"'{icon.Name}' is drawn but was not registered when the game was composed"));
    }

    [Fact]
    public void Every_registered_icon_paints_something_and_stays_inside_its_cell()
    {
        using var dir = new TestDirectory();
        using var game = HeadlessGame.Start(new GameOptions { DataDir = dir.Path, Seed = 1, Game = new() { PromoHost = "none" } });
        var icons = IconRegistry.Of(game.Runtime).All;
        // Two known names make sure the loop below has something to check.
        Assert.Contains(icons, i => i.Name == "Coin");
        Assert.Contains(icons, i => i.Name == "SteeringWheel");
        foreach (var icon in icons)
        {
            // A new canvas for each icon, because Shapes and Reach only grow.
            var canvas = new BoundsCanvas();
            icon.Paint(canvas);
            Assert.True(canvas.Shapes > 0, $"'{icon.Name}' paints nothing");
            Assert.True(canvas.Reach <= IIconCanvas.Reach, $"'{icon.Name}' reaches {canvas.Reach:0.00} from its centre, past its cell ({IIconCanvas.Reach})");
        }
    }

    /// <summary>Records how far from the centre the shapes painted on it reach (a ring as its whole circle).</summary>
    private sealed class BoundsCanvas : IIconCanvas
    {
        /// <summary>
        /// Counts measured points, not shapes: a circle adds 2 and a triangle 3. The test only asks
        /// whether it is above zero.
        /// </summary>
        public int Shapes { get; private set; }

        /// <summary>
        /// The largest absolute x or y seen, not a distance, because the cell is treated as a
        /// square: a point at (0.9, 0.9) gives 0.9.
        /// </summary>
        public float Reach { get; private set; }

        public void Circle(Vector2 centre, float radius) => Box(centre, radius);

        /// <summary>
        /// Two opposite corners of the bounding box are enough, since they hold the smallest and
        /// largest value on both axes.
        /// </summary>
        public void Ellipse(Vector2 centre, Vector2 radii)
        {
            Point(centre - radii);
            Point(centre + radii);
        }

        public void Ring(Vector2 centre, float innerRadius, float outerRadius, float startDegrees = 0, float endDegrees = 360) => Box(centre, outerRadius);

        public void Rectangle(Vector2 topLeft, Vector2 size)
        {
            Point(topLeft);
            Point(topLeft + size);
        }

        /// <summary>
        /// Each corner is taken relative to the origin, turned, then moved to the position. With
        /// size (2, 1) and origin (1, 0.5), the far corner is (1, 0.5) before turning. All four are
        /// measured, because the angle decides which one lies farthest out.
        /// </summary>
        public void RotatedRectangle(Vector2 position, Vector2 size, Vector2 origin, float degrees)
        {
            foreach (var corner in new[] { Vector2.Zero, new Vector2(size.X, 0), size, new Vector2(0, size.Y) })
            {
                Point(position + IconCanvasExtensions.Rotate(corner - origin, degrees));
            }
        }

        public void RoundedRectangle(Vector2 centre, Vector2 size, float roundness)
        {
            Point(centre - (size / 2));
            Point(centre + (size / 2));
        }

        public void Triangle(Vector2 a, Vector2 b, Vector2 c)
        {
            Point(a);
            Point(b);
            Point(c);
        }

        public void Fan(Vector2 centre, ReadOnlySpan<Vector2> rim)
        {
            foreach (var p in rim)
            {
                Point(p);
            }
        }

        /// <summary>
        /// A square of half the thickness around each end covers the width of the stroke whatever
        /// its direction.
        /// </summary>
        public void Line(Vector2 from, Vector2 to, float thickness)
        {
            Box(from, thickness / 2);
            Box(to, thickness / 2);
        }

        /// <summary>
        /// The erasing shapes run on a throwaway canvas, so they add neither to Shapes nor to
        /// Reach. An icon that only erases therefore counts as painting nothing.
        /// </summary>
        public void Erase(Action<IIconCanvas> shapes) => shapes(new BoundsCanvas());

        private void Box(Vector2 centre, float radius)
        {
            Point(centre - new Vector2(radius));
            Point(centre + new Vector2(radius));
        }

        private void Point(Vector2 p)
        {
            Shapes++;
            // A NaN coordinate makes Reach NaN, and the caller's "<=" check then fails.
            Reach = MathF.Max(Reach, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)));
        }
    }
}
