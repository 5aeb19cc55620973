using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Input;
using Curbside.Engine.UI;
using Curbside.Game.Audio;
using Curbside.Game.Level;
using Curbside.Game.Settings;
using Curbside.Game.State;
using Curbside.Vehicles.Controls;

namespace Curbside.Game.Scenes;

/// <summary>
/// A developer scene (<c>--scene SettingsLab</c>) that shows the settings pages on their own over a plain backdrop:
/// a tab per page along the top of a settings card, and "How to play" over it. Keys 1 to 6 open a page, H opens
/// "How to play".
/// </summary>
public sealed class SettingsLab : Script
{
    public const string SceneName = "SettingsLab";

    public List<Button> Tabs = [];

    public List<GameObject> Pages = [];

    public GameObject HowToPlayPage = null!;

    public Sprite Chosen = null!;

    public Sprite Other = null!;

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(new SceneDefinition(SceneName, 94, Build));
    }

    public override void OnStarted() => Show(0);

    public override void OnFrame()
    {
        var input = InputState.Of(Runtime);
        if (UiSystem.Of(Runtime).Focused is not null)
        {
            return;
        }

        for (var i = 0; i < Pages.Count; i++)
        {
            if (input.GetKeyDown(Key.Digit1 + i))
            {
                Show(i);
            }
        }

        if (input.GetKeyDown(Key.H))
        {
            HowToPlayPage.SetActive(!HowToPlayPage.ActiveSelf);
        }
    }

    public void Show(int index)
    {
        for (var i = 0; i < Pages.Count; i++)
        {
            Pages[i].SetActive(i == index);
            Tabs[i].Sprite = i == index ? Chosen : Other;
        }
    }

    private static void Build(SceneBuildContext ctx)
    {
        var runtime = ctx.Runtime;
        var theme = Theme.Default;
        var settings = PlayerSettings.Of(runtime);
        var canvas = Ui.Canvas("SettingsLabCanvas");
        ctx.Add(canvas.GameObject);
        var root = canvas.GameObject;
        Ui.Image(root, "Backdrop", Sprite.Gradient(Color.FromHex("#8EC5FF"), Color.FromHex("#2F6FD0"), 0, "backdrop")).FullScreen();

        var card = Ui.ModalPanel(root, "SettingPanel", "SETTINGS", new Vector2(1160, 640), theme);
        var body = card.Body.GameObject;
        var lab = new SettingsLab
        {
            Chosen = theme.ButtonSprite(theme.Blue, radius: 999),
            Other = new Sprite { Name = "tab", Kind = SpriteKind.Rounded, Color = theme.Grey, CornerRadius = 999, Lip = 4, LipColor = theme.Grey.Scale(0.75f) },
        };
        GameObject Page(string title, Icon icon)
        {
            var index = lab.Pages.Count;
            var tab = Ui.Button(body, title + "Tab", title, theme.Blue, icon, () => lab.Show(index), theme)
                .Place(new Vector2(0, 0), new Vector2(index * 186, 0), new Vector2(176, 60));
            SettingsPages.SetLabelSize(tab, theme.SmallSize + 2);
            var page = Ui.Group(body, title + "Page");
            page.AnchorMin = Vector2.Zero;
            page.AnchorMax = Vector2.One;
            page.Pivot = Vector2.Zero;
            page.Position = new Vector2(0, 84);
            page.Size = new Vector2(0, -84);
            lab.Tabs.Add(tab);
            lab.Pages.Add(page.GameObject);
            return page.GameObject;
        }

        var prefs = Preferences.Of(runtime);
        var sound = Page("SOUND", Icon.Music);
        SettingsPages.SoundRow(sound, "Music", "MUSIC", Icon.Music, 0, on =>
        {
            prefs.Music = on;
            if (BgMusic.Of(runtime)?.audioSource is { } music)
            {
                music.Mute = !on;
            }
        }, () => settings.MusicVolume, v => settings.MusicVolume = v, theme);
        SettingsPages.SoundRow(sound, "Sound", "SOUND EFFECTS", Icon.Sound, SettingsPages.SoundBandHeight + 16, on =>
        {
            prefs.Sound = on;
            AudioSystem.Of(runtime).ListenerVolume = on ? 1f : 0f;
        }, () => settings.EffectsVolume, v => settings.EffectsVolume = v, theme);

        SettingsPages.Display(Page("DISPLAY", Icon.Monitor), settings, theme);
        var controls = Page("CONTROLS", Icon.SteeringWheel);
        Ui.Label(controls, "Placeholder", "The menu's steering kind and hand side go here.", theme.BodySize, theme.TextMuted).Place(new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(900, 40));
        SettingsPages.SensitivityRows(controls, settings, SettingsPages.RowY(3), theme);
        SettingsPages.Keys(Page("KEYS", Icon.Keyboard), settings.Keys, DrivingActions.All, LevelActions.All, theme);
        SettingsPages.Gamepad(Page("GAMEPAD", Icon.Gamepad), theme);
        var howTo = HowToPlay.Build(root, [.. DrivingActions.All, .. LevelActions.All], theme);
        SettingsPages.Access(Page("ACCESS", Icon.Eye), settings, () => howTo.Root.SetActive(true), theme);
        lab.HowToPlayPage = howTo.Root;
        ctx.Create("SettingsLab").AddScript(lab);
    }
}
