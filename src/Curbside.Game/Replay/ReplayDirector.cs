using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Input;
using Curbside.Engine.UI;
using Curbside.Game.Audio;
using Curbside.Game.Level;

namespace Curbside.Game.Replay;

/// <summary>
/// Runs a replay in the level scene that plays one: it cuts the camera between the chase, high and top shots as the
/// car drives and to the low side shot near the spot as it comes in to park, lets the player double the speed, and
/// ends on Esc, on a click anywhere but the speed button, or a moment after the recording has run out, handing the
/// scene back to the complete panel (<see cref="GameManager.EndReplay"/>).
/// </summary>
public sealed class ReplayDirector : Script
{
    /// <summary>Seconds of the replay each of the driving shots lasts before the next cut.</summary>
    public const float ShotSeconds = 3.5f;

    /// <summary>How close to the spot (metres) the car is when the low side shot takes over.</summary>
    public const float CloseToSpot = 11f;

    /// <summary>Real seconds the last shot holds after the recording ends.</summary>
    public const float HoldAtEnd = 1.6f;

    private static readonly ReplayShot[] DrivingShots = [ReplayShot.Chase, ReplayShot.High, ReplayShot.Top];

    public GameManager Manager = null!;

    public ReplayCamera Camera = null!;

    /// <summary>The replay's own interface (badge, speed button, hint, progress), hidden when it ends.</summary>
    public GameObject Overlay = null!;

    public Text SpeedLabel = null!;

    /// <summary>The bar along the bottom whose fill is how far the replay has got.</summary>
    public Image Progress = null!;

    private InputState? _input;
    private RunPlayer? _player;
    private float _shotTime;
    private int _shotIndex;
    private float _afterEnd;
    private bool _parked;

    /// <summary>True while the replay runs at double speed.</summary>
    public bool Fast { get; private set; }

    /// <summary>True once the replay has handed back to the panel.</summary>
    public bool Finished { get; private set; }

    /// <summary>A shot to stay in instead of cutting (a developer's look at one shot); null to cut as usual.</summary>
    public ReplayShot? HoldShot { get; set; }

    /// <summary>Cuts so far, in order (what a look at the replay sees).</summary>
    public List<ReplayShot> Cuts { get; } = [];

    public override void OnCreated() => _input = InputState.Of(Runtime);

    public override void OnFrame()
    {
        if (Finished)
        {
            return;
        }

        if (_player is null)
        {
            if (Manager.Player is not { } player || !IsAlive(Manager.currentCar))
            {
                return;
            }

            Begin(player);
        }

        var p = _player!;
        Progress.FillAmount = p.Recording.StepCount > 0 ? Math.Clamp(p.Step / (float)p.Recording.StepCount, 0f, 1f) : 1f;
        if (_input?.GetKeyDown(Key.Escape) == true)
        {
            End();
            return;
        }

        if (p.IsOver)
        {
            _afterEnd += Time.UnscaledDeltaTime;
            if (_afterEnd >= HoldAtEnd)
            {
                End();
            }

            return;
        }

        ChooseShot();
    }

    /// <summary>The speed button: normal speed or double.</summary>
    public void ToggleSpeed()
    {
        Fast = !Fast;
        Time.TimeScale = Fast ? 2f : 1f;
        SpeedLabel.Value = Fast ? "2×" : "1×";
    }

    /// <summary>Ends the replay now and brings the complete panel back.</summary>
    public void End()
    {
        if (Finished)
        {
            return;
        }

        Finished = true;
        if (_player is { IsOver: true, Identical: false } p)
        {
            // Only another build or a changed level can do this; the recording says what it expected.
            Log.Warn($"Replay: the replay of {p.Recording.Header.LevelKey} went another way than the run (first at step {p.FirstDrift}, {p.Drifted} of its poses).");
        }

        Camera.Release();
        Overlay.SetActive(false);
        Manager.EndReplay();
    }

    private void Begin(RunPlayer player)
    {
        _player = player;
        player.ReachedPark += OnReachedPark;
        Camera.Target = Manager.currentCar!.Transform;
        if (LevelEndProp.Live(Runtime) is { } spot)
        {
            Camera.SpotPosition = spot.Transform.Position;
            Camera.SpotForward = spot.Transform.Forward;
        }

        Overlay.SetActive(true);
        CutTo(ReplayShot.Chase);
    }

    private void ChooseShot()
    {
        if (HoldShot is { } held)
        {
            if (Camera.Shot != held)
            {
                CutTo(held);
            }

            return;
        }

        var car = Manager.currentCar!.Transform.Position;
        var near = Vector2.Distance(new Vector2(car.X, car.Z), new Vector2(Camera.SpotPosition.X, Camera.SpotPosition.Z)) < CloseToSpot;
        if (_parked || near)
        {
            if (Camera.Shot != ReplayShot.LowSide)
            {
                CutTo(ReplayShot.LowSide);
            }

            return;
        }

        _shotTime += Time.DeltaTime;
        if (_shotTime >= ShotSeconds)
        {
            _shotIndex = (_shotIndex + 1) % DrivingShots.Length;
            CutTo(DrivingShots[_shotIndex]);
        }
    }

    private void CutTo(ReplayShot shot)
    {
        _shotTime = 0f;
        Camera.Cut(shot);
        Cuts.Add(shot);
    }

    /// <summary>The car is in the spot, as it was in the run: the spot turns green and cheers (nothing is paid).</summary>
    private void OnReachedPark()
    {
        _parked = true;
        Manager.ReplayParked = true;
        if (LevelEndProp.Live(Runtime) is { } spot)
        {
            spot.ParkNow();
            spot.ArrowObject?.SetActive(false);
            spot.LevelEndParticle();
        }

        ClickSound.Of(Runtime)?.PlayWinSound();
    }

    public override void OnDestroyed()
    {
        if (_player is not null)
        {
            _player.ReachedPark -= OnReachedPark;
        }
    }
}
