using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Curbside.Composition;
using Curbside.Engine;
using Curbside.Engine.Input;
using Curbside.Engine.UI;
using Curbside.Game.Level;
using Curbside.Game.Menu;
using Curbside.Game.Scenes;
using Curbside.Game.State;
using Curbside.Game.Tests.Level;
using Curbside.Launch;
using Curbside.Tests.Shared;
using Curbside.Vehicles;
using Curbside.Vehicles.Data;

namespace Curbside.Game.Tests.Menu;

/// <summary>
/// The whole game, headless, started as a player starts it (no level asked for), on the menu's fixture content:
/// 30 levels that all build the open-lot fixture, and four cars. Input comes from a scripted mouse and keyboard.
/// Cross-promotion is off unless asked for: its banners move on to the next game at every start, which writes their
/// slots, and the menu's own writes are what these tests count. Ads are off unless asked for; asked for, the test
/// networks fill at once with one-second videos.
/// </summary>
internal sealed class MenuRig : IDisposable
{
    private readonly TestDirectory _dir;
    private readonly CultureInfo _culture;

    public MenuRig(Action<Runtime>? before = null, TestDirectory? dir = null, int width = 1280, int height = 720, bool promo = false, bool ads = false, [CallerMemberName] string test = "menu")
    {
        _culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        _dir = dir ?? new TestDirectory(test);
        OwnsDirectory = dir is null;
        if (ads)
        {
            System.IO.Directory.CreateDirectory(_dir.Combine("config"));
            File.WriteAllText(_dir.Combine("config", "settings.json"), "{ \"ads\": { \"rewardedSeconds\": 1, \"interstitialSeconds\": 1 } }");
        }

        Input = new ScriptedInput { ScreenSize = new Vector2(width, height) };
        Game = HeadlessGame.Start(new GameOptions { DataDir = _dir.Path, Seed = 5, Width = width, Height = height, Game = new() { Ads = ads, PromoHost = promo ? null : "none" } }, configure: rt =>
        {
            rt.Services.Set(Content);
            InputState.Of(rt).Backend = Input;
            VehicleSystem.For(rt).Driver = Driver;
            before?.Invoke(rt);
        });
        Assert.True(Game.RunUntil(() => MainMenuManagerScript.MM is not null, 600), "the menu did not open");
        Game.RunFrames(2);
    }

    /// <summary>Medium and hard limits of fixture level i: level 7's hard mode allows 3 hits in 120 s, level 3's none.</summary>
    public static LevelLimits Medium(int i) => new(60f + i, 4);

    public static LevelLimits Hard(int i) => i switch
    {
        7 => new LevelLimits(120f, 3),
        3 => new LevelLimits(45.5f, 0),
        _ => new LevelLimits(40f + i, 2),
    };

    public const int LevelCount = 30;

    public static IReadOnlyList<CarDefinition> Cars { get; } =
    [
        CarCatalog.Fallback with { Name = "Free One" },
        CarCatalog.Fallback with { Name = "Coupe", Price = 1500, Videos = 3, SpeedRating = 70, EngineRating = 60, FuelRating = 50 },
        CarCatalog.Fallback with { Name = "Van", Price = 9000, Videos = 2, SpeedRating = 30, EngineRating = 45, FuelRating = 80 },
        CarCatalog.Fallback with { Name = "Roadster", Price = 20000, Videos = 5, SpeedRating = 95, EngineRating = 90, FuelRating = 20 },
    ];

    public static CitySceneContent Content { get; } = BuildContent();

    public HeadlessGame Game { get; }

    public bool OwnsDirectory { get; }

    public TestDirectory Directory => _dir;

    public Runtime Runtime => Game.Runtime;

    public ScriptedInput Input { get; }

    public TestDriver Driver { get; } = new();

    public MainMenuManagerScript MM => MainMenuManagerScript.MM ?? throw new InvalidOperationException("No menu manager is alive.");

    public CarSelectionScript Garage => CarSelectionScript.Instance ?? throw new InvalidOperationException("No garage is alive.");

    public GameProgress Progress => GameProgress.Of(Runtime);

    public int Coins => Progress.Coins;

    public void Frames(int n) => Game.RunFrames(n);

    public void Seconds(double s) => Game.RunSeconds(s);

    public bool Until(Func<bool> condition, double maxSeconds = 20) => Game.RunUntil(condition, (int)(maxSeconds * 60));

    /// <summary>Clicks the middle of <paramref name="e"/> with the mouse, as laid out now, and runs the frames it takes.</summary>
    public void Click(UiElement e) => PointerClick.On(Game, Input, e);

    /// <summary>Taps <paramref name="key"/> and runs the frames it takes.</summary>
    public void Key(Key key)
    {
        Input.Tap(key);
        Frames(3);
    }

    /// <summary>The shown button named <paramref name="name"/> under <paramref name="root"/>.</summary>
    public static Button ButtonIn(GameObject root, string name)
    {
        var list = new List<Button>();
        root.GetScriptsInChildren(list);
        return list.Single(b => b.GameObject.Name == name);
    }

    /// <summary>Opens the menu afresh on the panel the flags name, as a level's buttons do.</summary>
    public void ReloadMenu(bool mainMenu = false, bool levelSelection = false, bool garage = false)
    {
        var old = MM;
        RunState.Of(Runtime).ReturnTo(mainMenu, levelSelection, garage);
        Runtime.Scenes.Load(GameManager.MenuSceneName);
        Assert.True(Until(() => MainMenuManagerScript.MM is { } mm && mm != old, 10), "the menu did not open again");
        Frames(2);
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

    private static CitySceneContent BuildContent()
    {
        var levels = new List<LevelData>();
        var templates = new List<Template>();
        for (var i = 0; i < LevelCount; i++)
        {
            levels.Add(FixtureLevels.Data[FixtureLevels.OpenLot] with { Name = "Fixture " + (i + 1).ToString(CultureInfo.InvariantCulture), Kind = "open lot", Medium = Medium(i), Hard = Hard(i) });
            templates.Add(FixtureLevels.Templates[FixtureLevels.OpenLot]);
        }

        return new CitySceneContent(levels, templates, [.. Cars.Select(c => (Template)new PlayerCarTemplate(c))], CityScene.PlainGround);
    }
}
