using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Level;

/// <summary>
/// The parking sensors' read-out over the dashboard: four bars for the front and four for the rear that light up,
/// green to red, as the gap closes, and the nearer gap in metres. With the colour-blind aids on they light sky blue to
/// vermilion and an unlit bar is an outline, so the count reads without colour (<see cref="AidsLook"/>). It shows only while something is within the
/// sensors' range (the sensors show and hide it).
/// </summary>
public sealed class SensorBars : UiElement
{
    /// <summary>The gap at which each further bar lights, metres (the first lights at the sensors' range).</summary>
    public static readonly float[] Steps = [ParkingSensors.Range, 1.6f, 0.9f, 0.45f];

    private static readonly string[] GapTexts = BuildGapTexts();

    /// <summary>The nearer gap as text.</summary>
    public Text? GapText;

    /// <summary>Bars lit at the front and at the rear, 0 to 4.</summary>
    public int FrontBars { get; private set; }

    public int RearBars { get; private set; }

    /// <summary>How many bars a gap lights.</summary>
    public static int BarsFor(float gap)
    {
        var n = 0;
        foreach (var step in Steps)
        {
            n += gap < step ? 1 : 0;
        }

        return n;
    }

    /// <summary>Shows the two gaps (<see cref="float.PositiveInfinity"/> for nothing in range).</summary>
    public void Show(float front, float rear)
    {
        FrontBars = BarsFor(front);
        RearBars = BarsFor(rear);
        var any = FrontBars > 0 || RearBars > 0;
        if (GameObject.ActiveSelf != any)
        {
            GameObject.SetActive(any);
        }

        if (any && GapText is not null)
        {
            var gap = MathF.Min(front, rear);
            GapText.Value = GapTexts[Math.Clamp((int)MathF.Round(gap * 10f), 0, GapTexts.Length - 1)];
        }
    }

    protected override void Draw(UiDrawList list)
    {
        var r = ScreenRect;
        var a = WorldAlpha;
        var scale = DrawScale;
        var pill = Theme.Default.HudPill;
        list.Shape(r, pill.WithAlpha(pill.A * a), pill.WithAlpha(pill.A * a), r.Height / 2f);

        // Front bars above the middle line, rear bars below it, as a car seen from above has them, each row marked by
        // an arrow the way it looks.
        var arrow = 18f * scale;
        var marks = Color.White.WithAlpha(0.8f * a);
        list.Icon(new Rect(r.X + (r.Width * 0.07f), r.Center.Y - arrow - (1f * scale), arrow, arrow), Icon.ArrowUp, marks);
        list.Icon(new Rect(r.X + (r.Width * 0.07f), r.Center.Y + (1f * scale), arrow, arrow), Icon.ArrowDown, marks);
        var barWidth = r.Width * 0.1f;
        var gapX = r.Width * 0.03f;
        var start = r.X + (r.Width * 0.07f) + arrow + (6f * scale);
        var aids = Settings.PlayerSettings.Find(Runtime)?.ColourBlindAids == true;
        AidsLook.DrawSensorRow(list, start, r.Center.Y - (2f * scale), up: true, barWidth, gapX, scale, FrontBars, aids, a);
        AidsLook.DrawSensorRow(list, start, r.Center.Y + (2f * scale), up: false, barWidth, gapX, scale, RearBars, aids, a);
    }

    private static string[] BuildGapTexts()
    {
        var texts = new string[(int)(ParkingSensors.Range * 10f) + 1];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = (i / 10f).ToString("0.0", CultureInfo.CurrentCulture) + " m";
        }

        return texts;
    }
}
