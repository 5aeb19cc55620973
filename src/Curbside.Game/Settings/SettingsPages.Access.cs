using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Settings;

public static partial class SettingsPages
{
    /// <summary>
    /// The accessibility page: the colour-blind aids on or off with a picture of the guide lines, sensor bars and spot
    /// in the look it picks, and the way to "How to play".
    /// </summary>
    /// <param name="page">The page object.</param>
    /// <param name="settings">The run's settings.</param>
    /// <param name="openHowToPlay">Opens the how-to-play page.</param>
    /// <param name="theme">The game's look.</param>
    public static Button Access(GameObject page, PlayerSettings settings, Action openHowToPlay, Theme theme)
    {
        ArgumentNullException.ThrowIfNull(page);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(openHowToPlay);
        ArgumentNullException.ThrowIfNull(theme);
        var aids = Band(page, "ColourBlindRow", "COLOUR-BLIND AIDS", RowY(0), theme);
        Choices(aids, "ColourBlind", [("ON", 1), ("OFF", 0)], () => settings.ColourBlindAids ? 1 : 0, v => settings.ColourBlindAids = v == 1, theme, left: PageSize.X - 12 - 372);
        Ui.Label(aids.GameObject, "Explain", "Shapes and patterns as well as colours", theme.SmallSize + 2, theme.TextMuted, align: TextAlign.Left)
            .Place(new Vector2(0, 0.5f), new Vector2(ControlsLeft, 0), new Vector2(400, 30));

        var previews = Ui.Image(page, "AidsPreviewRow", theme.InsetSprite(20), catchesPointer: false)
            .Place(new Vector2(0, 0), new Vector2(0, RowY(1)), new Vector2(PageSize.X, 232));
        (AidsPreviewKind Kind, string Caption)[] kinds =
        [
            (AidsPreviewKind.GuideLines, "GUIDE LINES: FIRST METRE, SECOND, BEYOND"),
            (AidsPreviewKind.Sensors, "SENSOR BARS: MORE BARS, CLOSER"),
            (AidsPreviewKind.Spot, "THE SPOT: WAITING, PARKED"),
        ];
        var each = (PageSize.X - 48f - 32f) / kinds.Length;
        for (var i = 0; i < kinds.Length; i++)
        {
            var x = 24f + (i * (each + 16f));
            Ui.Add(previews.GameObject, kinds[i].Kind + "Preview", new AidsPreview { Kind = kinds[i].Kind })
                .Place(new Vector2(0, 0), new Vector2(x, 16), new Vector2(each, 168));
            Ui.Label(previews.GameObject, kinds[i].Kind + "Caption", kinds[i].Caption, theme.SmallSize, theme.TextMuted, bold: true)
                .Place(new Vector2(0, 0), new Vector2(x, 190), new Vector2(each, 28));
        }

        var help = Band(page, "HowToPlayRow", "HOW TO PLAY", RowY(1) + 232 + BandGap, theme, height: 86);
        Ui.Label(help.GameObject, "Explain", "The keys as you have them, what the modes mean, and what the spot and the aids look like.", theme.SmallSize + 2, theme.TextMuted, align: TextAlign.Left)
            .Place(new Vector2(0, 0.5f), new Vector2(ControlsLeft, 0), new Vector2(480, 60)).Wrap = true;
        var open = Ui.Button(help.GameObject, "HowToPlayButton", "HOW TO PLAY", theme.Blue, Icon.Help, Clicking(openHowToPlay), theme)
            .Place(new Vector2(1, 0.5f), new Vector2(-12, -2), new Vector2(300, 62));
        SetLabelSize(open, theme.SmallSize + 6);
        return open;
    }
}
