using System.Diagnostics;
using System.Globalization;

namespace Curbside.Engine.Raylib.Hosting;

/// <summary>
/// Times the window's start: from the process start to the window showing, to the first frame on screen and to the
/// first frame of the first scene after the start-up scene, with the longest time between two frames on the way
/// (what a frozen splash would show). Written to the log once, as one line the start-up benchmark reads.
/// </summary>
internal sealed class StartupTrace
{
    private readonly DateTime _processStartUtc;
    private readonly long _traceStart = Stopwatch.GetTimestamp();
    private double _window = double.NaN;
    private double _firstFrame = double.NaN;
    private long _lastPresent;
    private double _longestGap;
    private int _presented;
    private int _longestEndsAt;
    private int _longestAfterSplash;
    private int _splashOnlyFrames;
    private bool _done;

    public StartupTrace()
    {
        try
        {
            _processStartUtc = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        }
        catch (InvalidOperationException)
        {
            _processStartUtc = DateTime.UtcNow;
        }

        // The process start is known to the kernel's tick (about 10 ms); everything after it to the stopwatch's.
        SinceProcessStart = Math.Max(0.0, (DateTime.UtcNow - _processStartUtc).TotalSeconds);
    }

    /// <summary>Seconds from the process start to when this trace began.</summary>
    public double SinceProcessStart { get; }

    private double Now => SinceProcessStart + Stopwatch.GetElapsedTime(_traceStart).TotalSeconds;

    public void WindowShown() => _window = Now;

    /// <summary>
    /// Call after a frame was presented; <paramref name="sceneIndex"/> is the build index of the scene it showed (-1
    /// for the splash drawn before the game is composed).
    /// </summary>
    public void Presented(int sceneIndex, string? sceneName, Diagnostics.DiagnosticLog? log)
    {
        if (_done)
        {
            return;
        }

        var now = Stopwatch.GetTimestamp();
        _presented++;
        if (_lastPresent != 0)
        {
            var gap = Stopwatch.GetElapsedTime(_lastPresent, now).TotalSeconds;
            if (gap > _longestGap)
            {
                _longestGap = gap;
                _longestEndsAt = _presented;
                _longestAfterSplash = _splashOnlyFrames;
            }
        }

        if (sceneIndex < 0)
        {
            _splashOnlyFrames++;
        }

        _lastPresent = now;
        if (double.IsNaN(_firstFrame))
        {
            _firstFrame = Now;
        }

        if (sceneIndex > 0)
        {
            _done = true;
            log?.Info(string.Create(CultureInfo.InvariantCulture, $"Start-up: window shown at {_window:0.000} s, first frame at {_firstFrame:0.000} s, first frame of '{sceneName}' at {Now:0.000} s after the process started; longest time between two frames before it {_longestGap * 1000:0} ms (up to picture {_longestEndsAt}; the first {_longestAfterSplash} were drawn while the game was composed)"));
        }
    }
}
