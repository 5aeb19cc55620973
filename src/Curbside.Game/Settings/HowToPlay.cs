/*
 * Builds the help page once as a modal panel with three columns and leaves it hidden until the
 * caller activates its root. Build makes the panel, divides the card's width and passes the body
 * to Keys, Modes and Parking, which lay out their own column with Heading and Paragraph. Positions
 * are fixed offsets in reference units from the column's top left corner, so a taller item means
 * moving what stands below it. The class keeps no state: the key labels are handed to a
 * HowToPlayKeys script, and the pictures look up the colour-blind setting when they draw.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Input;
using Curbside.Engine.UI;
using Curbside.Game.Icons;
using Curbside.Game.Scenes;
using Curbside.Game.State;

namespace Curbside.Game.Settings;

/// <summary>
/// "How to play" on one page, the same from the main menu and the pause panel: the keys as the player has them bound
/// (and the gamepad), what the three modes ask and pay, and what the spot, its arrow and the parking aids look like.
/// </summary>
public static class HowToPlay
{
    /// <summary>The card's size, reference units.</summary>
    public static readonly Vector2 CardSize = new(1180, 660);

    /// <summary>
    /// Counted twice in Build's width sum, as three columns have two gaps between them.
    /// </summary>
    private const float ColumnGap = 28;

    /// <summary>
    /// Builds the page, hidden, under <paramref name="parent"/> (a canvas drawn above the panels it opens from).
    /// Showing its root shows it; its close button hides it and calls <paramref name="closed"/>.
    /// </summary>
    /// <returns>The page's root and its close button (what Enter presses).</returns>
    public static (GameObject Root, Button Close) Build(GameObject parent, IReadOnlyList<InputAction> actions, Theme theme, Action? closed = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(actions);
        ArgumentNullException.ThrowIfNull(theme);
        var p = PanelBuilder.Modal(parent, "HowToPlayPanel", "HOW TO PLAY", CardSize, theme.Purple, theme, emblem: false);
        var root = p.Root.GameObject;
        // The page is hidden before the callback runs, so closed already finds it inactive. A null
        // closed just hides it.
        var close = PanelBuilder.CloseButton(p, () =>
        {
            root.SetActive(false);
            closed?.Invoke();
        }, theme);

        var body = p.Body.GameObject;
        // The 48 is the part of the card's width that the columns leave free: (1180 - 48 - 56) / 3
        // is about 358.7, so they start at 0, 386.7 and 773.3 and the last ends at 1132.
        var width = (CardSize.X - 48f - (2 * ColumnGap)) / 3f;
        Keys(body, actions, new Vector2(0, 8), width, theme);
        Modes(body, new Vector2(width + ColumnGap, 8), width, theme);
        Parking(body, new Vector2((2 * width) + (2 * ColumnGap), 8), width, theme);
        // Hidden directly and not through the close button, so building the page doesn't call
        // closed.
        root.SetActive(false);
        return (root, close);
    }

    /// <summary>
    /// The text also names the object, with "Heading" added.
    /// </summary>
    private static Text Heading(GameObject parent, string text, Vector2 at, float width, Theme theme) =>
        Ui.Label(parent, text + "Heading", text, theme.SmallSize + 4, theme.Purple.Scale(0.85f), bold: true, align: TextAlign.Left)
            .Place(Vector2.Zero, at, new Vector2(width, 30));

    /// <summary>
    /// Wraps from the top of a box whose size the caller fixes; a longer text needs a larger size
    /// here and new offsets below it.
    /// </summary>
    private static Text Paragraph(GameObject parent, string name, string text, Vector2 at, Vector2 size, Theme theme)
    {
        var t = Ui.Label(parent, name, text, theme.SmallSize + 1, theme.TextDark, align: TextAlign.Left).Place(Vector2.Zero, at, size);
        t.Wrap = true;
        t.VerticalAlign = TextVerticalAlign.Top;
        t.LineSpacing = 1.25f;
        return t;
    }

    /// <summary>
    /// Rows follow the order of the actions passed in. The well is 334 high and rows start at 10
    /// with a step of 36, so nine fill it exactly (10 + 9 * 36 = 334) and a tenth would run over
    /// the paragraph below.
    /// </summary>
    private static void Keys(GameObject body, IReadOnlyList<InputAction> actions, Vector2 at, float width, Theme theme)
    {
        Heading(body, "YOUR KEYS", at, width, theme);
        var well = Ui.Image(body, "KeysWell", theme.InsetSprite(18), catchesPointer: false).Place(Vector2.Zero, at + new Vector2(0, 38), new Vector2(width, 334));
        var list = new HowToPlayKeys();
        const float row = 36;
        for (var i = 0; i < actions.Count; i++)
        {
            var y = 10 + (i * row);
            Ui.Label(well.GameObject, actions[i].Id + "Name", actions[i].Label, theme.SmallSize, theme.TextMuted, bold: true, align: TextAlign.Left)
                .Place(Vector2.Zero, new Vector2(16, y), new Vector2(width * 0.5f, row));
            // Left empty here, as the bound keys can change after the page is built; the label
            // goes to the script with its action.
            var keys = Ui.Label(well.GameObject, actions[i].Id + "Keys", "", theme.SmallSize + 2, theme.TextDark, bold: true, align: TextAlign.Right)
                .Place(Vector2.Zero, new Vector2(width * 0.5f, y), new Vector2((width * 0.5f) - 16, row));
            // The two lists are filled in step, so an index means the same action in both.
            list.Actions.Add(actions[i]);
            list.KeyTexts.Add(keys);
        }

        well.GameObject.AddScript(list);
        Paragraph(body, "KeysMore", "Esc pauses and goes back. F11 switches full screen. Change any key in SETTINGS, KEYS. A gamepad drives too: right trigger gas, left trigger brake, left stick steers.",
            at + new Vector2(0, 384), new Vector2(width, 130), theme);
    }

    /// <summary>
    /// The descriptions are fixed text, to be kept in step with the rules by hand; the pay alone is
    /// looked up, by the mode's number.
    /// </summary>
    private static void Modes(GameObject body, Vector2 at, float width, Theme theme)
    {
        Heading(body, "THE MODES", at, width, theme);
        (string Name, Color Color, int Mode, string Text)[] modes =
        [
            ("EASY", theme.Green, 0, "No clock, and knocks don't count. The parking aids are always on."),
            ("MEDIUM", theme.Orange, 1, "Beat the clock, with only a few knocks allowed. The aids are on unless switched off."),
            ("HARD", theme.Red, 2, "Less time and fewer knocks. The aids are off unless switched on (SETTINGS, ACCESS)."),
        ];
        // Cards are 128 high with a step of 138, so they start at 38, 176 and 314. The last ends
        // at 442, 10 above the closing paragraph.
        for (var i = 0; i < modes.Length; i++)
        {
            var card = Ui.Image(body, modes[i].Name + "Card", theme.InsetSprite(18), catchesPointer: false)
                .Place(Vector2.Zero, at + new Vector2(0, 38 + (i * 138)), new Vector2(width, 128));
            var tag = Ui.Image(card.GameObject, "Tag", theme.ButtonSprite(modes[i].Color, radius: 999), catchesPointer: false)
                .Place(Vector2.Zero, new Vector2(14, 12), new Vector2(132, 36));
            Ui.Label(tag.GameObject, "Text", modes[i].Name, theme.SmallSize, theme.TextLight, bold: true).Fill(4).Shadow = true;
            // A mode without a reward shows as 0.
            var pays = GameProgress.RewardFor(modes[i].Mode) ?? 0;
            // Ends 46 from the card's right edge: the coin takes 12 to 40, which leaves a gap of
            // 6.
            Ui.Label(card.GameObject, "Pays", "PAYS " + NumberFormat.Grouped(pays), theme.SmallSize, theme.TextDark, bold: true, align: TextAlign.Right)
                .Place(new Vector2(1, 0), new Vector2(-46, 14), new Vector2(width - 190, 32));
            Ui.Icon(card.GameObject, "Coin", GameIcons.Coin, theme.Gold).Place(new Vector2(1, 0), new Vector2(-12, 16), new Vector2(28, 28));
            Paragraph(card.GameObject, "Text", modes[i].Text, new Vector2(16, 54), new Vector2(width - 32, 70), theme);
        }

        Paragraph(body, "ModesMore", "Levels open one after another. From the third failure in a row you may skip a level by watching a video.",
            at + new Vector2(0, 452), new Vector2(width, 80), theme);
    }

    /// <summary>
    /// The pictures get no Aids function, so AidsPreview falls back to the player's setting and
    /// they match the look the level uses.
    /// </summary>
    private static void Parking(GameObject body, Vector2 at, float width, Theme theme)
    {
        Heading(body, "PARKING", at, width, theme);
        var spot = Ui.Add(body, "SpotPicture", new AidsPreview { Kind = AidsPreviewKind.Spot }).Place(Vector2.Zero, at + new Vector2(0, 38), new Vector2(width, 104));
        // AidsPreview draws its waiting spot from 0.1 of the width and 0.34 wide, so its middle is
        // at 0.27; taking off 16, half the arrow, centres the arrow over it. Change these
        // together.
        Ui.Icon(spot.GameObject, "Arrow", Icon.ArrowDown, Color.FromHex("#FFD21F")).Place(new Vector2(0, 0), new Vector2((width * 0.27f) - 16, 2), new Vector2(32, 32));
        Paragraph(body, "SpotText", "Drive into the painted spot under the yellow arrow and stop inside its lines: they turn green (with the colour-blind aids, blue and doubled).",
            at + new Vector2(0, 150), new Vector2(width, 84), theme);

        // Two pictures share the column with 12 between them, about 173.3 each. That is more than
        // 1.4 times their height of 104 (145.6), so the guide lines are drawn sideways, with the
        // car at the left.
        var half = (width - 12f) / 2f;
        Ui.Add(body, "LinesPicture", new AidsPreview { Kind = AidsPreviewKind.GuideLines }).Place(Vector2.Zero, at + new Vector2(0, 240), new Vector2(half, 104));
        Ui.Add(body, "SensorsPicture", new AidsPreview { Kind = AidsPreviewKind.Sensors }).Place(Vector2.Zero, at + new Vector2(half + 12f, 240), new Vector2(half, 104));
        Paragraph(body, "AidsText", "Reversing, lines show where your rear corners will go; sensor bars fill as you near something; a marker points to a spot out of sight. Colour-blind aids: SETTINGS, ACCESS.",
            at + new Vector2(0, 352), new Vector2(width, 108), theme);
        Paragraph(body, "ParkingMore", "In medium and hard each knock costs a hit. The reset key puts the car back on its wheels.",
            at + new Vector2(0, 464), new Vector2(width, 60), theme);
    }
}
