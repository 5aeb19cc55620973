using Curbside.Engine.Diagnostics;
using Curbside.Engine.Storage;

namespace Curbside.Game.Replay;

/// <summary>
/// The player's best park of every level in every mode, each with its recording (what its ghost drives), kept in a
/// file of its own beside the save, <c>bestruns.db</c>: never in the saved state, and a damaged file or entry never
/// touches it. The best is the fastest park, and of equally fast ones the one with fewer hits.
/// </summary>
/// <remarks>
/// An entry that cannot be read (damaged, foreign, another format) or that was recorded under another fingerprint
/// (another build of the game, or the level or car changed since: it would no longer drive the way it did) is dropped
/// with one log line when it is looked up, and the level simply has no best until it is parked again.
/// </remarks>
public sealed class BestRunStore : IDisposable
{
    /// <summary>The file's name in the data directory.</summary>
    public const string FileName = "bestruns.db";

    private readonly SqliteBlobFile _file;
    private readonly DiagnosticLog? _log;

    private BestRunStore(SqliteBlobFile file, DiagnosticLog? log)
    {
        _file = file;
        _log = log;
    }

    /// <summary>The file underneath (its path, and whether it had to be moved aside).</summary>
    public SqliteBlobFile File => _file;

    /// <summary>Opens the store in <paramref name="dataDirectory"/>; never throws for the file's sake.</summary>
    public static BestRunStore Open(string dataDirectory, DiagnosticLog? log = null, TimeProvider? time = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        return new BestRunStore(SqliteBlobFile.Open(Path.Combine(dataDirectory, FileName), "Best runs", log, time), log);
    }

    /// <summary>The key of a level and mode in the file.</summary>
    public static string Key(string levelKey, int mode) => $"{levelKey}|{mode}";

    /// <summary>True when <paramref name="candidate"/> beats <paramref name="best"/>: parked sooner, or as soon with fewer hits.</summary>
    public static bool IsBetter(RunRecording candidate, RunRecording? best)
    {
        ArgumentNullException.ThrowIfNull(candidate);
        if (!candidate.Parked || !candidate.IsFinished)
        {
            return false;
        }

        if (best is null)
        {
            return true;
        }

        return candidate.ParkStep < best.ParkStep || (candidate.ParkStep == best.ParkStep && candidate.Hits < best.Hits);
    }

    /// <summary>
    /// The best park of a level in a mode that replays under <paramref name="fingerprint"/>, or null. An entry that is
    /// damaged or was recorded under another fingerprint is dropped here, with a log line.
    /// </summary>
    public RunRecording? Find(string levelKey, int mode, string fingerprint)
    {
        ArgumentNullException.ThrowIfNull(levelKey);
        ArgumentNullException.ThrowIfNull(fingerprint);
        var key = Key(levelKey, mode);
        var bytes = _file.Get(key);
        if (bytes is null)
        {
            return null;
        }

        RunRecording run;
        try
        {
            run = RunRecordingFile.Read(bytes);
        }
        catch (InvalidDataException ex)
        {
            Drop(key, $"the best run of {levelKey} in mode {mode} can't be read ({ex.Message})");
            return null;
        }

        if (run.Header.LevelKey != levelKey || run.Header.Mode != mode || !run.Parked)
        {
            Drop(key, $"the best run kept for {levelKey} in mode {mode} belongs elsewhere");
            return null;
        }

        if (run.Fingerprint != fingerprint)
        {
            Drop(key, $"the best run of {levelKey} in mode {mode} was recorded on another build or another version of the level, and would not drive the same way");
            return null;
        }

        return run;
    }

    /// <summary>Keeps <paramref name="run"/> as the best of its level and mode when it beats <paramref name="best"/>; true when it does.</summary>
    public bool Offer(RunRecording run, RunRecording? best)
    {
        ArgumentNullException.ThrowIfNull(run);
        if (!IsBetter(run, best))
        {
            return false;
        }

        _file.Put(Key(run.Header.LevelKey, run.Header.Mode), RunRecordingFile.Write(run));
        return true;
    }

    /// <summary>Waits for the writes asked for (tests, and closing).</summary>
    public bool Flush(TimeSpan timeout) => _file.Flush(timeout);

    public void Dispose() => _file.Dispose();

    private void Drop(string key, string why)
    {
        _log?.Warn($"Best runs: {why}; dropped it.");
        _file.Remove(key);
    }
}
