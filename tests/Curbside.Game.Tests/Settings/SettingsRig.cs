using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Curbside.Composition;
using Curbside.Engine;
using Curbside.Engine.Input;
using Curbside.Engine.UI;
using Curbside.Game.Menu;
using Curbside.Game.Settings;
using Curbside.Launch;
using Curbside.Tests.Shared;

namespace Curbside.Game.Tests.Settings;

/// <summary>
/// The whole game, headless, opened on the settings pages with a scripted mouse and keyboard, on a data directory of
/// its own (or one given, to start the game again on what an earlier run left).
/// </summary>
internal sealed class SettingsRig : IDisposable
{
    private readonly TestDirectory _dir;
    private readonly CultureInfo _culture;

    public SettingsRig(TestDirectory? dir = null, string? settingsJson = null, int width = 1280, int height = 720, Action<Runtime>? before = null, bool openSettings = true, Func<GameOptions, GameOptions>? options = null, [CallerMemberName] string test = "settings")
    {
        _culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        _dir = dir ?? new TestDirectory(test);
        OwnsDirectory = dir is null;
        if (settingsJson is not null)
        {
            Directory.CreateDirectory(_dir.Combine("config"));
            File.WriteAllText(SettingsFile, settingsJson);
        }

        Input = new ScriptedInput { ScreenSize = new Vector2(width, height) };
        var start = new GameOptions { DataDir = _dir.Path, Seed = 3, Width = width, Height = height, Game = new() { Ads = false, PromoHost = "none" } };
        Game = HeadlessGame.Start(options?.Invoke(start) ?? start, _logText, rt =>
        {
            InputState.Of(rt).Backend = Input;
            Engine.Audio.AudioSystem.Of(rt).Backend = Audio;
            before?.Invoke(rt);
        });

        Assert.True(Game.RunUntil(() => MainMenuManagerScript.MM is not null, 600), "the menu did not open");
        Game.RunFrames(2);
        if (openSettings)
        {
            MM.SettingButton();

            // The panel pops in; the tests click it where it stands.
            Game.RunFrames(30);
        }
    }

    public HeadlessGame Game { get; }

    public bool OwnsDirectory { get; }

    public TestDirectory Dir => _dir;

    public string SettingsFile => _dir.Combine("config", "settings.json");

    public Runtime Runtime => Game.Runtime;

    public ScriptedInput Input { get; }

    public RecordingAudio Audio { get; } = new();

    private readonly StringWriter _logText = new();

    /// <summary>Every log line of the run, from its composition on (settings are read then).</summary>
    public IReadOnlyList<string> LogLines => _logText.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    public PlayerSettings Settings => PlayerSettings.Of(Runtime);

    public KeyBindings Keys => KeyBindings.Of(Runtime);

    public Engine.Audio.AudioSystem AudioSystem => Engine.Audio.AudioSystem.Of(Runtime);

    public MainMenuManagerScript MM => MainMenuManagerScript.MM ?? throw new InvalidOperationException("No menu manager is alive.");

    /// <summary>The settings panel's tabs and pages.</summary>
    public SettingsTabs Tabs => MM.SettingPanel.GetScript<SettingsTabs>()!;

    public KeyboardNavigator Navigator => Runtime.FindScript<KeyboardNavigator>()!;

    public void Frames(int n) => Game.RunFrames(n);

    /// <summary>Opens page <paramref name="index"/> (0 sound, 1 display, 2 controls, 3 keys, 4 gamepad, 5 access) with its tab.</summary>
    public void Page(int index) => Click(Tabs.Tabs[index]);

    /// <summary>Presses Tab until the keyboard's selection is <paramref name="e"/> (keyboard alone).</summary>
    public void TabTo(UiElement e)
    {
        for (var i = 0; i < 80 && Navigator.Selected != e; i++)
        {
            Key(Engine.Input.Key.Tab);
        }

        Assert.Same(e, Navigator.Selected);
    }

    /// <summary>The shown element of type <typeparamref name="T"/> on an object named <paramref name="name"/>.</summary>
    public T Find<T>(string name)
        where T : UiElement
    {
        var found = Runtime.Objects.Where(o => o.Name == name && o.ActiveInHierarchy).Select(o => o.GetScript<T>()).Where(e => e is not null).ToList();
        Assert.True(found.Count == 1, $"{found.Count} shown elements are named {name}");
        return found[0]!;
    }

    /// <summary>Clicks the middle of <paramref name="e"/> with the mouse, as laid out now, and runs the frames it takes.</summary>
    public void Click(UiElement e) => Menu.PointerClick.On(Game, Input, e);

    public void Click(string name) => Click(Find<UiElement>(name));

    /// <summary>Taps <paramref name="key"/> and runs the frames it takes.</summary>
    public void Key(Key key)
    {
        Input.Tap(key);
        Frames(3);
    }

    /// <summary>Drags a slider's handle to <paramref name="fraction"/> of its track.</summary>
    public void DragSlider(Slider slider, float fraction)
    {
        UiSystem.Of(Runtime).Layout();
        var r = slider.ScreenRect;
        var inset = slider.Style.HandleSize * 0.5f * slider.DrawScale;
        var from = new Vector2(r.X + inset + ((r.Width - (2 * inset)) * slider.NormalizedValue), r.Center.Y);
        var to = new Vector2(r.X + inset + ((r.Width - (2 * inset)) * fraction), r.Center.Y);
        Input.Drag(from, to, 8);
        Frames(12);
    }

    public void Dispose()
    {
        Game.Dispose();
        if (OwnsDirectory)
        {
            _dir.Dispose();
        }

        CultureInfo.CurrentCulture = _culture;
    }
}
