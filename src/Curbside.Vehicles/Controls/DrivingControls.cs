using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Vehicles.Controls;

/// <summary>
/// Builds the on-screen driving controls as UI objects: a full-screen <see cref="DrivingControlsPanel"/> with the gas
/// and brake pedals, steer-left and steer-right buttons, a steering wheel and a tilt indicator, placed for a layout.
/// The game puts the panel under its canvas and may move any control afterwards; the panel shows the right ones.
/// </summary>
public static class DrivingControls
{
    public static DrivingControlsPanel Build(GameObject parent, DrivingLayout layout = DrivingLayout.RightHand, Theme? theme = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        theme ??= Theme.Default;
        var panel = Ui.Add(parent, layout == DrivingLayout.RightHand ? "RightHandControl" : "LeftHandControl", new DrivingControlsPanel()).FullScreen();

        // Each control is placed by its outer bottom corner, measured inward from that corner of the screen.
        var pedalsRight = layout == DrivingLayout.RightHand;
        var pedalAnchor = new Vector2(pedalsRight ? 1f : 0f, 1f);
        var steerAnchor = new Vector2(pedalsRight ? 0f : 1f, 1f);
        var inPedal = pedalsRight ? -1f : 1f;
        var inSteer = -inPedal;

        var go = panel.GameObject;
        panel.Gas = Pedal(go, "GasPedal", Controls.Pedal.Gas, VehicleIcons.Pedal, theme.Green, pedalAnchor, new Vector2(inPedal * 40f, -40f), new Vector2(116, 196));
        panel.Brake = Pedal(go, "BrakePedal", Controls.Pedal.Brake, VehicleIcons.Brake, theme.Red, pedalAnchor, new Vector2(inPedal * 176f, -40f), new Vector2(150, 140));

        var nearSteer = new Vector2(inSteer * 40f, -40f);
        var farSteer = new Vector2(inSteer * 196f, -40f);
        panel.SteerLeft = Steer(go, "SteerLeft", -1, Icon.ArrowLeft, steerAnchor, pedalsRight ? nearSteer : farSteer);
        panel.SteerRight = Steer(go, "SteerRight", 1, Icon.ArrowRight, steerAnchor, pedalsRight ? farSteer : nearSteer);

        panel.Wheel = Ui.Add(go, "SteeringWheel", new SteeringWheelControl()).Place(steerAnchor, new Vector2(inSteer * 40f, -30f), new Vector2(250, 250));
        panel.Tilt = Ui.Add(go, "TiltIndicator", new TiltIndicator()).Place(steerAnchor, new Vector2(inSteer * 40f, -70f), new Vector2(320, 64));
        return panel;
    }

    private static PedalButton Pedal(GameObject parent, string name, Pedal pedal, Icon icon, Color color, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var button = Ui.Add(parent, name, new PedalButton
        {
            Pedal = pedal,
            Sprite = new Sprite
            {
                Name = name,
                Kind = SpriteKind.Gradient,
                Color = new Color(0.16f, 0.19f, 0.24f, 0.85f),
                Color2 = new Color(0.08f, 0.1f, 0.14f, 0.85f),
                CornerRadius = 22,
                BorderWidth = 4,
                BorderColor = color.WithAlpha(0.9f),
                Lip = 5,
                LipColor = new Color(0f, 0f, 0f, 0.35f),
            },
        }).Place(anchor, offset, size);
        Ui.Icon(button.GameObject, "Icon", icon, color).Center(new Vector2(MathF.Min(size.X, size.Y) * 0.55f));
        return button;
    }

    private static SteerButton Steer(GameObject parent, string name, int direction, Icon icon, Vector2 anchor, Vector2 offset)
    {
        var button = Ui.Add(parent, name, new SteerButton
        {
            Direction = direction,
            Sprite = new Sprite
            {
                Name = name,
                Kind = SpriteKind.Circle,
                Color = new Color(0.08f, 0.1f, 0.14f, 0.7f),
                BorderWidth = 4,
                BorderColor = new Color(1f, 1f, 1f, 0.55f),
            },
        }).Place(anchor, offset, new Vector2(128, 128));
        Ui.Icon(button.GameObject, "Icon", icon, Color.White).Center(new Vector2(70));
        return button;
    }
}
