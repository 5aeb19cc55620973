using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.UI;
using Curbside.Game.Audio;
using Curbside.Game.State;

namespace Curbside.Game.Menu;

/// <summary>
/// The manager of the menu scene "MainMenu": it prepares the device and the first start when the menu opens, shows the
/// coin balance, applies the saved settings and opens the panel a level asked to return to; its handlers move the
/// player between the panels (main, settings, garage, level list, mode, daily bonus, leaving), change the settings,
/// keep the player's text, open the store pages and ask for rewarded videos. Besides the menu it names the values the
/// menu and a level hand each other for the whole run (the chosen level's time and hit allowance, the panel to open
/// on return), which live in the run's <see cref="RunState"/>.
/// </summary>
/// <remarks>The fields are the scene's wiring, filled by the scene builder; <see cref="Scenes.MainMenuScene"/> shows them all.</remarks>
public sealed partial class MainMenuManagerScript : Script
{
    /// <summary>Reward kind of the menu's free-coins video.</summary>
    public const int FreeCoinsKind = 1;

    /// <summary>Reward kind of the garage's watch-video offer.</summary>
    public const int GarageVideoKind = 2;

    /// <summary>Coins every new player starts with.</summary>
    public const int FirstStartCoins = 100;

    public GameObject MainMenuPanel = null!;

    /// <summary>The level list; the <see cref="levelSelector"/> on it sets the list up each time it shows.</summary>
    public GameObject LevelPanel = null!;

    /// <summary>The settings, a page per kind (sound, controls …).</summary>
    public GameObject SettingPanel = null!;

    /// <summary>The mode choice for the chosen level, over the level list.</summary>
    public GameObject ModePanel = null!;

    /// <summary>The garage's controls over the showroom.</summary>
    public GameObject GargePanel = null!;

    /// <summary>The daily bonus, over the main panel.</summary>
    public GameObject DailyBonusPanel = null!;

    /// <summary>"Leave the game?", over the main panel.</summary>
    public GameObject ExitPanel = null!;

    /// <summary>The 3D showroom with the car models and their camera, behind every panel of the menu.</summary>
    public GameObject Garage = null!;

    /// <summary>The coin balance ("#,#": nothing for 0).</summary>
    public Text MainMenuScoreText = null!;

    public Button MusicOn = null!;

    public Button MusicOff = null!;

    public Button SoundOn = null!;

    public Button SoundOff = null!;

    /// <summary>The look of the chosen one of two options.</summary>
    public Sprite GreenImage = null!;

    /// <summary>The look of the option not chosen.</summary>
    public Sprite BlackImage = null!;

    public GameObject ArrowBotton = null!;

    public GameObject SteeringBotton = null!;

    public GameObject TiltBotton = null!;

    public Sprite ControlGreenImage = null!;

    public Sprite ControlBlackImage = null!;

    /// <summary>Check marks of the three control kinds, in the order arrows, wheel, tilt.</summary>
    public List<GameObject> ControlCheckBox = [];

    public GameObject LeftHandCheck = null!;

    public GameObject RightHandCheck = null!;

    public Button DailyBonusButton = null!;

    public Sprite DailyBonusEnable = null!;

    public Sprite DailyBonusDisable = null!;

    public GameObject DailyGlow = null!;

    /// <summary>The player's one line of text, shown on the level's panels.</summary>
    public InputField input = null!;

    /// <summary>The horizontally scrolling level list.</summary>
    public ScrollView levelsScrollRect = null!;

    public LevelSelector levelSelector = null!;

    public Text MediumLevelTimeText = null!;

    public Text HardLevelTimeText = null!;

    public Text MediumLevelHitsText = null!;

    public Text HardLevelHitsText = null!;

    /// <summary>The mode panel's line naming the chosen level.</summary>
    public Text ModeLevelText = null!;

    /// <summary>The garage of this scene.</summary>
    public CarSelectionScript garage = null!;

    /// <summary>Background music on ("Music" is 1); the saved choice, see <see cref="Preferences"/>.</summary>
    public static bool MusicPlayerPerf
    {
        get => CurrentPreferences?.Music ?? false;
        set => (CurrentPreferences ?? throw NoRun()).Music = value;
    }

    /// <summary>Sound effects on ("Sound" is 1).</summary>
    public static bool SoundPlayerPerf
    {
        get => CurrentPreferences?.Sound ?? false;
        set => (CurrentPreferences ?? throw NoRun()).Sound = value;
    }

    /// <summary>Vibration on a hit ("isVibration" is 1).</summary>
    public static bool isVibration
    {
        get => CurrentPreferences?.Vibration ?? false;
        set => (CurrentPreferences ?? throw NoRun()).Vibration = value;
    }

    /// <summary>The music player's source, or null outside a run.</summary>
    public static AudioSource? MusicSource => BgMusic.Instance?.audioSource;

    private static Preferences? CurrentPreferences => Runtime.Current?.Services.Find<Preferences>();

    private static InvalidOperationException NoRun() => new("No game run is working on this thread.");
    /// <summary>The menu manager of the menu scene of the run working on this thread; null outside the menu.</summary>
    public static MainMenuManagerScript? MM => RunState.Current?.Live<MainMenuManagerScript>();

    /// <summary>Time limit of the level about to be played, in seconds; 0 means no countdown (easy mode).</summary>
    public static float currentLevelTime => RunState.Current?.currentLevelTime ?? 0f;

    /// <summary>Hits the car may take in the level about to be played; 0 in easy mode.</summary>
    public static int currentLevelHits => RunState.Current?.currentLevelHits ?? 0;

    /// <summary>Return target: open the main panel at the next menu start.</summary>
    public static bool isMainMenu
    {
        get => RunState.Current?.isMainMenu ?? true;
        set => RunState.CurrentOrThrow().isMainMenu = value;
    }

    /// <summary>Return target: open the garage at the next menu start.</summary>
    public static bool isGarage
    {
        get => RunState.Current?.isGarage ?? false;
        set => RunState.CurrentOrThrow().isGarage = value;
    }

    /// <summary>Return target: open the level list at the next menu start.</summary>
    public static bool isLevelSelection
    {
        get => RunState.Current?.isLevelSelection ?? false;
        set => RunState.CurrentOrThrow().isLevelSelection = value;
    }

    /// <summary>
    /// A level time as "00m:00s". Hundredths are truncated toward zero first, then minutes and seconds are taken
    /// with truncating division, so a negative time shows a sign on each non-zero field (-75.5 s is "-01m:-15s").
    /// </summary>
    public static string FormatTime(float time)
    {
        var c = (int)(time * 100f);
        var minutes = c / 6000;
        var seconds = c % 6000 / 100;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}m:{1:00}s", minutes, seconds);
    }
}
