using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Loading;

/// <summary>
/// Loads a scene by name behind a full-screen panel whose progress bar moves while the new scene is built a step per
/// frame. The panel belongs to the scene being left and goes with it. When the current scene has no loading screen,
/// <see cref="LoadScene(Runtime, string)"/> loads directly.
/// </summary>
public sealed class LoadingScreen : Script
{
    private static readonly string[] PercentLabels = BuildPercentLabels();
    private SceneLoadOperation? _operation;
    private float _shown;
    private float _elapsed;

    /// <summary>The full-screen panel (hidden until a load starts).</summary>
    public GameObject? Panel { get; set; }

    /// <summary>The bar whose fill shows the progress.</summary>
    public Image? ProgressBar { get; set; }

    /// <summary>Shows the percentage, if set.</summary>
    public Text? PercentText { get; set; }

    /// <summary>Shortest time the panel stays up, so a fast load doesn't flicker.</summary>
    public float MinimumSeconds { get; set; } = 0.4f;

    /// <summary>How fast the bar may move, in parts of the whole per second; it never runs ahead of the build.</summary>
    public float BarSpeed { get; set; } = 2.5f;

    /// <summary>True from the start of a load until the new scene replaces this one.</summary>
    public bool IsLoading => _operation is not null;

    /// <summary>The progress shown on the bar, 0 to 1.</summary>
    public float ShownProgress => _shown;

    /// <summary>
    /// Loads <paramref name="sceneName"/> behind the current scene's loading screen, or directly when it has none
    /// (or its loading screen is already busy with another load, in which case this one replaces it).
    /// </summary>
    public static void LoadScene(Runtime runtime, string sceneName)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var screen = runtime.FindScript<LoadingScreen>(includeInactive: true);
        if (screen is null || !Script.IsAlive(screen) || screen.GameObject.Runtime != runtime)
        {
            runtime.Scenes.Load(sceneName);
            return;
        }

        screen.Begin(sceneName);
    }

    /// <summary>Starts loading <paramref name="sceneName"/> behind this screen.</summary>
    public void Begin(string sceneName)
    {
        GameObject.SetActive(true);
        Panel?.SetActive(true);
        _operation = Runtime.Scenes.LoadAsync(sceneName);
        _operation.AllowActivation = false;
        _shown = 0f;
        _elapsed = 0f;
        Show();
    }

    public override void OnFrame()
    {
        var op = _operation;
        if (op is null)
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        _elapsed += dt;
        _shown = MathF.Min(op.Progress, _shown + (BarSpeed * dt));
        Show();
        if (op.Progress >= 1f && _shown >= 0.999f && _elapsed >= MinimumSeconds)
        {
            op.AllowActivation = true;
        }
    }

    private void Show()
    {
        if (ProgressBar is not null)
        {
            ProgressBar.FillAmount = MathF.Max(0.02f, _shown);
        }

        if (PercentText is not null)
        {
            PercentText.Value = PercentLabels[(int)MathF.Round(_shown * 100f)];
        }
    }

    private static string[] BuildPercentLabels()
    {
        var labels = new string[101];
        for (var i = 0; i <= 100; i++)
        {
            labels[i] = i.ToString(System.Globalization.CultureInfo.CurrentCulture) + "%";
        }

        return labels;
    }

    /// <summary>
    /// Builds the standard loading screen: a canvas above everything with a full-screen sky-blue panel, a title, a
    /// progress bar and a percentage. Add the returned object to a scene to give that scene a loading screen.
    /// </summary>
    public static GameObject Create(string title = "LOADING", Theme? theme = null)
    {
        theme ??= Theme.Default;
        var canvas = Ui.Canvas("LoadingScreen", sortOrder: 1000);
        var root = canvas.GameObject;
        var panel = Ui.Image(root, "LoadingPanel", Sprite.Gradient(Color.FromHex("#5AA9F0"), Color.FromHex("#2F6FD0"))).FullScreen();
        var titleText = Ui.Label(panel.GameObject, "Title", title, theme.TitleSize, theme.TextLight, bold: true).Center(new Vector2(800, 90), new Vector2(0, -70));
        titleText.Shadow = true;
        var track = Ui.Image(panel.GameObject, "Track", new Sprite { Kind = SpriteKind.Rounded, Color = new Color(1, 1, 1, 0.3f), CornerRadius = 999 }, catchesPointer: false)
            .Center(new Vector2(620, 34), new Vector2(0, 30));
        var bar = Ui.Image(track.GameObject, "Bar", new Sprite { Kind = SpriteKind.Gradient, Color = Color.FromHex("#FFE07A"), Color2 = theme.Gold, CornerRadius = 999, Gloss = 0.2f }, catchesPointer: false).Fill(5);
        var percent = Ui.Label(panel.GameObject, "Percent", "0%", theme.BodySize, theme.TextLight, bold: true).Center(new Vector2(200, 40), new Vector2(0, 84));
        var screen = root.AddScript(new LoadingScreen { Panel = panel.GameObject, ProgressBar = bar, PercentText = percent });
        panel.GameObject.SetActive(false);
        _ = screen;
        return root;
    }
}
