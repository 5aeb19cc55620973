using System.Globalization;

namespace Curbside.Services.Ads.Simulation;

/// <summary>
/// A simulated full-screen ad on screen: what the overlay draws (network, format, countdown) and what its close
/// button and card call. The countdown runs in real time, so it does not stop with the game's time scale. Main loop only.
/// </summary>
public sealed class FullScreenTestAd
{
    private readonly IFullScreenAdOwner _owner;
    private readonly double _autoClose;
    private bool _finishReported;

    internal FullScreenTestAd(IFullScreenAdOwner owner, string networkName, AdFormat format, string adId, string detail, double length, double autoClose)
    {
        _owner = owner;
        NetworkName = networkName;
        Format = format;
        AdId = adId;
        Detail = detail;
        Length = length;
        _autoClose = autoClose;
    }

    /// <summary>The network that served the ad.</summary>
    public string NetworkName { get; }

    public AdFormat Format { get; }

    /// <summary>The unit identifier or placement the ad was loaded for.</summary>
    public string AdId { get; }

    /// <summary>A line about the request (its extras), for whoever checks what the game asked for.</summary>
    public string Detail { get; }

    /// <summary>Full length in real seconds.</summary>
    public double Length { get; }

    /// <summary>Real seconds on screen so far.</summary>
    public double Elapsed { get; private set; }

    /// <summary>True once the ad has played to its end (a rewarded ad has then paid).</summary>
    public bool IsFinished => Elapsed >= Length;

    /// <summary>Whole seconds left of the countdown, rounded up; 0 once finished.</summary>
    public int SecondsLeft => (int)Math.Ceiling(Math.Max(0, Length - Elapsed) - 1e-9);

    /// <summary>False once closed.</summary>
    public bool IsOpen { get; private set; } = true;

    /// <summary>The player pressed close. A rewarded ad closed before its end pays nothing.</summary>
    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        IsOpen = false;
        _owner.OnClosed(this, IsFinished);
    }

    /// <summary>The player pressed the ad itself.</summary>
    public void Click()
    {
        if (IsOpen)
        {
            _owner.OnClicked(this);
        }
    }

    internal void Advance(double realDelta)
    {
        if (!IsOpen)
        {
            return;
        }

        Elapsed += realDelta;
        if (IsFinished && !_finishReported)
        {
            _finishReported = true;
            _owner.OnFinished(this);
        }

        if (_autoClose > 0 && Elapsed >= Length + _autoClose)
        {
            Close();
        }
    }

    /// <inheritdoc/>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{NetworkName} {Format} {AdId} {Elapsed:0.0}/{Length:0.0}s");
}
