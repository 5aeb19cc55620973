using System.Text;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Tests.Settings;

/// <summary>
/// Checks a scene's dialogs where the player sees them: each card (every element that fits itself to the safe area)
/// shown in turn lies inside the canvas's safe area, and everything drawn in it lies inside the card.
/// </summary>
internal static class PanelLayout
{
    /// <summary>Every dialog card of the scene, shown or not.</summary>
    public static List<UiElement> Cards(Runtime runtime) =>
        [.. runtime.Objects.Where(o => !o.IsDestroyed).Select(o => o.GetScript<UiElement>()).Where(e => e is { FitInSafeArea: true }).Select(e => e!)];

    /// <summary>
    /// Shows <paramref name="card"/>'s dialog (and everything above it), lays the interface out, and describes every way
    /// it leaves the safe area or its content leaves it (or it runs under <paramref name="keepClear"/>, window pixels);
    /// empty when it all fits. What was shown is hidden again.
    /// </summary>
    public static string Problems(Runtime runtime, UiElement card, Action? showInside = null, Rect? keepClear = null)
    {
        var shown = new List<GameObject>();
        for (var t = card.GameObject.Transform; t is not null; t = t.Parent)
        {
            if (!t.GameObject.ActiveSelf)
            {
                t.GameObject.SetActive(true);
                shown.Add(t.GameObject);
            }
        }

        showInside?.Invoke();
        var ui = UiSystem.Of(runtime);
        ui.Layout();
        var problems = new StringBuilder();
        var canvas = card.Canvas!;
        var s = canvas.ScaleFactor;
        var safe = canvas.SafeArea;
        var safePixels = new Rect(safe.X * s, safe.Y * s, safe.Width * s, safe.Height * s);
        var cardRect = card.ScreenRect;
        if (!safePixels.ContainsRect(cardRect))
        {
            problems.Append(System.Globalization.CultureInfo.InvariantCulture, $"{Name(card)} {cardRect} leaves the safe area {safePixels}; ");
        }

        if (keepClear is { } strip && cardRect.Overlaps(strip))
        {
            problems.Append(System.Globalization.CultureInfo.InvariantCulture, $"{Name(card)} {cardRect} runs under {strip}; ");
        }

        // The card's drawn content, shown now, stays on it (a pixel of rounding aside).
        var inside = new List<UiElement>();
        card.GameObject.GetScriptsInChildren(inside);
        var slack = cardRect.Inset(-1.5f);
        foreach (var e in inside)
        {
            if (e == card || !e.IsOnScreen || e.WorldAlpha < 0.01f || e.ScreenRect.Width < 0.5f)
            {
                continue;
            }

            if (!slack.ContainsRect(e.ScreenRect))
            {
                problems.Append(System.Globalization.CultureInfo.InvariantCulture, $"{Name(e)} {e.ScreenRect} leaves its card {cardRect}; ");
            }
        }

        foreach (var o in shown)
        {
            o.SetActive(false);
        }

        return problems.ToString();
    }

    private static string Name(UiElement e)
    {
        var parts = new List<string>();
        for (var t = e.GameObject.Transform; t is not null && parts.Count < 4; t = t.Parent)
        {
            parts.Insert(0, t.GameObject.Name);
        }

        return string.Join('/', parts);
    }
}
