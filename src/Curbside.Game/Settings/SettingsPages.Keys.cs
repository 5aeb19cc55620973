/*
 * Builds the keys page: two columns of actions with their key caps, a status line and a reset
 * button. Keys makes the status script first, because Column passes it on to each KeyRow, and the
 * reset button reports through it too, so messages from the whole page share one line. KeyRow
 * creates the caps of one action and hands them to a KeyBindingRow script, which is given the
 * action, the status and the looks it needs.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Input;
using Curbside.Engine.UI;

namespace Curbside.Game.Settings;

public static partial class SettingsPages
{
    /// <summary>
    /// A row takes 58 + 8 = 66 units, counted from y 30 under the caption. Five rows end at 352,
    /// above the status line at 362; a sixth would reach 418, past the page's 416, so a column has
    /// room for five actions.
    /// </summary>
    private const float KeyRowHeight = 58;
    private const float KeyRowGap = 8;
    private const float KeyCapWidth = 140;

    /// <summary>
    /// The keys page: every action in two columns (driving on the left, the level's keys on the right), each with its
    /// two key caps; a line that says what happens (the prompt, a refusal, what was bound); and "reset keys", which
    /// puts the defaults back.
    /// </summary>
    /// <param name="page">The page object.</param>
    /// <param name="keys">The run's key bindings.</param>
    /// <param name="driving">The actions of the left column.</param>
    /// <param name="level">The actions of the right column.</param>
    /// <param name="theme">The game's look.</param>
    public static void Keys(GameObject page, KeyBindings keys, IReadOnlyList<InputAction> driving, IReadOnlyList<InputAction> level, Theme theme)
    {
        ArgumentNullException.ThrowIfNull(page);
        ArgumentNullException.ThrowIfNull(keys);
        ArgumentNullException.ThrowIfNull(driving);
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(theme);
        // Two columns of 548 with 16 between them: the right one runs from 564 to 1112.
        var columnWidth = (PageSize.X - 16f) / 2f;
        var statusLine = Ui.Label(page, "KeysStatus", "", theme.SmallSize, theme.TextMuted, bold: true, align: TextAlign.Left)
            .Place(new Vector2(0, 0), new Vector2(8, 362), new Vector2(PageSize.X - 340, 54));
        statusLine.Wrap = true;
        var status = page.AddScript(new KeysStatus { Line = statusLine, Normal = theme.TextMuted, Refused = theme.Red.Scale(0.9f), Done = theme.Green.Scale(0.75f) });

        Column(page, "DRIVING", driving, 0f, columnWidth, status, theme);
        Column(page, "IN A LEVEL", level, columnWidth + 16f, columnWidth, status, theme);

        // Made without a handler, as the one added below needs the status script and plays the
        // click itself. The button starts at x 802, and the status line ends at 780.
        var reset = Ui.Button(page, "ResetKeysButton", "RESET KEYS", theme.Blue, Icon.Restart, null, theme)
            .Place(new Vector2(1, 0), new Vector2(0, 362), new Vector2(310, 54));
        SetLabelSize(reset, theme.SmallSize + 6);
        reset.Clicked += () =>
        {
            PlayClick();
            keys.ResetToDefaults();
            status.Say("EVERY KEY IS BACK TO ITS DEFAULT.", status.Done);
        };
    }

    private static void Column(GameObject page, string caption, IReadOnlyList<InputAction> actions, float x, float width, KeysStatus status, Theme theme)
    {
        Ui.Label(page, caption + "Caption", caption, theme.SmallSize, theme.TextMuted, bold: true, align: TextAlign.Left)
            .Place(new Vector2(0, 0), new Vector2(x + 8, 0), new Vector2(width - 16, 24));
        for (var i = 0; i < actions.Count; i++)
        {
            KeyRow(page, actions[i], new Vector2(x, 30 + (i * (KeyRowHeight + KeyRowGap))), width, status, theme);
        }
    }

    private static void KeyRow(GameObject page, InputAction action, Vector2 at, float width, KeysStatus status, Theme theme)
    {
        var band = Ui.Image(page, action.Id + "Row", theme.InsetSprite(18), catchesPointer: false)
            .Place(new Vector2(0, 0), at, new Vector2(width, KeyRowHeight));
        // The width leaves room for two caps: 548 - 280 - 56 = 212, so the label ends at 232 and
        // the first cap begins at 246. More slots per action would run into it.
        Ui.Label(band.GameObject, "Label", action.Label, theme.SmallSize + 4, theme.TextDark, bold: true, align: TextAlign.Left)
            .Place(new Vector2(0, 0.5f), new Vector2(20, -1), new Vector2(width - (2 * KeyCapWidth) - 56, 34));
        var idle = new Sprite
        {
            Name = "key cap",
            Kind = SpriteKind.Gradient,
            Color = Color.White,
            Color2 = Color.FromHex("#F1F4F8"),
            CornerRadius = 12,
            BorderWidth = 2,
            BorderColor = Color.FromHex("#C5CED8"),
            Lip = 5,
            LipColor = Color.FromHex("#B8C2CD"),
        };
        var waiting = theme.ButtonSprite(theme.Gold, radius: 12);
        var row = new KeyBindingRow
        {
            Action = action,
            Status = status,
            Idle = idle,
            Waiting = waiting,
            KeyColor = theme.TextDark,
            EmptyColor = theme.TextMuted.WithAlpha(0.7f),
            Clicked = PlayClick,
        };
        // Caps are placed from the right edge, the last slot outermost. With two slots, slot 0 has
        // its right edge at -162 and slot 1 at -12, 10 units apart.
        for (var slot = 0; slot < KeyBindings.SlotCount; slot++)
        {
            var right = -12f - ((KeyBindings.SlotCount - 1 - slot) * (KeyCapWidth + 10f));
            var cap = Ui.Add(band.GameObject, action.Id + "Key" + (slot + 1), new KeyCaptureButton { Sprite = idle })
                .Place(new Vector2(1, 0.5f), new Vector2(right, -2), new Vector2(KeyCapWidth, 46));
            var text = Ui.Label(cap.GameObject, "Text", "", theme.SmallSize + 4, theme.TextDark, bold: true);
            text.Fill(6);
            // Both lists grow together, so one index means the same slot in each.
            row.Slots.Add(cap);
            row.SlotTexts.Add(text);
        }

        // Attached last, when both lists are complete, so the script never meets a row with
        // missing caps.
        band.GameObject.AddScript(row);
    }
}
