using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Settings;

public static partial class SettingsPages
{
    /// <summary>Height of a sound setting's band: the on/off choice above, the volume below.</summary>
    public const float SoundBandHeight = 150;

    /// <summary>
    /// A sound setting: its name and icon with the on and off buttons (the saved state's choice, as the menu's
    /// handler <paramref name="setOn"/> applies it), and under them its volume slider, 0 to 100 %. A sound switched
    /// off stays silent at any volume; the slider still sets the volume it will have.
    /// </summary>
    public static (Button On, Button Off) SoundRow(GameObject page, string name, string label, Icon icon, float y, Action<bool> setOn, Func<int> volume, Action<int> setVolume, Theme theme)
    {
        ArgumentNullException.ThrowIfNull(page);
        ArgumentNullException.ThrowIfNull(setOn);
        ArgumentNullException.ThrowIfNull(theme);
        var band = Ui.Image(page, name + "Row", theme.InsetSprite(22), catchesPointer: false)
            .Place(new Vector2(0, 0), new Vector2(0, y), new Vector2(PageSize.X, SoundBandHeight));
        var badge = Ui.Image(band.GameObject, "Icon", Sprite.Circle(theme.Blue), catchesPointer: false).Place(new Vector2(0, 0), new Vector2(20, 14), new Vector2(56, 56));
        Ui.Icon(badge.GameObject, "Icon", icon, theme.TextLight).Fill(12);
        Ui.Label(band.GameObject, "Label", label, theme.ButtonTextSize, theme.TextDark, bold: true, align: TextAlign.Left)
            .Place(new Vector2(0, 0), new Vector2(92, 20), new Vector2(420, 44));
        var on = Ui.Button(band.GameObject, name + "On", "ON", theme.Green, Icon.None, Clicking(() => setOn(true)), theme)
            .Place(new Vector2(1, 0), new Vector2(-194, 10), new Vector2(160, 62));
        var off = Ui.Button(band.GameObject, name + "Off", "OFF", theme.Grey, Icon.None, Clicking(() => setOn(false)), theme)
            .Place(new Vector2(1, 0), new Vector2(-18, 10), new Vector2(160, 62));

        // The volume row sits in the lower half of the band.
        var lower = Ui.Group(band.GameObject, "VolumeRow").Place(new Vector2(0, 1), new Vector2(0, -6), new Vector2(PageSize.X, 66));
        Ui.Label(lower.GameObject, "VolumeLabel", "VOLUME", theme.SmallSize + 2, theme.TextMuted, bold: true, align: TextAlign.Left)
            .Place(new Vector2(0, 0.5f), new Vector2(92, 0), new Vector2(160, 30));
        SliderRow(lower, name + "Volume", 0, 100, 5, volume, setVolume, theme, left: 260, width: PageSize.X - 260 - 96 - 36);
        return (on, off);
    }

    /// <summary>
    /// The steering sensitivities, in two bands from <paramref name="y"/>: how strongly keys and the stick steer, and
    /// how strongly tilting does (the stick or the mouse standing in for a phone's tilt), 50 to 200 %.
    /// </summary>
    public static void SensitivityRows(GameObject page, PlayerSettings settings, float y, Theme theme)
    {
        ArgumentNullException.ThrowIfNull(page);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(theme);
        var steering = Band(page, "SteeringSensitivityRow", "STEERING", y, theme);
        SliderRow(steering, "SteeringSensitivity", 50, 200, 10, () => settings.SteeringSensitivity, v => settings.SteeringSensitivity = v, theme);
        var tilt = Band(page, "TiltSensitivityRow", "TILT", y + BandHeight + BandGap, theme);
        SliderRow(tilt, "TiltSensitivity", 50, 200, 10, () => settings.TiltSensitivity, v => settings.TiltSensitivity = v, theme);
    }
}
