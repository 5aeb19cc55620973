using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Loading;
using Curbside.Engine.UI;
using Curbside.Game.Icons;
using Curbside.Game.Level;
using Curbside.Game.Menu;
using Curbside.Game.Settings;

namespace Curbside.Game.Scenes;

/// <summary>
/// The menu scene "MainMenu", built as an editor would author it: the showroom with its display cars and orbit camera
/// behind everything, the coin balance, the main panel, the garage's controls, the level list, the mode choice, the
/// settings with a page per kind, the daily bonus, the leave dialog, the garage's flash, the loading screen, keyboard
/// navigation, and the menu manager with every field filled and every button bound.
/// </summary>
/// <remarks>
/// <para>Canvases, bottom to top: the flash over the 3D scene (5), the menu's screens (10), the dialogs over them with
/// their dimmer (20), the keyboard's selection ring (900) and the loading screen (1000). The main panel is authored
/// shown and every other panel hidden; the manager opens the one a level asks to return to.</para>
/// <para>The cross-promotion's banners: one on the main panel (screen 1), one on the level list (screen 2) and the row
/// of back-screen banners in the leave dialog.</para>
/// </remarks>
public static partial class MainMenuScene
{
    public const string Name = GameManager.MenuSceneName;
    public const int BuildIndex = 1;

    private const int FlashSortOrder = 5;
    private const int MenuSortOrder = 10;
    private const int DialogSortOrder = 20;
    private const int KeyboardSortOrder = 900;

    public static SceneDefinition Definition() => new(Name, BuildIndex, Build);

    /// <summary>
    /// Built in steps (the showroom, the screens, the dialogs, the cars on show and the manager), so the splash or a
    /// loading screen keeps moving between them.
    /// </summary>
    private static IEnumerable<float> Build(SceneBuildContext ctx)
    {
        var runtime = ctx.Runtime;
        var theme = Theme.Default;
        var content = CitySceneContent.For(runtime);

        var loadingRoot = ctx.Add(LoadingScreen.Create(theme: theme));
        var garageRoot = ctx.Add(GarageSet.Build(out var stand, out var camera));
        var garage = new CarSelectionScript();
        var mm = new MainMenuManagerScript { Garage = garageRoot, garage = garage };

        var flash = Ui.Canvas("FlashCanvas", FlashSortOrder);
        ctx.Add(flash.GameObject);
        garage.GargeFlash = BuildFlash(flash.GameObject);
        yield return 0.2f;

        var menu = Ui.Canvas("MenuCanvas", MenuSortOrder);

        // The screens are laid out edge to edge (the main column, the garage, the level list): a larger interface
        // scale grows them only as far as they keep this much room; the dialogs above grow in full.
        menu.MinimumReferenceArea = new Vector2(860, 640);
        ctx.Add(menu.GameObject);
        var play = BuildMainPanel(menu.GameObject, mm, theme, out var helpButton);
        BuildGaragePanel(menu.GameObject, mm, garage, theme);
        BuildLevelPanel(menu.GameObject, mm, content, theme);

        // The balance goes over the screens it belongs to: under the level list's backdrop it read as switched off.
        BuildTopBar(menu.GameObject, mm, theme);
        yield return 0.45f;

        var dialogs = Ui.Canvas("DialogCanvas", DialogSortOrder);
        ctx.Add(dialogs.GameObject);
        dialogs.GameObject.AddScript(new ClearOfTopBanner { Dialogs = dialogs });
        var easy = BuildModePanel(dialogs.GameObject, mm, theme);
        var howToPlay = BuildSettingsPanel(dialogs.GameObject, mm, PlayerSettings.Of(runtime), theme);
        helpButton.Clicked += () => howToPlay.SetActive(true);
        var dailyBack = BuildDailyBonusPanel(ctx, dialogs.GameObject, mm, theme);
        var stay = BuildExitPanel(dialogs.GameObject, mm, theme);

        var keys = Ui.Canvas("KeyboardCanvas", KeyboardSortOrder);
        ctx.Add(keys.GameObject);
        var navigator = Ui.Add(keys.GameObject, "KeyboardNavigator", new KeyboardNavigator());
        yield return 0.7f;

        // The cars on show: one display car per car of the level scene's list, in the same order, so the garage's
        // index is the car the level spawns.
        garageRoot.AddScript(garage);
        var display = garageRoot.AddScript(new DisplayCars { Stand = stand, Garage = garage });
        foreach (var template in content.Cars)
        {
            var definition = (template as PlayerCarTemplate)?.Definition;
            display.Cars.Add(definition is null ? template : new PlayerCarTemplate(definition, isMainMenu: true));
            garage.Car.Add(definition is null
                ? new CarBluePrint { Name = template.Name, Index = garage.Car.Count }
                : CarBluePrint.From(definition, garage.Car.Count));
        }

        // The cars are built a step each (they are the heaviest part of the showroom), not in the frame it opens.
        for (var i = 0; i < display.Cars.Count; i++)
        {
            display.Prepare(i);
            yield return 0.7f + (0.25f * (i + 1) / display.Cars.Count);
        }

        garageRoot.AddScript(new ShowroomFraming { Camera = camera, View = camera.GameObject.GetScript<Engine.Rendering.Camera>()!, Manager = mm });
        var manager = ctx.Create("MainMenuManager");
        manager.AddScript(mm);
        manager.AddScript(new MenuKeyboard
        {
            Manager = mm,
            Navigator = navigator,
            Loading = loadingRoot.GetScript<LoadingScreen>(),
            StartDefault = play,
            ModeDefault = easy,
            ExitDefault = stay,
            DailyDefault = dailyBack,
            HowToPlay = howToPlay,
        });
    }

    /// <summary>The full-screen flash over the showroom that fades out and hides itself whenever the car or panel changes.</summary>
    private static AutoDisable BuildFlash(GameObject canvas)
    {
        var flash = Ui.Image(canvas, "GargeFlash", Sprite.Solid(new Color(1f, 1f, 1f, 0.85f)), catchesPointer: false).FullScreen();
        var animator = flash.GameObject.AddScript(new Engine.Animation.Animator { UnscaledTime = true });
        animator.Add(Engine.Animation.AnimationPresets.FadePanel());
        var auto = flash.GameObject.AddScript(new AutoDisable { isWarningImage = false });
        animator.StateEnded += _ => auto.Deactivate();
        flash.GameObject.SetActive(false);
        return auto;
    }

    /// <summary>The coin balance at the top right, over every screen of the menu.</summary>
    private static void BuildTopBar(GameObject canvas, MainMenuManagerScript mm, Theme theme)
    {
        var bar = Ui.Group(canvas, "TopBar").Fill();
        var coins = Ui.Image(bar.GameObject, "CoinPill", theme.HudPillSprite(), catchesPointer: false)
            .Place(new Vector2(1, 0), new Vector2(-24, 20), new Vector2(236, 60));
        Ui.Icon(coins.GameObject, "Coin", GameIcons.Coin, theme.Gold).Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(42, 42));
        var text = Ui.Label(coins.GameObject, "MainMenuScoreText", "", theme.HudSize, theme.TextLight, bold: true, align: TextAlign.Right);
        text.Place(new Vector2(1, 0.5f), new Vector2(-22, -1), new Vector2(160, 44));
        text.Shadow = true;
        var empty = Ui.Label(coins.GameObject, "NoCoins", "NO COINS YET", theme.SmallSize, theme.TextLight.WithAlpha(0.85f), bold: true, align: TextAlign.Right)
            .Place(new Vector2(1, 0.5f), new Vector2(-22, -1), new Vector2(160, 30));
        coins.GameObject.AddScript(new EmptyCaption { Source = text, Caption = empty, Normal = "", Empty = "NO COINS YET" });
        mm.MainMenuScoreText = text;
    }

    /// <summary>A round icon button with a small caption under it (shrunk to its own 74 units); the group is 100 wide and 100 tall, the button 68 across.</summary>
    private static Button RoundButton(GameObject parent, string name, Icon icon, Color color, string caption, Action onClick, Theme theme, Vector2 at)
    {
        var group = Ui.Group(parent, name + "Group").Place(new Vector2(0, 0), at, new Vector2(100, 100));
        var b = Ui.IconButton(group.GameObject, name, icon, color, 68, onClick, theme).Place(new Vector2(0.5f, 0), new Vector2(0, 2), new Vector2(68, 68));
        var label = Ui.Label(group.GameObject, "Caption", caption, theme.SmallSize - 3, theme.TextLight, bold: true).Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(74, 24));
        label.Shadow = true;
        return b;
    }

    /// <summary>The label of a button made by <see cref="Ui.Button"/>.</summary>
    private static Text? ButtonLabel(Button b) => b.GameObject.Transform.Find("Text")?.GameObject.GetScript<Text>();

    /// <summary>
    /// A back button and a screen title at the top left. The title ends short of the menu's ad banner, a strip 512
    /// wide centred along the top edge, and shrinks to fit there: a long title ran under the strip.
    /// </summary>
    private static Button BackAndTitle(GameObject panel, string title, Action onBack, Theme theme)
    {
        var back = Ui.IconButton(panel, "BackButton", Icon.ArrowLeft, theme.Blue, 72, PanelBuilder.Click(onBack), theme)
            .Place(new Vector2(0, 0), new Vector2(24, 20), new Vector2(72, 72));
        var t = Ui.Label(panel, "Title", title, theme.HeadingSize + 4, theme.TextLight, bold: true, align: TextAlign.Left)
            .Place(new Vector2(0, 0), new Vector2(112, 22), new Vector2(260, 64));
        t.ShrinkToFit = true;
        t.Shadow = true;
        return back;
    }
}
