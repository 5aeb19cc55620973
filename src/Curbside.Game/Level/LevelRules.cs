using Curbside.Game.State;

namespace Curbside.Game.Level;

/// <summary>
/// The rules of one level, apart from any scene: the countdown, the hit counter, what a park pays, and that a level
/// ends once. It holds the level's own numbers (time left, hits left) and acts on the player's progress and the run's
/// failure count; the level manager binds it to the scene and the outcome flow acts on what it decides.
/// </summary>
/// <remarks>The mode is read from the progress at every use, as the saved "ModeNum" is, rather than kept.</remarks>
public sealed class LevelRules
{
    private readonly GameProgress _progress;
    private readonly RunState _run;

    /// <param name="progress">The player's progress: the mode, and the coins a park pays into.</param>
    /// <param name="run">The run, whose failures in a row a pass clears and a failure counts.</param>
    /// <param name="level">The level as the mode choice asked for it: its time and hit allowance.</param>
    public LevelRules(GameProgress progress, RunState run, LevelRequest level)
    {
        ArgumentNullException.ThrowIfNull(progress);
        ArgumentNullException.ThrowIfNull(run);
        _progress = progress;
        _run = run;
        TimeLeft = level.Time;
        HitsLeft = level.Hits;
        HitAllowance = level.Hits;
    }

    /// <summary>Seconds left on the countdown; below 0 once it has run out.</summary>
    public float TimeLeft { get; set; }

    /// <summary>Hits still allowed; goes below 0 when the car keeps hitting after the level failed.</summary>
    public int HitsLeft { get; set; }

    /// <summary>Hits allowed in this level (the counter's total).</summary>
    public int HitAllowance { get; set; }

    /// <summary>The saved mode: 0 easy, 1 medium, 2 hard.</summary>
    public int Mode => _progress.Mode;

    /// <summary>True once the level has been passed (or skipped to the complete panel): it can no longer fail.</summary>
    public bool IsPassed { get; private set; }

    /// <summary>True once the failure has been decided; it is decided once per level.</summary>
    public bool IsFailed { get; private set; }

    /// <summary>True once the level has ended either way.</summary>
    public bool IsOver => IsPassed || IsFailed;

    /// <summary>True when the mode counts down and counts hits (medium and hard).</summary>
    public bool HasLimits => Mode != 0;

    /// <summary>
    /// True for a level that is watched, not played (a replay): it never counts down, counts a hit, pays, passes or
    /// fails.
    /// </summary>
    public bool Watching { get; init; }

    /// <summary>
    /// Runs the countdown for a frame of <paramref name="scaledDelta"/> seconds; true when the level fails by it now: the
    /// time is up while the car's engine runs (once parked, the engine is off and the clock can no longer fail it).
    /// Easy mode has no countdown and never fails by it.
    /// </summary>
    public bool Countdown(float scaledDelta, bool engineRunning)
    {
        if (!HasLimits || Watching)
        {
            return false;
        }

        TimeLeft -= scaledDelta;
        return TimeLeft <= 0f && engineRunning;
    }

    /// <summary>
    /// The car touched an obstacle: in medium and hard mode it costs a hit, and the last one fails the level. Hits
    /// after the failure still count down; they fail nothing more.
    /// </summary>
    public HitOutcome Hit()
    {
        if (Watching)
        {
            return HitOutcome.Ignored;
        }

        var mode = Mode;
        if (mode == 0)
        {
            return HitOutcome.Free;
        }

        if (mode is not (1 or 2))
        {
            return HitOutcome.Ignored;
        }

        HitsLeft -= 1;
        return HitsLeft <= 0 ? HitOutcome.Failed : HitOutcome.Counted;
    }

    /// <summary>
    /// The car entered the parking spot: the park pays the mode's reward at once. A level that has ended pays nothing
    /// (a car rolling into the spot after a failure), and a mode outside 0 to 2 makes the spot inert.
    /// </summary>
    public SpotOutcome EnterSpot(out int reward)
    {
        reward = 0;
        if (Watching)
        {
            return SpotOutcome.Inert;
        }

        var mode = Mode;
        if (GameProgress.RewardFor(mode) is null)
        {
            return SpotOutcome.Inert;
        }

        if (IsOver)
        {
            return SpotOutcome.NotPlaying;
        }

        reward = _progress.PayPark(mode) ?? 0;
        return SpotOutcome.Paid;
    }

    /// <summary>Decides the pass: false when the level has ended already. A pass clears the failures in a row.</summary>
    public bool Pass()
    {
        if (IsOver || Watching)
        {
            return false;
        }

        IsPassed = true;
        _run.FailedLevelCount = 0;
        return true;
    }

    /// <summary>
    /// Decides the failure: false when it was decided already or the level was passed (the time can run out, or a last
    /// hit land, in the moment before the engine stops). A failure adds one to the failures in a row.
    /// </summary>
    public bool Fail()
    {
        if (IsOver || Watching)
        {
            return false;
        }

        IsFailed = true;
        _run.FailedLevelCount += 1;
        return true;
    }

    /// <summary>True when the fail panel offers to skip the level: from the third failure in a row.</summary>
    public bool OffersSkip => _run.FailedLevelCount > 2;
}
