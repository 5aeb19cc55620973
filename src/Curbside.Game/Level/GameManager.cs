using Curbside.Engine;
using Curbside.Engine.Device;
using Curbside.Engine.UI;
using Curbside.Game.Audio;
using Curbside.Game.Menu;
using Curbside.Game.State;
using Curbside.Vehicles;
using Curbside.Vehicles.Cameras;

namespace Curbside.Game.Level;

/// <summary>
/// The controller of the level scene "CityScene": it builds the chosen level and spawns the chosen car, runs the
/// countdown and the hit counter in medium and hard mode, keeps the coin, hit and time texts current, and owns the
/// outcome flows, the panel buttons and the driving-control choice. Other level scripts reach it through <see cref="GM"/>.
/// </summary>
public sealed partial class GameManager : Script
{
    /// <summary>The manager of the current level scene; it still points at the old one until the next level starts.</summary>
    public static GameManager? GM;

    /// <summary>The follow camera whose distance and height the end flows animate.</summary>
    public ChaseCamera chaseCamera = null!;

    /// <summary>The in-play interface groups; hidden when the level ends.</summary>
    public List<GameObject> GameplayCanvas = [];

    public GameObject LevelCompletePanel = null!;

    public GameObject LevelFailPanel = null!;

    public GameObject GamePausepanel = null!;

    /// <summary>One template per level, by 0-based level index.</summary>
    public List<Template> ParkingLevels = [];

    /// <summary>One template per car, by the garage's car index.</summary>
    public List<Template> Car = [];

    /// <summary>The car spawned for this level.</summary>
    public CarController? currentCar;

    /// <summary>The city shared by all levels; shown when the level is built.</summary>
    public GameObject CityEnvirment = null!;

    public GameObject HealthPanel = null!;

    /// <summary>Hits still allowed.</summary>
    public int health;

    public Text GamePlayScoreText = null!;

    public Text LevelCompleteScoreText = null!;

    /// <summary>Shows the doubled level reward.</summary>
    public Text LevelCompleteDoubleScoreText = null!;

    public Text LevelFailScoreText = null!;

    public Text LevelPauseScoreText = null!;

    /// <summary>The coin balance as shown.</summary>
    public int Score;

    public Text HitText = null!;

    public GameObject RightHandControl = null!;

    public GameObject LeftHandControl = null!;

    public GameObject timerPanel = null!;

    public Text TimeText = null!;

    public Sprite ControlGreenImage = null!;

    public Sprite ControlBlackImage = null!;

    /// <summary>Check marks of the three control kinds, in the order arrows, wheel, tilt.</summary>
    public List<GameObject> ControlCheckBox = [];

    public GameObject ArrowBotton = null!;

    public GameObject SteeringBotton = null!;

    public GameObject TiltBotton = null!;

    public Text LevelCompletetextview = null!;

    public Text LevelFailtextview = null!;

    public Text LevelPausetextview = null!;

    /// <summary>The coins given for the level.</summary>
    public Text LevelCompleteRewardText = null!;

    /// <summary>The coins given for the level; 0 until the car parks.</summary>
    public int LevelCompleteRewardGiven;

    public GameObject DoubleRewardButton = null!;

    /// <summary>Gear letters: drive, park, reverse.</summary>
    public Image D = null!;

    public Image P = null!;

    public Image R = null!;

    /// <summary>The banner shown after a successful park.</summary>
    public GameObject ParkingAlertImage = null!;

    /// <summary>Flashes when the car crashes hard.</summary>
    public AutoDisable WarningImagePanel = null!;

    public GameObject SkipLevelButton = null!;

    /// <summary>Failures in a row since the last pass or the last start of the main menu.</summary>
    public static int FailedLevelCount;

    /// <summary>Time left on the countdown, seconds.</summary>
    public float currentLevelTime;

    /// <summary>Hits allowed in this level (the counter's total).</summary>
    public int currentLevelHit;

    /// <summary>True once the failure flow has run.</summary>
    public bool once;

    // The texts are refreshed every frame; these remember what they show so a string is only made on change.
    private int _shownCentiseconds = int.MinValue;
    private int _shownHealth = int.MinValue;
    private int _shownHitTotal = int.MinValue;
    private SecondsTexts? _timeTexts;

    /// <summary>The live copy of the level template built for this scene, or null before the build (or with no level).</summary>
    public GameObject? CurrentLevel { get; private set; }

    /// <summary>The saved mode, read anew at every use: 0 easy, 1 medium, 2 hard.</summary>
    public int currentMode => Store.GetInt(SavedKeys.ModeNum);

    private Engine.Storage.ISavedState Store => Runtime.Store;

    /// <summary>
    /// <see cref="GM"/> when it is alive and belongs to <paramref name="runtime"/>, else null: the static outlives its
    /// scene (and, in tests, its runtime), so everyone who reaches the manager from outside goes through this.
    /// </summary>
    public static GameManager? Live(Runtime runtime)
    {
        var gm = GM;
        return IsAlive(gm) && gm!.GameObject.Runtime == runtime ? gm : null;
    }

    public override void OnCreated()
    {
        var display = DisplaySettings.Of(Runtime);
        display.NeverSleep = true;
        display.VSync = false;

        var playerText = Store.GetString(SavedKeys.InputData);
        LevelCompletetextview.Value = playerText;
        LevelFailtextview.Value = playerText;
        LevelPausetextview.Value = playerText;

        health = MainMenuManagerScript.currentLevelHits;
        Score = Store.GetInt(SavedKeys.NumberOfCoin);

        SetControl();
        HandControl();

        TweenMusic(1f, 0.2f, realTime: false);

        currentLevelTime = MainMenuManagerScript.currentLevelTime;
        currentLevelHit = MainMenuManagerScript.currentLevelHits;
        _timeTexts = new SecondsTexts(currentLevelTime, static s => MainMenuManagerScript.FormatTime(s));
    }

    public override void OnStarted()
    {
        once = false;
        GC.Collect();

        switch (Store.GetInt(SavedKeys.ModeNum))
        {
            case 0:
                HealthPanel.SetActive(false);
                timerPanel.SetActive(false);
                BuildLevel();
                Log.Info("EasyMode");
                break;
            case 1:
                HealthPanel.SetActive(true);
                timerPanel.SetActive(true);
                BuildLevel();
                Log.Info("MediumMode");
                break;
            case 2:
                HealthPanel.SetActive(true);
                timerPanel.SetActive(true);
                BuildLevel();
                Log.Info("HardMode");
                break;
        }

        GM = this;
        Time.TimeScale = 1f;
        MainMenuManagerScript.isGarage = false;
        MainMenuManagerScript.isLevelSelection = false;
        MainMenuManagerScript.isMainMenu = false;
        SkipLevelButton.SetActive(false);
        GamePlaySetControl(Store.GetInt(SavedKeys.Control));
    }

    public override void OnFrame()
    {
        ScoreT();
        if (currentMode == 0)
        {
            return;
        }

        currentLevelTime -= Time.DeltaTime;
        ShowTime();
        if (currentLevelTime <= 0f && IsAlive(currentCar) && currentCar!.IsEngineRunning)
        {
            LevelFailed();
        }

        ShowHits();
    }

    /// <summary>Writes <see cref="Score"/> into the four coin texts ("#,#": empty for 0).</summary>
    public void ScoreT()
    {
        GamePlayScoreText.SetNumber(Score, NumberPattern.Grouped);
        LevelCompleteScoreText.SetNumber(Score, NumberPattern.Grouped);
        LevelFailScoreText.SetNumber(Score, NumberPattern.Grouped);
        LevelPauseScoreText.SetNumber(Score, NumberPattern.Grouped);
    }

    private void BuildLevel()
    {
        CityEnvirment.SetActive(true);
        if (ParkingLevels.Count == 0 || Car.Count == 0)
        {
            Log.Error("The level scene has no level or no car to build.");
            return;
        }

        // A saved index outside its list is clamped rather than trusted: a stale save must not stop the level.
        var levelIndex = ClampLevelIndex(Store.GetInt(SavedKeys.LevelReached), ParkingLevels.Count);
        var carIndex = Store.GetInt(SavedKeys.SelectCar);
        if (carIndex < 0 || carIndex >= Car.Count)
        {
            carIndex = 0;
        }

        var level = Runtime.Instantiate(ParkingLevels[levelIndex], System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        level.SetActive(true);
        CurrentLevel = level;
        var start = level.GetScriptInChildren<LevelDescription>(includeInactive: true)?.PlayerPos ?? level.Transform;

        currentCar = VehicleSystem.For(Runtime).Spawn(Car[carIndex], start.Position, start.Rotation);
        currentCar.GameObject.SetActive(true);
        if (IsAlive(chaseCamera))
        {
            chaseCamera.Target = currentCar.Transform;
            chaseCamera.Snap();
        }
    }

    /// <summary>The level a saved "levelreached" builds: below 0 the first level, past the end the last one.</summary>
    public static int ClampLevelIndex(int saved, int levelCount) => Math.Clamp(saved, 0, Math.Max(0, levelCount - 1));

    private void ShowTime()
    {
        var centis = (int)(currentLevelTime * 100f);

        // The text only changes when whole seconds do.
        if (centis / 100 != _shownCentiseconds / 100 || _shownCentiseconds == int.MinValue)
        {
            _shownCentiseconds = centis;
            // A time of whole seconds s reads the same as any time within that second, so the prepared text serves.
            TimeText.Value = centis >= 0 && _timeTexts is not null ? _timeTexts.Get(centis / 100) : MainMenuManagerScript.FormatTime(currentLevelTime);
        }
    }

    private void ShowHits()
    {
        if (health == _shownHealth && currentLevelHit == _shownHitTotal)
        {
            return;
        }

        _shownHealth = health;
        _shownHitTotal = currentLevelHit;
        HitText.Value = NumberFormat.Plain(health) + " / " + NumberFormat.Plain(currentLevelHit);
    }

    /// <summary>Fades the music player's own volume; the tween belongs to the music, which outlives the scene.</summary>
    private void TweenMusic(float from, float to, bool realTime)
    {
        var music = BgMusic.Instance;
        if (!BgMusic.IsLive(music, Runtime) || music!.audioSource is null)
        {
            return;
        }

        var source = music.audioSource;
        Runtime.Tweens.Value(music.GameObject, from, to, 0.75f, v => source.Volume = v).SetRealTime(realTime);
    }
}
