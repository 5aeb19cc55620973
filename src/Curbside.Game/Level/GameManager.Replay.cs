using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Loading;
using Curbside.Engine.Physics;
using Curbside.Engine.UI;
using Curbside.Game.Audio;
using Curbside.Game.Replay;
using Curbside.Game.Scenes;
using Curbside.Vehicles;

namespace Curbside.Game.Level;

/// <summary>The level's tape: the recording of the run being played, or the replay of an earlier one.</summary>
public sealed partial class GameManager
{
    private string _worldPart = "";
    private bool _firstFrameSeen;

    /// <summary>The complete panel's replay button; hidden when there is no park to replay.</summary>
    public GameObject? ReplayButton;

    /// <summary>The complete panel's time against the best.</summary>
    public ParkTimeRow? ParkTimes;

    /// <summary>Records the run being played; null in a replay (and outside a built level).</summary>
    public RunRecorder? Recorder { get; private set; }

    /// <summary>Plays the replay; null while a level is played.</summary>
    public RunPlayer? Player { get; private set; }

    /// <summary>The level's tape as its props see it (<see cref="Recorder"/> or <see cref="Player"/>).</summary>
    public ILevelTape? Tape => Recorder is not null ? Recorder : Player;

    /// <summary>The park this scene replays; null for a level being played.</summary>
    public LastPark? Replaying { get; private set; }

    /// <summary>True when this scene replays a park rather than plays the level.</summary>
    public bool IsReplay => Replaying is not null;

    /// <summary>True once the replayed car has come into the spot (the replay's own "passed": the spot is taken).</summary>
    public bool ReplayParked { get; internal set; }

    /// <summary>
    /// The level's own random draws, from the seed its recording keeps: anything random that changes how the level
    /// moves must draw here (and not from the run's random, which other things draw from at their own times), so a
    /// replay draws the same.
    /// </summary>
    public GameRandom LevelRandom { get; private set; } = new(0);

    /// <summary>The level's stable name for itself: its file and name.</summary>
    public string LevelKey { get; private set; } = "";

    /// <summary>The best park of this level and mode before this run (null when none, or in a replay).</summary>
    public RunRecording? BestBefore { get; private set; }

    /// <summary>The fingerprint of this run: the build, the level as it was built, the car and the props.</summary>
    public string Fingerprint => IsAlive(currentCar) ? RunFingerprint.Of(_worldPart, currentCar!.Definition, (Recorder?.Props) ?? []) : "";

    public override void OnDestroyed()
    {
        var vehicles = VehicleSystem.For(Runtime);
        if (vehicles.Tape is not null && (ReferenceEquals(vehicles.Tape, Recorder) || ReferenceEquals(vehicles.Tape, Player)))
        {
            vehicles.Tape = null;
        }
    }

    /// <summary>Button handler of the complete panel: replays the last park, from the start of a fresh copy of the level.</summary>
    public void ReplayLastPark()
    {
        var replays = Replays.Find(Runtime);
        if (replays?.LastPark is not { } park)
        {
            return;
        }

        // The offer the panel shows now is the one it shows again after the replay.
        park.DoubleRewardOffered = DoubleRewardButton.ActiveSelf;
        replays.RequestReplay();
        Time.TimeScale = 1f;
        LoadingScreen.LoadScene(Runtime, LevelSceneName);
        AudioSystem.Of(Runtime).ListenerVolume = 1f;
    }

    /// <summary>
    /// The complete panel is about to open: the recording ends with the car where it stands, and is kept as the last
    /// park and, when it beats the best, as the best; the panel shows the time against the best. A level that ended
    /// without a park (a skip) has nothing to replay.
    /// </summary>
    public void FinishRun()
    {
        if (IsReplay)
        {
            return;
        }

        if (Recorder is not { } recorder || recorder.Stopped || !recorder.Recording.Parked || !IsAlive(currentCar))
        {
            Recorder?.Abandon();
            ReplayButton?.SetActive(false);
            ParkTimes?.Hide();
            return;
        }

        recorder.Finish(currentCar!, Fingerprint);
        var run = recorder.Recording;
        var replays = Replays.Find(Runtime);
        var best = BestBefore;
        var newBest = replays?.BestRuns?.Offer(run, best) ?? BestRunStore.IsBetter(run, best);
        var comparison = new ParkComparison(run.ParkSeconds, run.Hits, best?.ParkSeconds, best?.Hits, newBest);
        replays?.Keep(new LastPark(run, LevelCompleteRewardGiven, comparison));
        ReplayButton?.SetActive(replays is not null);
        ParkTimes?.Show(comparison);
    }

    /// <summary>The level failed or was left: what was recorded is no replay.</summary>
    public void AbandonRun() => Recorder?.Abandon();

    /// <summary>
    /// The replay is over (it ran out, or the player ended it): the car is held where it stands and the complete panel
    /// comes back as it was after the park.
    /// </summary>
    public void EndReplay()
    {
        if (Replaying is not { } park)
        {
            return;
        }

        Player?.Stop();
        Time.TimeScale = 1f;
        LevelCompleteRewardGiven = park.RewardGiven;
        Score = Progress.Coins;
        ScoreT();
        LevelCompleteRewardText.Value = NumberFormat.Grouped(park.RewardGiven);
        LevelCompleteDoubleScoreText.Value = NumberFormat.Grouped(2L * park.RewardGiven);
        DoubleRewardButton.SetActive(park.DoubleRewardOffered);
        ReplayButton?.SetActive(true);
        ParkTimes?.Show(park.Comparison);
        LevelCompletePanel.SetActive(true);
        BgMusic.Of(Runtime)?.Fade(0.2f, 0.8f, 0.75f, realTime: true);
    }

    private void StartTape(CarController car, int carIndex)
    {
        var vehicles = VehicleSystem.For(Runtime);
        LevelKey = CitySceneContent.For(Runtime).Level(LevelIndex) is { } data ? data.Source + "/" + data.Name : ParkingLevels[LevelIndex].Name;
        if (Replaying is { } park)
        {
            LevelRandom = new GameRandom(park.Recording.Header.Seed);
            Player = new RunPlayer(park.Recording);
            vehicles.Tape = Player;
            return;
        }

        var seed = Runtime.Random.Range(int.MinValue, int.MaxValue);
        LevelRandom = new GameRandom(seed);
        var header = new RecordingHeader(LevelKey, LevelIndex, Progress.Mode, carIndex, car.Definition.Name, seed, Time.FixedDeltaTime, Rules.TimeLeft, Rules.HitAllowance);
        Recorder = new RunRecorder(new RunRecording(header));
        vehicles.Tape = Recorder;
        _worldPart = PhysicsWorld.Find(Runtime) is { } world ? RunFingerprint.World(world) : "";
        Replays.Find(Runtime)?.Forget();
    }

    /// <summary>
    /// The first frame of a played level, once its props have joined the tape: the best park so far is looked up
    /// under this run's fingerprint (one recorded under another is dropped there).
    /// </summary>
    private void WatchTape()
    {
        if (_firstFrameSeen)
        {
            return;
        }

        _firstFrameSeen = true;
        if (IsReplay || Recorder is null || !IsAlive(currentCar))
        {
            return;
        }

        BestBefore = Replays.Find(Runtime)?.BestRuns?.Find(LevelKey, Recorder.Recording.Header.Mode, Fingerprint);
        if (BestBefore is { } best && GhostWanted() && best.Header.CarIndex >= 0 && best.Header.CarIndex < Car.Count && Car[best.Header.CarIndex] is PlayerCarTemplate template)
        {
            Ghost = GhostCar.Create(Runtime, best, template.Definition, Recorder.Recording.StepCount * Time.FixedDeltaTime);
        }
    }

    /// <summary>The ghost of the best park, while it drives beside the car; null when there is none or it is switched off.</summary>
    public GhostCar? Ghost { get; private set; }

    private bool GhostWanted() =>
        Runtime.Services.Find<Curbside.Engine.Hosting.GameSettings>()?.Section<ReplaySettings>(ReplaySettings.Section).Ghost ?? true;

    private void HideGameplay()
    {
        foreach (var group in GameplayCanvas)
        {
            group.SetActive(false);
        }
    }
}
