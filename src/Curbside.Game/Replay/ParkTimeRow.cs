using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Replay;

/// <summary>
/// The complete panel's line about the park's time: the time, and the best before it, or "New best!" when this park
/// beat it (or is the first). Hidden when the level was passed without a park (a skip).
/// </summary>
public sealed class ParkTimeRow : Script
{
    /// <summary>The park's own time.</summary>
    public Text TimeText = null!;

    /// <summary>The best before it, and how far behind; empty for a new best.</summary>
    public Text BestText = null!;

    /// <summary>Shown for a new best.</summary>
    public GameObject NewBestBadge = null!;

    /// <summary>The park's time against the best.</summary>
    public void Show(ParkComparison c)
    {
        GameObject.SetActive(true);
        TimeText.Value = FormatSeconds(c.Seconds);
        NewBestBadge.SetActive(c.NewBest);

        // The best time sits at the row's right end, or left of the badge when there is one.
        BestText.Position = new System.Numerics.Vector2(c.NewBest ? -186f : -18f, BestText.Position.Y);
        if (c.NewBest)
        {
            BestText.Value = c.BestSeconds is { } before ? "WAS " + FormatSeconds(before) : "FIRST PARK";
        }
        else if (c.BestSeconds is { } best)
        {
            var behind = c.Seconds - best;
            BestText.Value = behind > 0.004f
                ? "BEST " + FormatSeconds(best) + "  +" + behind.ToString("0.00", CultureInfo.CurrentCulture) + " s"
                : "BEST " + FormatSeconds(best) + "  (FEWER HITS)";
        }
        else
        {
            BestText.Value = "";
        }
    }

    public void Hide() => GameObject.SetActive(false);

    /// <summary>A park's time as minutes, seconds and hundredths: 0:12.35.</summary>
    public static string FormatSeconds(float seconds)
    {
        var centis = (int)MathF.Round(Math.Max(0f, seconds) * 100f);
        return (centis / 6000).ToString(CultureInfo.InvariantCulture) + ":" + ((centis / 100) % 60).ToString("00", CultureInfo.InvariantCulture) +
            CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator + (centis % 100).ToString("00", CultureInfo.InvariantCulture);
    }
}
