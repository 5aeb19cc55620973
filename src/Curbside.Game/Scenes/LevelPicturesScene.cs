/*
 * Lays out one card per slot of the city content on a single canvas, with nothing that updates
 * afterwards. Definition hands Build to the scene system as the builder, and Build runs straight
 * through: backdrop and title first, then the grid measurements from the slot count, then the
 * cards in slot order. Cell and picture sizes are worked out once, before the loop, so all cards
 * match.
 */
using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Scenes;

/// <summary>
/// A review scene that shows every level's picture from above (<see cref="CitySceneContent.Picture"/>) in a grid, each
/// on a card with its number, name and place, as the level list's buttons will carry them; unavailable slots show
/// theirs. Opened with <c>--scene levels</c>.
/// </summary>
public static class LevelPicturesScene
{
    public const string Name = "levels";
    public const int BuildIndex = 88;

    private const int Columns = 8;

    public static SceneDefinition Definition() => new(Name, BuildIndex, Build);

    private static void Build(SceneBuildContext ctx)
    {
        var theme = Theme.Default;
        var content = CitySceneContent.For(ctx.Runtime);
        var canvas = Ui.Canvas("LevelPicturesCanvas");
        ctx.Add(canvas.GameObject);
        var root = canvas.GameObject;
        Ui.Image(root, "Backdrop", Engine.UI.Sprite.Gradient(Color.FromHex("#3D8BE8"), Color.FromHex("#1F5FB8"), 0f, "backdrop"), catchesPointer: false).Fill();
        Ui.Label(root, "Title", "LEVELS FROM ABOVE", theme.HeadingSize - 8, theme.TextLight, bold: true)
            .Place(new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(800f, 48f)).Shadow = true;

        var slots = content.Slots;
        // Rounds up, so 9 slots give (9 + 7) / 8 = 2 rows. The minimum of 1 keeps the division
        // below from being by zero when there are no slots.
        var rows = Math.Max(1, (slots.Count + Columns - 1) / Columns);
        const float cellWidth = 154f;
        var cellHeight = MathF.Min(150f, 650f / rows);
        // Fits the picture to the tighter of width and height at 1.6 to 1. Four rows give cells
        // 150 high and a width of min(142, 169.6) = 142; five give 130 and min(142, 137.6) =
        // 137.6.
        var pictureWidth = MathF.Min(cellWidth - 12f, (cellHeight - 44f) * 1.6f);
        var pictureHeight = pictureWidth / 1.6f;
        for (var i = 0; i < slots.Count; i++)
        {
            var column = i % Columns;
            var row = i / Columns;
            // Centres the eight columns on x = 640: the first card starts at 640 - 616 + 2 = 26,
            // and the 2 is half the gap between cards.
            var x = 640f - (Columns * cellWidth / 2f) + (column * cellWidth) + 2f;
            var y = 64f + (row * cellHeight);
            var card = Ui.Image(root, $"Level {i + 1}", theme.CardSprite(), catchesPointer: false)
                .Place(Vector2.Zero, new Vector2(x, y), new Vector2(cellWidth - 4f, cellHeight - 6f));
            Ui.Add(card.GameObject, "Picture", new RawImage { Texture = content.Picture(i) })
                .Place(new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(pictureWidth, pictureHeight));
            // A slot without a level keeps its card and picture; only its caption changes and its
            // place line stays empty.
            var level = slots[i].Level;
            var number = (i + 1).ToString(CultureInfo.InvariantCulture);
            var caption = level is null ? number + "  unavailable" : number + "  " + level.Name;
            Ui.Label(card.GameObject, "Caption", caption, theme.SmallSize - 4, level is null ? theme.TextMuted : theme.TextDark, bold: true)
                .Place(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(cellWidth - 10f, 18f));
            Ui.Label(card.GameObject, "Place", level is null ? "" : level.Place.ToString().ToUpperInvariant() + " · " + level.Kind.ToUpperInvariant(), theme.SmallSize - 7, theme.TextMuted)
                .Place(new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(cellWidth - 10f, 14f));
        }
    }
}
