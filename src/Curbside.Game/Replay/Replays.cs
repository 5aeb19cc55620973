using Curbside.Engine;

namespace Curbside.Game.Replay;

/// <summary>
/// The run's replays and best runs: the last park (which the complete panel can replay), the replay the next level
/// scene is to play, and the best-run file. A service of the run; find it with <see cref="Of"/>.
/// </summary>
public sealed class Replays : IDisposable
{
    private readonly Func<BestRunStore>? _openBestRuns;
    private BestRunStore? _bestRuns;

    /// <param name="openBestRuns">Opens the best-run file, the first time a level needs it; null for a run that keeps none.</param>
    public Replays(Func<BestRunStore>? openBestRuns) => _openBestRuns = openBestRuns;

    /// <summary>
    /// The best runs, opened the first time they are asked for (a run that never plays a level never touches the
    /// file); null when the run keeps none.
    /// </summary>
    public BestRunStore? BestRuns => _bestRuns ??= _openBestRuns?.Invoke();

    /// <summary>The last park of this run, while its complete panel (or its replay) is up; null otherwise.</summary>
    public LastPark? LastPark { get; private set; }

    /// <summary>The park the next level scene replays; null for a level to play.</summary>
    public LastPark? Pending { get; private set; }

    public static Replays Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Get<Replays>();
    }

    public static Replays? Find(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Find<Replays>();
    }

    /// <summary>Keeps the park just made as the one to replay.</summary>
    public void Keep(LastPark park)
    {
        ArgumentNullException.ThrowIfNull(park);
        LastPark = park;
    }

    /// <summary>A level is being played afresh: the last park is no longer on a panel.</summary>
    public void Forget() => LastPark = null;

    /// <summary>Asks the next level scene to replay the last park; false when there is none.</summary>
    public bool RequestReplay()
    {
        if (LastPark is null)
        {
            return false;
        }

        Pending = LastPark;
        return true;
    }

    /// <summary>The replay asked for, handed to the level scene that plays it (once).</summary>
    public LastPark? TakePending()
    {
        var p = Pending;
        Pending = null;
        return p;
    }

    public void Dispose() => _bestRuns?.Dispose();
}
