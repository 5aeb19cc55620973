using Curbside.Engine;
using Curbside.Engine.Device;
using Curbside.Engine.UI;
using Curbside.Game.Audio;
using Curbside.Game.Replay;
using Curbside.Game.State;
using Curbside.Vehicles;
using Curbside.Vehicles.Cameras;

namespace Curbside.Game.Level;

/// <summary>
/// The controller of the level scene "CityScene": the one object the scene's panels, buttons and other level scripts
/// talk to. It builds the chosen level and spawns the chosen car, and runs the countdown every frame; what a level's
/// numbers do is decided by its <see cref="Rules"/>, how it ends is its <see cref="Flow"/>, and its read-outs are
/// written by its <see cref="Hud"/>. Other level scripts reach it through <see cref="GM"/> (or <see cref="Live"/>).
/// </summary>
/// <remarks>The fields are the scene's wiring, filled by the scene builder; <see cref="Scenes.CityScene"/> shows them all.</remarks>
public sealed partial class GameManager : Script
{
    /// <summary>Name of the level scene.</summary>
    public const string LevelSceneName = "CityScene";

    /// <summary>Name of the main menu scene.</summary>
    public const string MenuSceneName = "MainMenu";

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

    /// <summary>Easy mode's button that paints a planned way into the spot (hidden in medium and hard).</summary>
    public GameObject? ShowMeButton;

    /// <summary>How the level ends (the pass and fail flows) and its panel buttons; a script beside this one.</summary>
    public LevelFlow Flow = null!;

    /// <summary>The in-play read-outs (coins, time, hits); a script beside this one.</summary>
    public LevelHud Hud = null!;

    /// <summary>The level and car the scene's build made ahead (a step each), or null: see <see cref="PrepareLevel"/>.</summary>
    public PreparedLevel? Prepared;

    private LevelRules? _rules;
    private long _startedFrame = long.MaxValue - 2;

    /// <summary>The manager of the current level scene, of the run working on this thread; null once its scene is left.</summary>
    public static GameManager? GM => RunState.Current?.Live<GameManager>();

    /// <summary>Failures in a row since the last pass or the last start of the main menu (a value of the run).</summary>
    public static int FailedLevelCount
    {
        get => RunState.Current?.FailedLevelCount ?? 0;
        set => RunState.CurrentOrThrow().FailedLevelCount = value;
    }

    /// <summary>The level's rules, made when the manager is created (from the level the mode choice asked for).</summary>
    public LevelRules Rules => _rules ?? throw new InvalidOperationException("The level manager has not been created yet.");

    /// <summary>Hits still allowed.</summary>
    public int health
    {
        get => Rules.HitsLeft;
        set => Rules.HitsLeft = value;
    }

    /// <summary>Time left on the countdown, seconds.</summary>
    public float currentLevelTime
    {
        get => Rules.TimeLeft;
        set => Rules.TimeLeft = value;
    }

    /// <summary>Hits allowed in this level (the counter's total).</summary>
    public int currentLevelHit
    {
        get => Rules.HitAllowance;
        set => Rules.HitAllowance = value;
    }

    /// <summary>True once the failure flow has run.</summary>
    public bool once => Rules.IsFailed;

    /// <summary>True once the pass flow has started; a passed level can no longer fail.</summary>
    public bool IsPassed => Rules.IsPassed;

    /// <summary>True once the level has ended either way (the in-play interface is gone).</summary>
    public bool IsOver => Rules.IsOver;

    /// <summary>The live copy of the level template built for this scene, or null before the build (or with no level).</summary>
    public GameObject? CurrentLevel { get; private set; }

    /// <summary>The 0-based index of the level built (the saved one, clamped to the list).</summary>
    public int LevelIndex { get; private set; }

    /// <summary>The saved mode, read anew at every use: 0 easy, 1 medium, 2 hard.</summary>
    public int currentMode => Progress.Mode;

    internal GameProgress Progress => GameProgress.Of(Runtime);

    private RunState Run => RunState.Of(Runtime);

    /// <summary>
    /// The live manager of <paramref name="runtime"/>'s level scene, or null outside a level (or once it was left): what
    /// code that is not a level script (the vehicle package's hooks, the reward dispatch) reaches the level through.
    /// </summary>
    public static GameManager? Live(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Find<RunState>()?.Live<GameManager>();
    }

    /// <summary>
    /// Makes ahead, while the scene is built, the copies of the level and car that <see cref="OnStarted"/> will place:
    /// the ones the saved progress (or the replay waiting for this scene) names. A copy that turns out not to be the
    /// one wanted is left unused.
    /// </summary>
    public IEnumerable<float> PrepareLevel(Runtime runtime, float from, float to)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var progress = GameProgress.Of(runtime);
        var replay = Replays.Find(runtime)?.Pending?.Recording.Header;
        if (ParkingLevels.Count == 0 || Car.Count == 0)
        {
            yield break;
        }

        var levelIndex = ClampLevelIndex(replay?.LevelIndex ?? progress.LevelReached, ParkingLevels.Count);
        var carIndex = replay?.CarIndex ?? progress.SelectedCar;
        carIndex = carIndex < 0 || carIndex >= Car.Count ? 0 : carIndex;
        var level = ParkingLevels[levelIndex].Create();
        yield return (from + to) / 2f;
        Prepared = new PreparedLevel(levelIndex, level, carIndex, Car[carIndex].Create());
        yield return to;
    }

    /// <summary>The level a saved "levelreached" builds: below 0 the first level, past the end the last one.</summary>
    public static int ClampLevelIndex(int saved, int levelCount) => Math.Clamp(saved, 0, Math.Max(0, levelCount - 1));

    public override void OnCreated()
    {
        var display = DisplaySettings.Of(Runtime);
        display.NeverSleep = true;
        display.VSync = false;

        var playerText = Preferences.Of(Runtime).InputData;
        LevelCompletetextview.Value = playerText;
        LevelFailtextview.Value = playerText;
        LevelPausetextview.Value = playerText;

        // The countdown and the hit counter start from the limits the mode choice handed over; a replay shows the
        // level it replays, with its limits, and its rules decide nothing.
        Replaying = Replays.Find(Runtime)?.TakePending();
        var request = Replaying is { } replay
            ? new LevelRequest(replay.Recording.Header.LevelIndex, replay.Recording.Header.Mode, replay.Recording.Header.TimeLimit, replay.Recording.Header.HitAllowance)
            : Run.Level;
        _rules = new LevelRules(Progress, Run, request) { Watching = IsReplay };
        Score = Progress.Coins;

        SetControl();
        HandControl();

        BgMusic.Of(Runtime)?.Fade(1f, 0.2f, 0.75f, realTime: false);
        Hud.Prepare(Rules.TimeLeft);
    }

    public override void OnStarted()
    {
        GC.Collect();

        switch (IsReplay ? Replaying!.Recording.Header.Mode : Progress.Mode)
        {
            case 0:
                HealthPanel.SetActive(false);
                timerPanel.SetActive(false);
                ShowMeButton?.SetActive(true);
                BuildLevel();
                Log.Info("EasyMode");
                break;
            case 1:
                HealthPanel.SetActive(true);
                timerPanel.SetActive(true);
                ShowMeButton?.SetActive(false);
                BuildLevel();
                Log.Info("MediumMode");
                break;
            case 2:
                HealthPanel.SetActive(true);
                timerPanel.SetActive(true);
                ShowMeButton?.SetActive(false);
                BuildLevel();
                Log.Info("HardMode");
                break;
        }

        // The frame that built the level, the frame of its first picture (the same one, unless the window drew its
        // splash once more first) and the next one, which carries the time that picture took to draw (meshes and
        // shaders going to the GPU), are the loading's, not the player's.
        _startedFrame = Time.FrameCount;

        // Only now, with the level built: nothing that runs during the build relies on the manager being found.
        Run.SetLive(this);
        Time.TimeScale = 1f;
        Run.ReturnTo(mainMenu: false, levelSelection: false, garage: false);
        SkipLevelButton.SetActive(false);
        if (IsReplay)
        {
            // A replay is watched, not driven: no controls, and the choice of controls is not written again.
            HideGameplay();
        }
        else
        {
            GamePlaySetControl(Preferences.Of(Runtime).Control);
        }
    }

    public override void OnFrame()
    {
        Hud.ShowCoins();
        WatchTape();
        if (!Rules.HasLimits || IsReplay)
        {
            return;
        }

        var fails = Rules.Countdown(IsPlayersTime ? Time.DeltaTime : 0f, IsAlive(currentCar) && currentCar!.IsEngineRunning);
        Hud.ShowTime(Rules.TimeLeft);
        if (fails)
        {
            LevelFailed();
        }

        Hud.ShowHits(Rules.HitsLeft, Rules.HitAllowance);
    }

    /// <summary>
    /// True in a frame that is the player's time: the level is on screen and the car can be driven. Not the frames that
    /// built and first drew the level, nor any frame while something holds all input (the panel before a full-screen
    /// ad, the ad itself; a phone suspends the game under the ad, and then no game time passes anyway).
    /// </summary>
    public bool IsPlayersTime => Time.FrameCount >= Math.Max(_startedFrame, Time.ScenePictureFrame) + 2 && !Engine.Input.InputState.Of(Runtime).IsHeld;

    /// <summary>Writes <see cref="Score"/> into the four coin texts ("#,#": empty for 0).</summary>
    public void ScoreT() => Hud.ShowCoins();

    /// <summary>
    /// The car entered the parking spot: the park pays at once, the complete panel's amounts are set and the pass flow
    /// starts. Nothing happens when the level has ended already or the mode pays nothing.
    /// </summary>
    public SpotOutcome CarEnteredSpot()
    {
        var outcome = Rules.EnterSpot(out var reward);
        if (outcome != SpotOutcome.Paid)
        {
            return outcome;
        }

        Recorder?.MarkParked();
        LevelCompleteRewardGiven = reward;
        Score = Progress.Coins;
        ScoreT();
        LevelCompleteRewardText.Value = NumberFormat.Grouped(reward);
        LevelCompleteDoubleScoreText.Value = NumberFormat.Grouped(2L * reward);
        LevelComplete();
        return outcome;
    }

    /// <summary>The car touched an obstacle that costs a hit: counted in medium and hard mode, the last one fails the level.</summary>
    public void CarHitObstacle()
    {
        if (IsReplay)
        {
            return;
        }

        Recorder?.NoteHit();
        switch (Rules.Hit())
        {
            case HitOutcome.Free:
                Log.Info("NoProblem");
                return;
            case HitOutcome.Ignored:
                return;
            case HitOutcome.Failed:
                LevelFailed();
                break;
        }

        Log.Info("LevelFailMdeium");
    }

    private void BuildLevel()
    {
        CityEnvirment.SetActive(true);
        if (ParkingLevels.Count == 0 || Car.Count == 0)
        {
            Log.Error("The level scene has no level or no car to build.");
            return;
        }

        // A saved index outside its list is clamped rather than trusted: a stale save must not stop the level. A
        // replay builds the level and car it recorded.
        LevelIndex = ClampLevelIndex(IsReplay ? Replaying!.Recording.Header.LevelIndex : Progress.LevelReached, ParkingLevels.Count);
        var carIndex = IsReplay ? Replaying!.Recording.Header.CarIndex : Progress.SelectedCar;
        if (carIndex < 0 || carIndex >= Car.Count)
        {
            carIndex = 0;
        }

        // What the scene's build made ahead for this level and car is placed as it is; anything else is made now.
        var prepared = Prepared is { } made && made.LevelIndex == LevelIndex ? made.Level : null;
        if (prepared is not null)
        {
            prepared.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            prepared.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        }

        var level = prepared is null
            ? Runtime.Instantiate(ParkingLevels[LevelIndex], System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity)
            : Runtime.Add(prepared);
        level.SetActive(true);
        CurrentLevel = level;
        var start = level.GetScriptInChildren<LevelDescription>(includeInactive: true)?.PlayerPos ?? level.Transform;

        var vehicles = VehicleSystem.For(Runtime);
        currentCar = Prepared is { Car: { } car } ready && ready.CarIndex == carIndex
            ? vehicles.Spawn(car, start.Position, start.Rotation)
            : vehicles.Spawn(Car[carIndex], start.Position, start.Rotation);
        Prepared = null;
        currentCar.GameObject.SetActive(true);
        StartTape(currentCar, carIndex);
        if (IsAlive(chaseCamera))
        {
            chaseCamera.Target = currentCar.Transform;
            chaseCamera.Snap();
        }
    }
}
