namespace Curbside.Engine;

/// <summary>
/// A value animated from one float to another over a duration, calling back on every update and on completion.
/// Bound to an owner object: it ends silently when the owner is destroyed. Runs in scaled time unless set to real time.
/// </summary>
public sealed class Tween
{
    private Action<float>? _onUpdate;
    private Action? _onComplete;

    internal Tween(GameObject owner, float from, float to, float duration)
    {
        Owner = owner;
        From = from;
        To = to;
        Duration = MathF.Max(0f, duration);
    }

    public GameObject Owner { get; }

    public float From { get; }

    public float To { get; }

    public float Duration { get; }

    public Ease Ease { get; private set; } = Easing.Default;

    /// <summary>True when the tween ignores the time scale.</summary>
    public bool UsesRealTime { get; private set; }

    /// <summary>Seconds of progress so far.</summary>
    public float Elapsed { get; private set; }

    /// <summary>The value at the last update.</summary>
    public float Value { get; private set; }

    /// <summary>True until it completes or is cancelled.</summary>
    public bool IsRunning { get; private set; } = true;

    internal long StartFrame { get; set; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Runs the tween in real time, so it moves while the game is paused.</summary>
    public Tween SetRealTime(bool realTime = true)
    {
        UsesRealTime = realTime;
        return this;
    }

    public Tween OnUpdate(Action<float> onUpdate)
    {
        _onUpdate += onUpdate;
        return this;
    }

    public Tween OnComplete(Action onComplete)
    {
        _onComplete += onComplete;
        return this;
    }

    /// <summary>Stops the tween where it is; the completion callback does not run.</summary>
    public void Cancel() => IsRunning = false;

    /// <summary>Moves the tween on; returns false once it has finished.</summary>
    internal bool Step(float dt, Action<Tween, Exception> onError)
    {
        if (!IsRunning)
        {
            return false;
        }

        if (!GameObject.IsAlive(Owner))
        {
            IsRunning = false;
            return false;
        }

        Elapsed += dt;
        var t = Duration <= 0f ? 1f : MathUtil.Clamp01(Elapsed / Duration);
        Value = MathUtil.Lerp(From, To, Easing.Evaluate(Ease, t));
        try
        {
            _onUpdate?.Invoke(Value);
            if (t >= 1f && IsRunning)
            {
                IsRunning = false;
                _onComplete?.Invoke();
            }
        }
        catch (Exception ex)
        {
            IsRunning = false;
            onError(this, ex);
        }

        return IsRunning;
    }
}
