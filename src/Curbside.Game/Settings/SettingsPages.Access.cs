using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Level;

namespace Curbside.Game.Settings;

public static partial class SettingsPages
{
    /// <summary>
    /// The accessibility page: the colour-blind aids on or off, the parking aids in medium and hard mode, a picture of
    /// the guide lines, sensor bars and spot in the look the colour-blind choice picks, and the way to "How to play".
    /// </summary>
    /// <param name="page">The page object.</param>
    /// <param name="settings">The run's settings.</param>
    /// <param name="driving">Where the parking aids are on (medium and hard); null leaves their row empty.</param>
    /// <param name="openHowToPlay">Opens the how-to-play page.</param>
    /// <param name="theme">The game's look.</param>
    public static Button Access(GameObject page, PlayerSettings settings, DrivingChoices? driving, Action openHowToPlay, Theme theme)
    {
        ArgumentNullException.ThrowIfNull(page);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(openHowToPlay);
        ArgumentNullException.ThrowIfNull(theme);
        var aids = Band(page, "ColourBlindRow", "COLOUR-BLIND AIDS", RowY(0), theme);
        Choices(aids, "ColourBlind", [("ON", 1), ("OFF", 0)], () => settings.ColourBlindAids ? 1 : 0, v => settings.ColourBlindAids = v == 1, theme, left: PageSize.X - 12 - 372);
        Ui.Label(aids.GameObject, "Explain", "Shapes and patterns as well as colours", theme.SmallSize + 2, theme.TextMuted, align: TextAlign.Left)
            .Place(new Vector2(0, 0.5f), new Vector2(ControlsLeft, 0), new Vector2(400, 30));

        // Where the parking aids are on: always in easy; in medium and hard as the player chooses.
        var guidance = Band(page, "GuidanceRow", "PARKING AIDS", RowY(1), theme);
        if (driving is not null)
        {
            Ui.Label(guidance.GameObject, "MediumLabel", "MEDIUM", theme.SmallSize + 2, theme.TextMuted, bold: true, align: TextAlign.Right)
                .Place(new Vector2(0, 0.5f), new Vector2(ControlsLeft - 8, 0), new Vector2(110, 30));
            Choices(guidance, "GuidanceMedium", [("ON", 1), ("OFF", 0)], () => driving.GuidanceIn(1) ? 1 : 0, v => driving.SetGuidance(1, v == 1), theme, left: ControlsLeft + 112, right: ControlsLeft + 112 + 300);
            Ui.Label(guidance.GameObject, "HardLabel", "HARD", theme.SmallSize + 2, theme.TextMuted, bold: true, align: TextAlign.Right)
                .Place(new Vector2(0, 0.5f), new Vector2(ControlsLeft + 420, 0), new Vector2(90, 30));
            Choices(guidance, "GuidanceHard", [("ON", 1), ("OFF", 0)], () => driving.GuidanceIn(2) ? 1 : 0, v => driving.SetGuidance(2, v == 1), theme, left: ControlsLeft + 520);
        }

        var previews = Ui.Image(page, "AidsPreviewRow", theme.InsetSprite(20), catchesPointer: false)
            .Place(new Vector2(0, 0), new Vector2(0, RowY(2)), new Vector2(PageSize.X, 166));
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
                .Place(new Vector2(0, 0), new Vector2(x, 12), new Vector2(each, 112));
            Ui.Label(previews.GameObject, kinds[i].Kind + "Caption", kinds[i].Caption, theme.SmallSize, theme.TextMuted, bold: true)
                .Place(new Vector2(0, 0), new Vector2(x, 130), new Vector2(each, 28));
        }

        var help = Band(page, "HowToPlayRow", "HOW TO PLAY", RowY(2) + 166 + BandGap, theme, height: 78);
        Ui.Label(help.GameObject, "Explain", "The keys as you have them, what the modes mean, and what the spot and the aids look like.", theme.SmallSize + 2, theme.TextMuted, align: TextAlign.Left)
            .Place(new Vector2(0, 0.5f), new Vector2(ControlsLeft, 0), new Vector2(480, 60)).Wrap = true;
        var open = Ui.Button(help.GameObject, "HowToPlayButton", "HOW TO PLAY", theme.Blue, Icon.Help, Clicking(openHowToPlay), theme)
            .Place(new Vector2(1, 0.5f), new Vector2(-12, -2), new Vector2(300, 62));
        SetLabelSize(open, theme.SmallSize + 6);
        return open;
    }
}
