using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Icons;
using Curbside.Game.Level;

namespace Curbside.Game.Settings;

/// <summary>
/// A small picture of one parking aid as the level draws it, in the look the colour-blind setting picks now
/// (<see cref="AidsLook"/>), so the player sees what the setting changes before driving.
/// </summary>
public sealed class AidsPreview : UiElement
{
    private static readonly Color Asphalt = Color.FromHex("#3A4048");
    private static readonly Color CarBody = Color.FromHex("#D94B3F");
    private static readonly Color Pad = Color.FromHex("#DDD8CC");
    private static readonly Color Paint = Color.FromHex("#1B1F24");
    private static readonly float[] BandEnds = [1f, 2f, 3.5f];

    public AidsPreviewKind Kind { get; set; }

    /// <summary>Whether to draw the colour-blind look; by default the run's setting.</summary>
    public Func<bool>? Aids { get; set; }

    private bool UseAids => Aids?.Invoke() ?? PlayerSettings.Find(Runtime)?.ColourBlindAids == true;

    protected override void Draw(UiDrawList list)
    {
        var r = ScreenRect;
        var s = DrawScale;
        var a = WorldAlpha;
        var aids = UseAids;
        list.Shape(r, Asphalt.WithAlpha(a), Color.Lerp(Asphalt, Color.Black, 0.2f).WithAlpha(a), 18f * s);
        switch (Kind)
        {
            case AidsPreviewKind.GuideLines:
                DrawGuideLines(list, r, s, a, aids);
                break;
            case AidsPreviewKind.Sensors:
                DrawSensors(list, r, s, a, aids);
                break;
            default:
                DrawSpots(list, r, s, a, aids);
                break;
        }
    }

    private static void DrawGuideLines(UiDrawList list, Rect r, float s, float a, bool aids)
    {
        // The car's tail at one end (the top of a tall picture, the left of a wide one), its guide lines running back
        // from its rear corners: 3.5 m in all.
        var wide = r.Width > r.Height * 1.4f;
        var across = wide ? r.Height * 0.56f : r.Width * 0.42f;
        var car = wide
            ? new Rect(r.X + (12f * s), r.Center.Y - (across / 2f), r.Width * 0.14f, across)
            : new Rect(r.Center.X - (across / 2f), r.Y + (10f * s), across, r.Height * 0.2f);
        list.Shape(car, Color.Lerp(CarBody, Color.White, 0.1f).WithAlpha(a), CarBody.WithAlpha(a), 10f * s);
        var start = (wide ? car.Right : car.Bottom) + (4f * s);
        var metre = ((wide ? r.Right : r.Bottom) - (12f * s) - start) / 3.5f;
        var lineW = 6f * s;
        var sideA = (wide ? car.Y : car.X) + (lineW / 2f);
        var sideB = (wide ? car.Bottom : car.Right) - (lineW * 1.5f);
        var from = 0f;
        for (var band = 0; band < 3; band++)
        {
            var colour = AidsLook.GuideBand(band, aids).WithAlpha(a);
            var (dash, gap) = AidsLook.GuideDash(band, aids);
            var end = BandEnds[band];
            Dashed(list, wide, sideA, start + (from * metre), start + (end * metre), lineW, dash * metre, gap * metre, colour);
            Dashed(list, wide, sideB, start + (from * metre), start + (end * metre), lineW, dash * metre, gap * metre, colour);

            // A bar across at the band's end (twice as thick at the first metre in the colour-blind look).
            var thick = lineW * (aids && band == 0 ? 2f : 1f);
            var at = start + (end * metre) - (thick / 2f);
            var bar = wide ? new Rect(at, car.Y, thick, car.Height) : new Rect(car.X, at, car.Width, thick);
            list.Shape(bar, colour, colour, thick / 2f);
            from = end;
        }
    }

    /// <summary>A line along the picture's long side at <paramref name="side"/>, from <paramref name="a0"/> to <paramref name="a1"/>, dashed when asked.</summary>
    private static void Dashed(UiDrawList list, bool wide, float side, float a0, float a1, float width, float dash, float gap, Color colour)
    {
        Rect Piece(float p0, float p1) => wide ? new Rect(p0, side, p1 - p0, width) : new Rect(side, p0, width, p1 - p0);
        if (dash <= 0f)
        {
            list.Shape(Piece(a0, a1), colour, colour, width / 2f);
            return;
        }

        for (var p = a0; p < a1; p += dash + gap)
        {
            list.Shape(Piece(p, MathF.Min(p + dash, a1)), colour, colour, width / 2f);
        }
    }

    private static void DrawSensors(UiDrawList list, Rect r, float s, float a, bool aids)
    {
        // The read-out as the level shows it over the dashboard: front bars above the middle, rear bars below.
        var pillH = MathF.Min(r.Height * 0.62f, 96f * s);
        var pill = new Rect(r.X + (r.Width * 0.08f), r.Center.Y - (pillH / 2f), r.Width * 0.84f, pillH);
        var hud = Theme.Default.HudPill;
        list.Shape(pill, hud.WithAlpha(0.9f * a), hud.WithAlpha(0.9f * a), pillH / 2f);
        var arrow = 18f * s;
        var marks = Color.White.WithAlpha(0.8f * a);
        var ax = pill.X + (pill.Width * 0.1f);
        list.Icon(new Rect(ax, pill.Center.Y - arrow - s, arrow, arrow), Icon.ArrowUp, marks);
        list.Icon(new Rect(ax, pill.Center.Y + s, arrow, arrow), Icon.ArrowDown, marks);
        var barWidth = pill.Width * 0.1f;
        var gapX = pill.Width * 0.03f;
        var start = ax + arrow + (8f * s);
        var barScale = pillH / 48f;
        AidsLook.DrawSensorRow(list, start, pill.Center.Y - (2f * s), up: true, barWidth, gapX, barScale, 3, aids, a);
        AidsLook.DrawSensorRow(list, start, pill.Center.Y + (2f * s), up: false, barWidth, gapX, barScale, 1, aids, a);
    }

    private static void DrawSpots(UiDrawList list, Rect r, float s, float a, bool aids)
    {
        // Two spots from above: waiting (black lines) and parked (green; with the aids blue, its outline doubled).
        var w = r.Width * 0.34f;
        var h = r.Height * 0.62f;
        var y = r.Y + (r.Height * 0.12f);
        Spot(list, new Rect(r.X + (r.Width * 0.1f), y, w, h), s, a, Paint, doubled: false);
        Spot(list, new Rect(r.Right - (r.Width * 0.1f) - w, y, w, h), s, a, AidsLook.Parked(aids), doubled: aids);
    }

    private static void Spot(UiDrawList list, Rect spot, float s, float a, Color paint, bool doubled)
    {
        var margin = 6f * s;
        list.Shape(new Rect(spot.X - margin, spot.Y - margin, spot.Width + (2 * margin), spot.Height + (2 * margin)), Pad.WithAlpha(a), Pad.WithAlpha(a), 4f * s);
        var line = 5f * s;
        Outline(list, spot, line, paint.WithAlpha(a));
        if (doubled)
        {
            Outline(list, spot.Inset(line * 2.4f), line, paint.WithAlpha(a));
        }

        var icon = MathF.Min(spot.Width, spot.Height) * 0.5f;
        var c = spot.Center;
        list.Icon(new Rect(c.X - (icon / 2f), c.Y - (icon / 2f), icon, icon), doubled ? Icon.Check : GameIcons.Car, paint.WithAlpha(0.85f * a));
    }

    /// <summary>Lines painted round <paramref name="r"/>, as on the ground: four strips.</summary>
    private static void Outline(UiDrawList list, Rect r, float line, Color colour)
    {
        list.Shape(new Rect(r.X, r.Y, r.Width, line), colour, colour, 0f);
        list.Shape(new Rect(r.X, r.Bottom - line, r.Width, line), colour, colour, 0f);
        list.Shape(new Rect(r.X, r.Y + line, line, r.Height - (2 * line)), colour, colour, 0f);
        list.Shape(new Rect(r.Right - line, r.Y + line, line, r.Height - (2 * line)), colour, colour, 0f);
    }
}
