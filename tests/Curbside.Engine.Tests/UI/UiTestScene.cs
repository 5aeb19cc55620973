using System.Numerics;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

/// <summary>A runtime with one canvas, scripted input and a headless host, for driving widgets with a pointer.</summary>
internal sealed class UiTestScene
{
    public UiTestScene(int width = 1280, int height = 720)
    {
        Runtime = new Runtime(seed: 1) { ThrowScriptErrors = true };
        Host = new HeadlessHost(Runtime);
        Input = new ScriptedInput { ScreenSize = new Vector2(width, height) };
        InputState.Of(Runtime).Backend = Input;
        Runtime.Scenes.Register(new SceneDefinition("Ui", 0, ctx => { }));
        Runtime.Scenes.LoadImmediately("Ui");
        Canvas = Engine.UI.Ui.Canvas("Canvas");
        Runtime.Add(Canvas.GameObject);
        Ui = UiSystem.Of(Runtime);
        Ui.ScreenSize = Input.ScreenSize;
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public ScriptedInput Input { get; }

    public Canvas Canvas { get; }

    public UiSystem Ui { get; }

    public GameObject Root => Canvas.GameObject;

    /// <summary>Clicks at the centre of <paramref name="e"/>'s screen rect and runs the two frames it takes.</summary>
    public void ClickOn(UiElement e)
    {
        Ui.Layout();
        Input.Click(e.ScreenRect.Center);
        Host.RunFrames(2);
    }

    public void Click(Vector2 screen)
    {
        Input.Click(screen);
        Host.RunFrames(2);
    }
}
