using Curbside.Engine;

namespace Curbside.Services.Vibration;

/// <summary>
/// The desktop has no vibration motor the game can reach (gamepad rumble is not available to us), so a request
/// does nothing; the requests are kept so tests and diagnostics can see what the game asked for.
/// </summary>
public sealed class DesktopVibration : IVibration
{
    private const int MaxKept = 256;
    private readonly List<VibrationRequest> _requests = [];
    private readonly Clock? _clock;

    /// <param name="clock">Stamps each request with the runtime's real time; none stamps 0.</param>
    public DesktopVibration(Clock? clock = null) => _clock = clock;

    /// <summary>The latest requests, oldest first (at most 256 are kept).</summary>
    public IReadOnlyList<VibrationRequest> Requests => _requests;

    /// <summary>Every request since start, including those no longer kept.</summary>
    public long TotalRequests { get; private set; }

    public void Vibrate(long milliseconds)
    {
        TotalRequests++;
        if (_requests.Count == MaxKept)
        {
            _requests.RemoveAt(0);
        }

        _requests.Add(new VibrationRequest(milliseconds, _clock?.RealTime ?? 0));
    }
}
