using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Level;

/// <summary>
/// How the parking aids show distance and state, in two looks: the usual one (green, yellow, red) and the colour-blind
/// one, where every state differs in shape or pattern too and the colours come from a palette that the common kinds
/// of colour blindness tell apart (sky blue, yellow, orange, vermilion). The sensor bars, the guide lines, the spot and
/// the settings' preview all take their look from here.
/// </summary>
public static class AidsLook
{
    private static readonly Color[] SensorUsual = [Color.FromHex("#3DDC84"), Color.FromHex("#F6D32D"), Color.FromHex("#FF9A2E"), Color.FromHex("#FF4D4D")];
    private static readonly Color[] SensorAids = [Color.FromHex("#56B4E9"), Color.FromHex("#F0E442"), Color.FromHex("#E69F00"), Color.FromHex("#D55E00")];
    private static readonly Color[] GuideUsual = [Color.FromHex("#FF4A3D"), Color.FromHex("#FFD23A"), Color.FromHex("#46E07A")];
    private static readonly Color[] GuideAids = [Color.FromHex("#D55E00"), Color.FromHex("#F0E442"), Color.FromHex("#56B4E9")];

    /// <summary>An unlit sensor bar in the usual look.</summary>
    public static readonly Color SensorUnlit = new(1f, 1f, 1f, 0.18f);

    /// <summary>The spot's lines once parked, in the usual look.</summary>
    public static readonly Color ParkedUsual = new(0f, 1f, 0f, 1f);

    /// <summary>The spot's lines once parked, in the colour-blind look (they also double).</summary>
    public static readonly Color ParkedAids = Color.FromHex("#56B4E9");

    /// <summary>The colour of sensor bar <paramref name="bar"/> (0 the first to light, 3 the closest) when lit.</summary>
    public static Color SensorBar(int bar, bool aids) => (aids ? SensorAids : SensorUsual)[Math.Clamp(bar, 0, 3)];

    /// <summary>The colour of guide-line band <paramref name="band"/> (0 the first metre, 1 to two metres, 2 beyond).</summary>
    public static Color GuideBand(int band, bool aids) => (aids ? GuideAids : GuideUsual)[Math.Clamp(band, 0, 2)];

    /// <summary>
    /// The dash pattern of guide-line band <paramref name="band"/>, metres of line and of gap: solid in the usual look;
    /// in the colour-blind look the first metre is solid, the next long dashes and beyond that short ones, so the band
    /// reads without its colour (the guide lines draw them a segment of 3.5 m / 16 at a time: two on and one off, then
    /// one on and one off).
    /// </summary>
    public static (float Dash, float Gap) GuideDash(int band, bool aids) => !aids ? (0f, 0f) : band switch
    {
        0 => (0f, 0f),
        1 => (0.44f, 0.22f),
        _ => (0.22f, 0.22f),
    };

    /// <summary>The colour of the spot's lines once parked.</summary>
    public static Color Parked(bool aids) => aids ? ParkedAids : ParkedUsual;

    /// <summary>
    /// Draws one row of sensor bars into <paramref name="list"/>: <paramref name="lit"/> of four lit, each bar taller
    /// than the last, starting at <paramref name="x"/> with its base on <paramref name="baseline"/> and growing up
    /// (<paramref name="up"/>) or down. In the colour-blind look an unlit bar is an outline and a lit one is filled with a
    /// white edge, so how many are lit reads without colour.
    /// </summary>
    public static void DrawSensorRow(UiDrawList list, float x, float baseline, bool up, float barWidth, float gap, float scale, int lit, bool aids, float alpha)
    {
        ArgumentNullException.ThrowIfNull(list);
        for (var i = 0; i < 4; i++)
        {
            var h = (8f + (i * 4f)) * scale;
            var bar = new Rect(x + (i * (barWidth + gap)), up ? baseline - h : baseline, barWidth, h);
            var radius = MathF.Min(bar.Width, bar.Height) * 0.3f;
            if (i < lit)
            {
                var c = SensorBar(i, aids).WithAlpha(alpha);
                if (aids)
                {
                    list.Shape(bar, c, c, radius, MathF.Max(1f, 1.5f * scale), Color.White.WithAlpha(0.9f * alpha));
                }
                else
                {
                    list.Shape(bar, c, c, radius);
                }
            }
            else if (aids)
            {
                list.Shape(bar, Color.Clear, Color.Clear, radius, MathF.Max(1f, 1.5f * scale), Color.White.WithAlpha(0.55f * alpha));
            }
            else
            {
                var c = SensorUnlit.WithAlpha(SensorUnlit.A * alpha);
                list.Shape(bar, c, c, radius);
            }
        }
    }
}
