using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Curbside.Engine.Diagnostics;

/// <summary>
/// Where a long frame's time went while a scene loads: the frame's parts (<see cref="TracePart"/>) and the few
/// costliest single steps in it (a script's hook, a scene's build step, a renderer's draw). A frame longer than
/// <see cref="LongFrameSeconds"/> is written to the log as one line, but only while loading: from the first frame until
/// <see cref="FramesAfterLoad"/> frames after the last scene change, and while a scene is being built. A runtime without
/// a trace (<see cref="Runtime.Trace"/> null, every run without <c>--log</c>) pays one null check per part.
/// </summary>
public sealed class FrameTrace
{
    /// <summary>How many single steps a logged frame names, costliest first.</summary>
    public const int StepsShown = 12;

    private readonly long[] _parts = new long[Enum.GetValues<TracePart>().Length];
    private readonly Step[] _steps = new Step[256];
    private int _stepCount;
    private readonly StringBuilder _line = new();
    private long _frameStart;
    private TimeSpan _gcAtStart;
    private long _lapStart;
    private int _framesSinceLoad;
    private int _loggedFrames;

    /// <summary>A frame at least this long is logged while loading.</summary>
    public double LongFrameSeconds { get; init; } = 0.05;

    /// <summary>Frames after a scene change that still count as its load (its first pictures, warm-up, settling).</summary>
    public int FramesAfterLoad { get; init; } = 30;

    /// <summary>Frames logged so far.</summary>
    public int LoggedFrames => _loggedFrames;

    /// <summary>The runtime calls this as a frame begins.</summary>
    public void BeginFrame()
    {
        Array.Clear(_parts);
        Array.Clear(_steps, 0, _stepCount);
        _stepCount = 0;
        _frameStart = Stopwatch.GetTimestamp();
        _lapStart = _frameStart;
        _gcAtStart = GC.GetTotalPauseDuration();
    }

    /// <summary>Charges the time since the last lap (or the frame's start) to <paramref name="part"/>.</summary>
    public void Lap(TracePart part)
    {
        var now = Stopwatch.GetTimestamp();
        _parts[(int)part] += now - _lapStart;
        _lapStart = now;
    }

    /// <summary>A timestamp to pass to <see cref="EndStep"/> around one step.</summary>
    public static long BeginStep() => Stopwatch.GetTimestamp();

    /// <summary>
    /// Notes one step that began at <paramref name="started"/>: <paramref name="owner"/> (its type's name, or the text
    /// itself when it is one) and <paramref name="what"/> name it in the log, and steps of the same name add up
    /// (nothing is formatted unless the frame is logged).
    /// </summary>
    public void EndStep(object? owner, string what, long started)
    {
        var ticks = Stopwatch.GetTimestamp() - started;
        var key = owner as string ?? (object?)owner?.GetType();
        for (var i = 0; i < _stepCount; i++)
        {
            ref var step = ref _steps[i];
            if (ReferenceEquals(step.What, what) && Equals(step.Owner, key))
            {
                step = step with { Ticks = step.Ticks + ticks, Count = step.Count + 1 };
                return;
            }
        }

        if (_stepCount == _steps.Length)
        {
            // A frame of many kinds of step keeps the first ones; the costly ones are known by then.
            return;
        }

        _steps[_stepCount++] = new Step(key, what, ticks, 1);
    }

    /// <summary>
    /// The host calls this once the frame is on screen (or, headless, once it ran). <paramref name="sceneChanged"/>
    /// says the scene changed in this frame; <paramref name="loading"/> that a scene is being built. Returns the line
    /// written, or null when the frame was short or not part of a load.
    /// </summary>
    public string? EndFrame(DiagnosticLog log, long frame, string? scene, bool sceneChanged, bool loading)
    {
        ArgumentNullException.ThrowIfNull(log);
        _lapStart = Stopwatch.GetTimestamp();
        if (sceneChanged)
        {
            _framesSinceLoad = 0;
        }

        var inLoad = loading || _framesSinceLoad <= FramesAfterLoad;
        _framesSinceLoad = Math.Min(_framesSinceLoad + 1, int.MaxValue - 1);
        var total = Stopwatch.GetElapsedTime(_frameStart, _lapStart).TotalSeconds;
        if (!inLoad || total < LongFrameSeconds)
        {
            return null;
        }

        var line = Format(frame, scene, total);
        _loggedFrames++;
        log.Info(line);
        return line;
    }

    private string Format(long frame, string? scene, double total)
    {
        var inv = CultureInfo.InvariantCulture;
        _line.Clear();
        _line.Append(inv, $"Long frame {frame} in '{scene ?? "(none)"}': {total * 1000:0} ms");
        var gc = (GC.GetTotalPauseDuration() - _gcAtStart).TotalMilliseconds;
        if (gc >= 1)
        {
            // The collector's pauses fall inside the parts below: said apart, they are not mistaken for the work's.
            _line.Append(inv, $" (collector pauses {gc:0} ms)");
        }

        var sep = " = ";
        for (var i = 0; i < _parts.Length; i++)
        {
            var ms = Stopwatch.GetElapsedTime(0, _parts[i]).TotalMilliseconds;
            if (ms >= 1)
            {
                _line.Append(sep).Append(inv, $"{(TracePart)i} {ms:0}");
                sep = ", ";
            }
        }

        Array.Sort(_steps, 0, _stepCount, StepOrder.Costliest);
        sep = "; costliest: ";
        for (var i = 0; i < Math.Min(StepsShown, _stepCount); i++)
        {
            var step = _steps[i];
            var ms = Stopwatch.GetElapsedTime(0, step.Ticks).TotalMilliseconds;
            if (ms < 1)
            {
                break;
            }

            _line.Append(sep).Append(step.Owner switch { null => "engine", Type type => type.Name, var o => o.ToString() }).Append('.').Append(step.What).Append(inv, $" {ms:0}");
            if (step.Count > 1)
            {
                _line.Append(inv, $" (x{step.Count})");
            }

            sep = ", ";
        }

        return _line.ToString();
    }

    private readonly record struct Step(object? Owner, string? What, long Ticks, int Count);

    private sealed class StepOrder : IComparer<Step>
    {
        public static readonly StepOrder Costliest = new();

        public int Compare(Step x, Step y) => y.Ticks.CompareTo(x.Ticks);
    }
}
