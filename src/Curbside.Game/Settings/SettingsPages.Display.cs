/*
 * Builds the display page as five setting bands stacked by RowY with a note line under them. The
 * page keeps no copy of a setting: each control gets delegates that read the current value from
 * the settings and write the chosen one straight back. Settings with a few fixed values go through
 * Choices, which works by value. Those whose values stand in a list go through Stepper, which
 * works by index, and IndexOf turns the current value into that index.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Device;
using Curbside.Engine.Hosting;
using Curbside.Engine.UI;

namespace Curbside.Game.Settings;

public static partial class SettingsPages
{
    /// <summary>
    /// The display page: the window's mode, its size (from the common sizes that fit the monitor, while windowed), the
    /// quality, the frame-rate cap and the interface size, and a line that says what applies when.
    /// </summary>
    public static void Display(GameObject page, PlayerSettings settings, Theme theme)
    {
        ArgumentNullException.ThrowIfNull(page);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(theme);

        var mode = Band(page, "WindowModeRow", "WINDOW", RowY(0), theme);
        Choices(mode, "WindowMode", [("WINDOWED", (int)WindowMode.Windowed), ("BORDERLESS", (int)WindowMode.Borderless), ("FULL SCREEN", (int)WindowMode.Fullscreen)],
            () => (int)settings.WindowMode, v => settings.WindowMode = (WindowMode)v, theme);

        var size = Band(page, "WindowSizeRow", "WINDOW SIZE", RowY(1), theme);
        var sizes = Stepper(size, "WindowSize", theme);
        sizes.Count = () => settings.WindowSizeChoices.Count;
        // Gives -1 when the current size is not among the choices on offer.
        sizes.Index = () => IndexOf(settings.WindowSizeChoices, settings.WindowSize);
        sizes.Choose = i => settings.WindowSize = settings.WindowSizeChoices[i];
        // Packs both sides into one number, so a change of size can be noticed without building
        // the label's string. The width sits above bit 20: 1920 × 1080 gives 1920 · 2^20 + 1080.
        // Keys stay distinct while the height is below 2^20.
        sizes.LabelKey = () => ((long)settings.WindowSize.Width << 20) | (uint)settings.WindowSize.Height;
        sizes.Label = () => settings.WindowSize.ToString();
        sizes.Usable = () => settings.WindowMode == WindowMode.Windowed;
        var sizeNote = Ui.Label(size.GameObject, "WindowSizeNote", "", theme.SmallSize, theme.TextMuted, bold: true, align: TextAlign.Right)
            .Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(360, 30));
        size.GameObject.AddScript(new VisibleWhen { Target = sizeNote.GameObject, Condition = () => settings.WindowMode != WindowMode.Windowed });
        sizeNote.Value = "USED WHILE WINDOWED";

        var quality = Band(page, "QualityRow", "QUALITY", RowY(2), theme);
        Choices(quality, "Quality", [("AUTO", (int)QualityPreset.Auto), ("LOW", (int)QualityPreset.Low), ("MEDIUM", (int)QualityPreset.Medium), ("HIGH", (int)QualityPreset.High)],
            () => (int)settings.Quality, v => settings.Quality = (QualityPreset)v, theme);

        var fps = Band(page, "FrameRateRow", "FRAME RATE", RowY(3), theme);
        // The values are the caps themselves, with 0 for no cap. Four buttons share the 800 units
        // from 300 to 1100: less three gaps of 12, each is 191 wide.
        Choices(fps, "FpsCap", [("30 FPS", 30), ("60 FPS", 60), ("120 FPS", 120), ("UNCAPPED", 0)],
            () => settings.FpsCap, v => settings.FpsCap = v, theme);

        var ui = Band(page, "UiScaleRow", "INTERFACE SIZE", RowY(4), theme);
        // The narrower value makes room for the note: the right arrow ends at 612 and the note
        // begins at 658. With the default 300 the arrow would end at 752, under the note.
        var scale = Stepper(ui, "UiScale", theme, valueWidth: 160);
        scale.Count = () => PlayerSettings.UiScaleChoices.Count;
        scale.Index = () => IndexOf(PlayerSettings.UiScaleChoices, settings.UiScale);
        scale.Choose = i => settings.UiScale = PlayerSettings.UiScaleChoices[i];
        // A scale outside the choices has index -1, which Math.Max turns into 0, so the first
        // label is shown instead of an index error.
        scale.Label = () => UiScaleLabels[Math.Max(0, IndexOf(PlayerSettings.UiScaleChoices, settings.UiScale))];
        Ui.Label(ui.GameObject, "UiScaleNote", "BIGGER MENUS AND PANELS; THE DRIVING SCREEN KEEPS ITS ROOM", theme.SmallSize, theme.TextMuted, bold: true, align: TextAlign.Right)
            .Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(430, 30));

        var line = Note(page, "DisplayNote", "", new Vector2(8, RowY(5) - 2), new Vector2(PageSize.X - 16, 32), theme);
        page.AddScript(new DisplayNote { Line = line, Normal = theme.TextMuted, Warning = theme.Orange.Scale(0.85f) });
    }

    /// <summary>
    /// Built once and matched by index to UiScaleChoices, so reading a label makes no new string.
    /// The number format is that of the culture current at that moment.
    /// </summary>
    private static readonly string[] UiScaleLabels = BuildUiScaleLabels();

    private static string[] BuildUiScaleLabels()
    {
        var labels = new string[PlayerSettings.UiScaleChoices.Count];
        for (var i = 0; i < labels.Length; i++)
        {
            labels[i] = PlayerSettings.UiScaleChoices[i].ToString(System.Globalization.CultureInfo.CurrentCulture) + " %";
        }

        return labels;
    }

    private static int IndexOf<T>(IReadOnlyList<T> list, T value)
        where T : IEquatable<T>
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Equals(value))
            {
                return i;
            }
        }

        return -1;
    }
}
