using Curbside.Engine;
using Curbside.Engine.Loading;
using Curbside.Game.Level;
using Curbside.Vehicles;

namespace Curbside.Game.Replay;

/// <summary>
/// A developer's helper for looking at replays, ghosts and the planned way (<c>--review
/// replay-chase|replay-high|replay-top|replay-side|ghost|show-me</c>): the autopilot parks the level first; then
/// "replay-…" presses the complete panel's replay button and holds the replay in the named shot, and "ghost" plays the
/// level again, the car pulling out beside the ghost of the park just made, and stops the clock with the two side by
/// side. "show-me" (easy mode) presses "Show me" at the start and stops the clock once the way is painted.
/// </summary>
public sealed class ReplayReview : Script, IDriverInput
{
    /// <summary>The states it stages.</summary>
    public static readonly string[] States = ["replay-chase", "replay-high", "replay-top", "replay-side", "ghost", "show-me"];

    private float _elapsed;
    private bool _left;
    private bool _held;

    public string State { get; set; } = "replay-chase";

    /// <summary>Seconds into the replay (or the ghost's run) before the clock stops.</summary>
    public float HoldAt { get; set; } = 2.6f;

    public override void OnFrame()
    {
        var gm = GameManager.Live(Runtime);
        if (gm is null || _held)
        {
            return;
        }

        if (gm.IsReplay)
        {
            StageReplay(gm);
            return;
        }

        if (State == "show-me")
        {
            StageShowMe(gm);
            return;
        }

        if (gm.BestBefore is not null && State == "ghost")
        {
            // The second time round: the car stands, the ghost drives.
            var vehicles = VehicleSystem.For(Runtime);
            if (vehicles.Driver != this)
            {
                vehicles.Driver = this;
            }

            _elapsed += Time.DeltaTime;
            if (_elapsed >= HoldAt + 0.9f)
            {
                Time.TimeScale = 0f;
                _held = true;
            }

            return;
        }

        if (GameObject.GetScript<AutopilotDemo>() is null)
        {
            GameObject.AddScript(new AutopilotDemo());
        }

        if (!gm.LevelCompletePanel.ActiveSelf || _left)
        {
            return;
        }

        _left = true;
        if (State == "ghost")
        {
            LoadingScreen.LoadScene(Runtime, GameManager.LevelSceneName);
        }
        else
        {
            gm.ReplayLastPark();
        }
    }

    /// <inheritdoc/>
    /// <remarks>The second time round the car pulls out to the left a little behind the ghost, so the two run side by side.</remarks>
    public DriverCommand Read() => _elapsed < 1.2f
        ? new DriverCommand(0f, 1f, 0f, false, false)
        : new DriverCommand(0.75f, 0f, _elapsed < 2.0f ? -0.8f : _elapsed < 2.8f ? 0.8f : 0f, false, true);

    private void StageShowMe(GameManager gm)
    {
        if (gm.ShowMeButton?.GetScript<ShowMe>() is not { } showMe)
        {
            return;
        }

        _elapsed += Time.DeltaTime;
        if (_elapsed > 0.5f && showMe.Line is null && !showMe.Thinking && showMe.LastPlan is null)
        {
            // From the high view the whole way shows, not only what the car leaves in sight.
            gm.chaseCamera.View = Vehicles.Cameras.CameraView.High;
            showMe.Press();
        }

        if (showMe.Line is not null && !_held)
        {
            Time.TimeScale = 0f;
            _held = true;
        }
    }

    private void StageReplay(GameManager gm)
    {
        var director = Runtime.FindScript<ReplayDirector>();
        if (director is null || gm.Player is null)
        {
            return;
        }

        _elapsed += Time.DeltaTime;
        var shot = State switch
        {
            "replay-high" => ReplayShot.High,
            "replay-top" => ReplayShot.Top,
            "replay-side" => ReplayShot.LowSide,
            _ => ReplayShot.Chase,
        };

        if (shot == ReplayShot.LowSide)
        {
            // The low side shot is the director's own near the spot: hold a moment after it cut there.
            if (director.Camera.Shot == ReplayShot.LowSide && gm.Player.Step > gm.Player.Recording.ParkStep - 90)
            {
                Time.TimeScale = 0f;
                _held = true;
            }

            return;
        }

        director.HoldShot = shot;
        if (_elapsed >= HoldAt)
        {
            Time.TimeScale = 0f;
            _held = true;
        }
    }
}
