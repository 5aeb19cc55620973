using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Vehicles.Dashboard;

/// <summary>Builds a dashboard: a translucent pill at the bottom middle of the screen with the speed and the gear lever (<see cref="GearLever"/>).</summary>
public static class DashboardBuilder
{
    public static DashboardControl Build(GameObject parent, bool withLever = true, Theme? theme = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        theme ??= Theme.Default;
        var pill = Ui.Image(parent, "Dashboard", Sprite.Rounded(theme.HudPill, 26)).Place(new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(withLever ? 360 : 170, 112));
        var go = pill.GameObject;
        var control = go.AddScript(new DashboardControl());

        var speedX = withLever ? -108f : 0f;
        control.SpeedText = Ui.Label(go, "Speed", "0", 46, theme.TextLight, bold: true).Place(new Vector2(0.5f, 0.5f), new Vector2(speedX, -10), new Vector2(130, 56));
        Ui.Label(go, "Unit", "km/h", theme.SmallSize, theme.TextLight.WithAlpha(0.75f)).Place(new Vector2(0.5f, 0.5f), new Vector2(speedX, 30), new Vector2(130, 24));
        if (!withLever)
        {
            return control;
        }

        // The lever covers its letters too, so pressing a letter moves the knob there.
        var lever = Ui.Add(go, "GearLever", new GearLever { KnobColor = theme.Gold })
            .Place(new Vector2(0.5f, 0.5f), new Vector2(68, 2), new Vector2(190, 96));
        control.Lever = lever;
        control.DriveLabel = Letter(go, "D", 68 - 62, theme);
        control.ParkLabel = Letter(go, "P", 68, theme);
        control.ReverseLabel = Letter(go, "R", 68 + 62, theme);
        return control;
    }

    private static Text Letter(GameObject parent, string letter, float x, Theme theme) =>
        Ui.Label(parent, letter, letter, 24, theme.TextLight, bold: true).Place(new Vector2(0.5f, 0.5f), new Vector2(x, 30), new Vector2(40, 28));
}
