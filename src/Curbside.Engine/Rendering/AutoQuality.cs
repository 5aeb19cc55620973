namespace Curbside.Engine.Rendering;

/// <summary>
/// The automatic quality step: while frames run longer than the frame-rate cap allows, the renderer spends less (a
/// smaller shadow map first, then a smaller internal resolution), and once frames have room to spare it spends more
/// again, one step at a time. <see cref="RenderQuality"/> keeps what the game or the player chose as the most to
/// spend; this only scales it down (<see cref="RenderQuality.AutoScaleFactor"/>, <see cref="RenderQuality.AutoShadowDivisor"/>).
/// </summary>
/// <remarks>
/// <para>A step down needs the median of a second of frames over the budget, so one slow frame (a scene load, a bake
/// taken in) moves nothing. A step up needs three seconds of frames whose median, grown by what the step above cost
/// more than this one when both were last measured, stays under <see cref="UpHeadroom"/> of the budget (without such
/// a measure, under <see cref="UpHeadroomUnmeasured"/>). After any step, and after a scene change, frames are not
/// judged until the picture has settled.</para>
/// <para>It does not oscillate: when a step up is followed soon by the step back down, the upper step is out of
/// reach for a while, twice as long each time it happens again (10 s, 20 s, … up to 5 minutes). A step down that
/// does not make frames quicker (the time goes to a busy machine or to the game's own work, not to drawing) is
/// undone, and not tried again for 5 minutes: the picture is not given up for nothing.</para>
/// <para>The window host feeds it every drawn frame; headless runs and captures never do, so their pictures and
/// figures stay those of the quality chosen.</para>
/// </remarks>
public sealed class AutoQuality
{
    /// <summary>A frame over this share of the budget counts as long.</summary>
    public const double DownThreshold = 1.08;

    /// <summary>The step above is taken when it is expected to cost at most this share of the budget.</summary>
    public const double UpHeadroom = 0.88;

    /// <summary>Frames under this share of the budget have room for the next step up when its cost was never measured.</summary>
    public const double UpHeadroomUnmeasured = 0.6;

    private const int DownWindow = 60;
    private const int UpWindow = 180;
    private const int SettleFrames = 30;
    private const double FirstHoldSeconds = 10;
    private const double LongestHoldSeconds = 300;

    /// <summary>A step down must make frames at least this much quicker to be kept.</summary>
    private const double MinimumGain = 1.06;

    /// <summary>A step up followed by a step down within this many seconds counts as an oscillation.</summary>
    private const double OscillationSeconds = 30;

    private readonly RenderQuality _quality;
    private readonly Diagnostics.DiagnosticLog? _log;
    private readonly float[] _samples = new float[UpWindow];
    private readonly float[] _sorted = new float[UpWindow];
    private readonly double[] _holdUntil;
    private readonly double[] _hold;
    private readonly double[] _costWhenLeft;
    private readonly double[] _dearerAbove;
    private readonly double[] _downBlockedUntil;
    private bool _measureRatio;
    private int _count;
    private int _next;
    private int _settle = SettleFrames;
    private double _enteredAt = double.NegativeInfinity;
    private bool _enteredFromBelow;
    private bool _enabled = true;

    /// <param name="quality">What it scales down.</param>
    /// <param name="log">Where each step is told (a rare event, for diagnosis); none when null.</param>
    public AutoQuality(RenderQuality quality, Diagnostics.DiagnosticLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(quality);
        _quality = quality;
        _log = log;
        _holdUntil = new double[Steps.Count];
        _hold = new double[Steps.Count];
        _costWhenLeft = new double[Steps.Count];
        _dearerAbove = new double[Steps.Count];
        _downBlockedUntil = new double[Steps.Count];
    }

    /// <summary>The automatic quality step of <paramref name="runtime"/> (composed with the runtime).</summary>
    public static AutoQuality Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Get<AutoQuality>();
    }

    /// <summary>
    /// The steps from spending all to spending least: the share of the render scale and the divisor of the shadow
    /// map. Shadows go first (a map a quarter the size looks nearly the same at parking distances), then pixels.
    /// </summary>
    public static IReadOnlyList<(float Scale, int ShadowDivisor)> Steps { get; } = [(1f, 1), (1f, 2), (0.85f, 2), (0.72f, 2), (0.6f, 4)];

    /// <summary>The step in force, 0 spending all.</summary>
    public int Step { get; private set; }

    /// <summary>Steps taken since the run began, down and up.</summary>
    public int Changes { get; private set; }

    /// <summary>
    /// On by default. Off, the renderer spends what <see cref="RenderQuality"/> says (a player's fixed choice); turning
    /// it off puts the full quality back at once, turning it on starts from there.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            Apply(0);
            Reset();
        }
    }

    /// <summary>Forgets the frames seen so far and lets the next few settle (a scene was loaded, the window resized).</summary>
    public void Reset()
    {
        _count = 0;
        _next = 0;
        _settle = SettleFrames;
    }

    /// <summary>
    /// Takes one drawn frame into account: <paramref name="workSeconds"/> it took from its start to being presented,
    /// against <paramref name="budgetSeconds"/> (the cap's period), at <paramref name="nowSeconds"/> of a steady clock.
    /// Returns true when it changed the step.
    /// </summary>
    public bool Observe(double workSeconds, double budgetSeconds, double nowSeconds)
    {
        if (!_enabled || budgetSeconds <= 0 || !double.IsFinite(workSeconds))
        {
            return false;
        }

        if (_settle > 0)
        {
            _settle--;
            return false;
        }

        _samples[_next] = (float)workSeconds;
        _next = (_next + 1) % _samples.Length;
        _count = Math.Min(_count + 1, _samples.Length);

        // Judged every tenth frame: a median of the recent frames, so single slow ones do not count.
        if (_count % 10 != 0)
        {
            return false;
        }

        var recent = _count >= DownWindow ? Median(DownWindow) : 0f;
        if (_measureRatio && _count >= DownWindow)
        {
            // The first second at a step just stepped down to: how much dearer the step left was, as a guide back up.
            _measureRatio = false;
            var dearer = _costWhenLeft[Step - 1] / Math.Max(recent, 1e-4);
            _dearerAbove[Step] = Math.Clamp(dearer, 1.0, 4.0);
            if (dearer < MinimumGain)
            {
                // Spending less bought nothing: the time goes elsewhere (a busy machine, the game's own work). The
                // picture goes back, and stays, until a while has passed.
                Apply(Step - 1);
                _downBlockedUntil[Step] = nowSeconds + LongestHoldSeconds;
                Reset();
                return true;
            }
        }

        if (Step < Steps.Count - 1 && _count >= DownWindow && recent > budgetSeconds * DownThreshold && nowSeconds >= _downBlockedUntil[Step])
        {
            StepDown(nowSeconds, recent);
            return true;
        }

        if (Step > 0 && _count >= UpWindow && nowSeconds >= _holdUntil[Step - 1] && HasRoomAbove(Median(UpWindow), budgetSeconds))
        {
            Apply(Step - 1);
            _enteredAt = nowSeconds;
            _enteredFromBelow = true;
            Reset();
            return true;
        }

        return false;
    }

    private bool HasRoomAbove(double median, double budget) => _dearerAbove[Step] > 0
        ? median * _dearerAbove[Step] < budget * UpHeadroom
        : median < budget * UpHeadroomUnmeasured;

    private void StepDown(double now, double cost)
    {
        // The step being left was too dear: it stays out of reach for a while, longer each time a step up to it
        // soon came back down.
        var left = Step;
        _costWhenLeft[left] = cost;
        _measureRatio = true;
        var oscillated = _enteredFromBelow && now - _enteredAt < OscillationSeconds;
        _hold[left] = oscillated ? Math.Min(LongestHoldSeconds, Math.Max(FirstHoldSeconds, _hold[left] * 2)) : FirstHoldSeconds;
        _holdUntil[left] = now + _hold[left];
        Apply(left + 1);
        _enteredAt = now;
        _enteredFromBelow = false;
        Reset();
    }

    private void Apply(int step)
    {
        var changed = step != Step;
        Step = step;
        (_quality.AutoScaleFactor, _quality.AutoShadowDivisor) = Steps[step];
        if (changed)
        {
            Changes++;
            _log?.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Quality step {step}: the scene at {_quality.EffectiveRenderScale:0.00} of the window's resolution, shadow map {_quality.EffectiveShadowMapSize}."));
        }
    }

    /// <summary>The median of the last <paramref name="n"/> frames (sorted in a buffer kept for it: nothing allocated).</summary>
    private float Median(int n)
    {
        for (var i = 0; i < n; i++)
        {
            _sorted[i] = _samples[(_next - 1 - i + _samples.Length) % _samples.Length];
        }

        Array.Sort(_sorted, 0, n);
        return _sorted[n / 2];
    }
}
