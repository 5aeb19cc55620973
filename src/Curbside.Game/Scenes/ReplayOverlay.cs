using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Audio;
using Curbside.Game.Level;
using Curbside.Game.Replay;
using Curbside.Vehicles.Cameras;

namespace Curbside.Game.Scenes;

/// <summary>
/// What the level scene adds when it replays a park: the replay's camera on the main camera, its director, and its
/// interface over the level (a "REPLAY" badge, the speed button, how to end it, and a bar showing how far it has got),
/// with a layer under them all that ends the replay at a click anywhere else.
/// </summary>
public static class ReplayOverlay
{
    /// <summary>Above the in-play interface, under the panels (the complete panel comes back over it).</summary>
    private const int SortOrder = 15;

    public static ReplayDirector Build(SceneBuildContext ctx, GameManager gm, ChaseCamera chase, Theme theme)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        ArgumentNullException.ThrowIfNull(gm);
        ArgumentNullException.ThrowIfNull(chase);
        ArgumentNullException.ThrowIfNull(theme);
        var camera = chase.GameObject.AddScript(new ReplayCamera { Chase = chase });
        var canvas = Ui.Canvas("ReplayCanvas", SortOrder);
        ctx.Add(canvas.GameObject);
        var overlay = Ui.Group(canvas.GameObject, "ReplayOverlay").FullScreen();
        var director = new ReplayDirector { Manager = gm, Camera = camera, Overlay = overlay.GameObject };

        // First, so it lies under everything else of the replay: a click that reaches it ends the replay.
        var catcher = Ui.Add(overlay.GameObject, "ReplayCatcher", new Button
        {
            Sprite = null,
            Color = new Color(0f, 0f, 0f, 0f),
            Style = new ButtonStyle { HoverLighten = 0f, PressedDarken = 1f, PressDip = 0f },
        }).FullScreen();
        catcher.Clicked += director.End;

        var badge = Ui.Image(overlay.GameObject, "ReplayBadge", theme.HudPillSprite(), catchesPointer: false).Place(new Vector2(0, 0), new Vector2(20, 20), new Vector2(214, 64));
        Ui.Image(badge.GameObject, "Dot", Sprite.Circle(Color.FromHex("#FF4A3D")), catchesPointer: false).Place(new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(22, 22));
        var title = Ui.Label(badge.GameObject, "Text", "REPLAY", theme.HudSize, theme.TextLight, bold: true);
        title.Fill();
        title.Position = new Vector2(20, -1);
        title.Size = new Vector2(-64, -8);
        title.Shadow = true;

        var speed = Ui.Button(overlay.GameObject, "SpeedButton", "1×", theme.Blue, Icon.Play, () =>
        {
            ClickSound.Instance?.BtnClickSound();
            director.ToggleSpeed();
        }, theme).Place(new Vector2(1, 0), new Vector2(-20, 16), new Vector2(150, 72));
        director.SpeedLabel = speed.GameObject.Transform.Find("Text")!.GameObject.GetScript<Text>()!;

        var hint = Ui.Image(overlay.GameObject, "Hint", theme.HudPillSprite(), catchesPointer: false).Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(520, 48));
        var hintText = Ui.Label(hint.GameObject, "Text", "CLICK OR PRESS ESC TO RETURN", theme.SmallSize + 2, theme.TextLight, bold: true);
        hintText.Fill(8);
        hintText.Shadow = true;

        var track = Ui.Image(overlay.GameObject, "ProgressTrack", Sprite.Rounded(new Color(1f, 1f, 1f, 0.28f), 999), catchesPointer: false)
            .Place(new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(640, 10));
        director.Progress = Ui.Image(track.GameObject, "Fill", Sprite.Rounded(Color.White, 999), catchesPointer: false).Fill();
        director.Progress.FillAmount = 0f;

        overlay.GameObject.SetActive(false);
        ctx.Create("ReplayDirector").AddScript(director);
        return director;
    }
}
