/*
 * Draws the gamepad page: a picture of the pad in the middle, a legend column on each side and a
 * status band below. Gamepad places these parts, Legend builds one mark with its text, and DrawPad
 * puts the picture together from plain shapes at fixed coordinates. The legend and the picture
 * take their colours from the same static fields, which is what ties a mark to its button. Only
 * the status band has a script; the rest is laid out once and is display only.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Settings;

public static partial class SettingsPages
{
    /// <summary>
    /// Fixed colours, not taken from the theme. A change here shows in both the picture and the
    /// legend.
    /// </summary>
    private static readonly Color PadBody = Color.FromHex("#34404D");
    private static readonly Color PadBodyLow = Color.FromHex("#222B35");
    private static readonly Color PadPart = Color.FromHex("#4A5663");
    private static readonly Color PadA = Color.FromHex("#3FBF5F");
    private static readonly Color PadB = Color.FromHex("#E5534B");
    private static readonly Color PadX = Color.FromHex("#3C8CE7");
    private static readonly Color PadY = Color.FromHex("#F2B72B");

    /// <summary>
    /// The gamepad page: a picture of the gamepad with what each button does beside it, the same marks in the picture
    /// and in the legend, and whether one is connected.
    /// </summary>
    public static void Gamepad(GameObject page, Theme theme)
    {
        ArgumentNullException.ThrowIfNull(page);
        ArgumentNullException.ThrowIfNull(theme);
        // Centred, the 440 wide picture covers x 336 to 776. The legend columns end at 330 and
        // begin at 782, so 6 units stay free on each side; a wider picture or legend would make
        // them meet.
        var picture = Ui.Group(page, "GamepadPicture").Place(new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(440, 280));
        DrawPad(picture.GameObject, theme);

        (string Mark, Color Color, bool Round, string Text)[] left =
        [
            ("LT", PadPart, false, "BRAKE, BACK UP AT A STANDSTILL"),
            ("L", PadBodyLow, true, "STEER (LEFT STICK)"),
            ("START", PadPart, false, "PAUSE AND RESUME"),
            ("B", PadB, true, "RESUME FROM PAUSE"),
        ];
        (string Mark, Color Color, bool Round, string Text)[] right =
        [
            ("RT", PadPart, false, "GAS"),
            ("A", PadA, true, "HANDBRAKE; PRESSES A PANEL'S MAIN BUTTON"),
            ("X", PadX, true, "RESET THE CAR"),
            ("Y", PadY, true, "CAMERA VIEW"),
        ];
        // One loop fills both columns, so the two arrays must have the same length. Rows start
        // every 66 units from 24: the fourth covers y 222 to 278, clear of the status band at 312.
        for (var i = 0; i < left.Length; i++)
        {
            Legend(page, "Left" + i, left[i], new Vector2(0, 24 + (i * 66)), theme);
            Legend(page, "Right" + i, right[i], new Vector2(PageSize.X - 330, 24 + (i * 66)), theme);
        }

        var band = Ui.Image(page, "GamepadStatusRow", theme.InsetSprite(20), catchesPointer: false)
            .Place(new Vector2(0, 0), new Vector2(0, 312), new Vector2(PageSize.X, 56));
        var dot = Ui.Image(band.GameObject, "Dot", Sprite.Circle(theme.Grey), catchesPointer: false).Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(20, 20));
        var line = Ui.Label(band.GameObject, "Status", "", theme.SmallSize + 2, theme.TextDark, bold: true, align: TextAlign.Left)
            .Place(new Vector2(0, 0.5f), new Vector2(58, -1), new Vector2(PageSize.X - 80, 34));
        // The label starts empty and the dot grey; the script is handed both, with the two dot
        // sprites made beforehand so that a change of state needs no new one.
        band.GameObject.AddScript(new GamepadStatus { Line = line, Dot = dot, On = Sprite.Circle(theme.Green), Off = Sprite.Circle(theme.Grey) });
        Note(page, "GamepadNote", "The gamepad's buttons are fixed. How strongly the stick steers is on the CONTROLS page.", new Vector2(8, 378), new Vector2(PageSize.X - 16, 30), theme);
    }

    /// <summary>
    /// Lays out one legend row of 330 × 56: the mark in a column 84 wide, then the text from 96 to
    /// 330. The name only has to be unique on the page, as in "LegendLeft0".
    /// </summary>
    private static void Legend(GameObject page, string name, (string Mark, Color Color, bool Round, string Text) entry, Vector2 at, Theme theme)
    {
        var row = Ui.Group(page, "Legend" + name).Place(new Vector2(0, 0), at, new Vector2(330, 56));
        // Marks of more than two letters, here "START", take the full 84 of the mark column and a
        // smaller font.
        var wide = entry.Mark.Length > 2;
        var markSize = entry.Round ? new Vector2(48, 48) : new Vector2(wide ? 84 : 60, 40);
        var sprite = entry.Round
            ? new Sprite { Name = "pad button", Kind = SpriteKind.Circle, Color = entry.Color, BorderWidth = 3, BorderColor = Color.White.WithAlpha(0.9f), ShadowSize = 4, ShadowColor = theme.Shadow }
            : new Sprite { Name = "pad trigger", Kind = SpriteKind.Rounded, Color = entry.Color, CornerRadius = 12, ShadowSize = 4, ShadowColor = theme.Shadow };
        // Centres narrower marks in the 84 wide column, so that marks of different widths line up:
        // a round one of 48 starts at 18, a trigger of 60 at 12.
        var mark = Ui.Image(row.GameObject, "Mark", sprite, catchesPointer: false).Place(new Vector2(0, 0.5f), new Vector2(wide ? 0 : (84 - markSize.X) / 2f, 0), markSize);
        var letter = Ui.Label(mark.GameObject, "Letter", entry.Mark, wide ? theme.SmallSize - 2 : theme.SmallSize + 2, Color.White, bold: true);
        letter.Fill(2);
        var text = Ui.Label(row.GameObject, "Text", entry.Text, theme.SmallSize + 1, theme.TextDark, bold: true, align: TextAlign.Left)
            .Place(new Vector2(0, 0.5f), new Vector2(96, 0), new Vector2(234, 52));
        text.Wrap = true;
    }

    /// <summary>The gamepad drawn from shapes, in a 440 × 280 box: triggers, shoulders, body, sticks, pad, face buttons.</summary>
    private static void DrawPad(GameObject box, Theme theme)
    {
        // Takes the centre of a shape and places its top left corner: the left trigger, centred on
        // (112, 20) at 96 × 36, lands at (64, 2). Centres make mirroring easy, as the x of a left
        // and right pair add up to the box's 440.
        void Shape(string name, Sprite sprite, Vector2 centre, Vector2 size) =>
            Ui.Image(box, name, sprite, catchesPointer: false).Place(Vector2.Zero, centre - (size / 2f), size);

        Text Letter(string name, string text, Vector2 centre, Vector2 size, float fontSize)
        {
            var t = Ui.Label(box, name, text, fontSize, Color.White, bold: true).Place(Vector2.Zero, centre - (size / 2f), size);
            return t;
        }

        // A gradient from a slightly lightened PadPart to PadPart itself. It is a local function
        // because the shadow colour comes from the theme.
        Sprite Part(float radius) => new() { Name = "pad part", Kind = SpriteKind.Gradient, Color = Color.Lerp(PadPart, Color.White, 0.12f), Color2 = PadPart, CornerRadius = radius, ShadowSize = 6, ShadowColor = theme.Shadow };
        var part = Part(12);
        Shape("LeftTrigger", part, new Vector2(112, 20), new Vector2(96, 36));
        Shape("RightTrigger", part, new Vector2(328, 20), new Vector2(96, 36));
        Letter("LeftTriggerMark", "LT", new Vector2(112, 18), new Vector2(60, 28), theme.SmallSize);
        Letter("RightTriggerMark", "RT", new Vector2(328, 18), new Vector2(60, 28), theme.SmallSize);
        // The shoulders reach from y 42 to 62 and the body starts at 60, so they overlap by 2 and
        // no gap shows between them.
        Shape("LeftShoulder", Part(10), new Vector2(116, 52), new Vector2(120, 20));
        Shape("RightShoulder", Part(10), new Vector2(324, 52), new Vector2(120, 20));

        var body = new Sprite { Name = "pad body", Kind = SpriteKind.Gradient, Color = Color.Lerp(PadBody, Color.White, 0.1f), Color2 = PadBodyLow, CornerRadius = 70, ShadowSize = 14, ShadowColor = theme.Shadow };
        var grip = new Sprite { Name = "pad grip", Kind = SpriteKind.Circle, Color = PadBodyLow, ShadowSize = 10, ShadowColor = theme.Shadow };
        // Shapes are added from back to front: the grips before the body that covers their upper
        // parts, and the sticks, pad and buttons after it. Keep this order when adding a part.
        Shape("LeftGrip", grip, new Vector2(96, 190), new Vector2(150, 150));
        Shape("RightGrip", grip, new Vector2(344, 190), new Vector2(150, 150));
        Shape("Body", body, new Vector2(220, 135), new Vector2(400, 150));

        // Left stick above the pad, as most gamepads have them; the right stick below the face buttons.
        var ring = new Sprite { Name = "stick", Kind = SpriteKind.Circle, Color = PadBodyLow, BorderWidth = 4, BorderColor = PadPart };
        // The ring is 74 across and the top 44 on the same centre, which leaves a rim of 15 all
        // round.
        Shape("LeftStick", ring, new Vector2(110, 118), new Vector2(74, 74));
        Shape("LeftStickTop", Sprite.Circle(PadPart), new Vector2(110, 118), new Vector2(44, 44));
        Letter("LeftStickMark", "L", new Vector2(110, 117), new Vector2(30, 30), theme.SmallSize);
        Shape("RightStick", ring, new Vector2(282, 188), new Vector2(64, 64));
        Shape("RightStickTop", Sprite.Circle(PadPart), new Vector2(282, 188), new Vector2(38, 38));

        var dpad = Sprite.Rounded(PadPart, 5, "d-pad");
        // Two equal bars, one lying and one standing, cross on the same centre to form the plus
        // shape. Both must move together.
        Shape("DPadAcross", dpad, new Vector2(160, 188), new Vector2(66, 22));
        Shape("DPadDown", dpad, new Vector2(160, 188), new Vector2(22, 66));

        var pill = Sprite.Rounded(PadPart, 999, "pad small");
        Shape("Select", pill, new Vector2(194, 104), new Vector2(30, 14));
        Shape("Start", pill, new Vector2(246, 104), new Vector2(30, 14));
        // The label's 40 units are centred under the Start pill at x 246. Note sets the theme's
        // small size, so the font size is replaced afterwards to suit this tiny box.
        Note(box, "StartMark", "START", new Vector2(226, 114), new Vector2(40, 16), theme).FontSize = 12;

        (string Name, string Mark, Color Color, Vector2 At)[] faces =
        [
            ("North", "Y", PadY, new Vector2(336, 84)),
            ("West", "X", PadX, new Vector2(300, 120)),
            ("East", "B", PadB, new Vector2(372, 120)),
            ("South", "A", PadA, new Vector2(336, 156)),
        ];
        // The four buttons lie 36 units from a common centre at (336, 120). Neighbours are then
        // about 51 apart, which leaves some 15 between circles 36 wide.
        foreach (var (name, mark, color, at) in faces)
        {
            Shape(name + "Button", new Sprite { Name = "pad button", Kind = SpriteKind.Circle, Color = color, BorderWidth = 2, BorderColor = Color.White.WithAlpha(0.55f) }, at, new Vector2(36, 36));
            // Added after its button so the letter lies on top, and raised by 1.
            Letter(name + "Mark", mark, at - new Vector2(0, 1), new Vector2(30, 30), theme.SmallSize);
        }
    }
}
