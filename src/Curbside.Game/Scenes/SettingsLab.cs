using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Input;
using Curbside.Engine.UI;
using Curbside.Game.Audio;
using Curbside.Game.Menu;
using Curbside.Game.Settings;
using Curbside.Game.State;

namespace Curbside.Game.Scenes;

/// <summary>
/// A developer scene (<c>--scene SettingsLab</c>) that shows the settings pages on their own over a plain backdrop:
/// a tab per page along the top of a settings card, and "How to play" over it. Keys 1 to 6 open a page, H opens
/// "How to play".
/// </summary>
public sealed class SettingsLab : Script
{
    public const string SceneName = "SettingsLab";

    public SettingsTabs Tabs = null!;

    public GameObject HowToPlayPage = null!;

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(new SceneDefinition(SceneName, 94, Build));
    }

    public override void OnFrame()
    {
        var input = InputState.Of(Runtime);
        if (UiSystem.Of(Runtime).Focused is not null)
        {
            return;
        }

        for (var i = 0; i < Tabs.Pages.Count; i++)
        {
            if (input.GetKeyDown(Key.Digit1 + i))
            {
                Tabs.Show(i);
            }
        }

        if (input.GetKeyDown(Key.H))
        {
            HowToPlayPage.SetActive(!HowToPlayPage.ActiveSelf);
        }
    }

    private static void Build(SceneBuildContext ctx)
    {
        var runtime = ctx.Runtime;
        var theme = Theme.Default;
        var canvas = Ui.Canvas("SettingsLabCanvas");
        ctx.Add(canvas.GameObject);
        var root = canvas.GameObject;
        Ui.Image(root, "Backdrop", Sprite.Gradient(Color.FromHex("#8EC5FF"), Color.FromHex("#2F6FD0"), 0, "backdrop")).FullScreen();

        // The saved state's choices as the menu applies them.
        var prefs = Preferences.Of(runtime);
        var hooks = new SettingsPanelHooks
        {
            Music = on =>
            {
                prefs.Music = on;
                if (BgMusic.Of(runtime)?.audioSource is { } music)
                {
                    music.Mute = !on;
                }
            },
            Sound = on =>
            {
                prefs.Sound = on;
                AudioSystem.Of(runtime).ListenerVolume = on ? 1f : 0f;
            },
            Control = n => prefs.Control = n,
            Hand = n => prefs.HandControl = n,
        };
        var parts = SettingsPanel.Build(root, PlayerSettings.Of(runtime), hooks, theme);
        parts.Root.SetActive(true);
        ctx.Create("SettingsLab").AddScript(new SettingsLab { Tabs = parts.Tabs, HowToPlayPage = parts.HowToPlay });
    }
}
