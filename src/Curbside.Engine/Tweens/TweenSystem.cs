namespace Curbside.Engine;

/// <summary>Starts and advances tweens. Each frame, after routines and timers, every running tween takes one step.</summary>
public sealed class TweenSystem
{
    private readonly Runtime _runtime;
    private readonly List<Tween> _tweens = [];
    private readonly List<Tween> _added = [];
    private readonly Action<Tween, Exception> _onError;
    private bool _ticking;

    internal TweenSystem(Runtime runtime)
    {
        _runtime = runtime;
        _onError = (t, ex) => _runtime.Log.Error($"Tween on {t.Owner.Name} failed: {ex}");
    }

    public int Count => _tweens.Count + _added.Count;

    /// <summary>Animates a float from <paramref name="from"/> to <paramref name="to"/>; the first update comes in the next tween step.</summary>
    public Tween Value(GameObject owner, float from, float to, float duration, Action<float>? onUpdate = null)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var tween = new Tween(owner, from, to, duration) { StartFrame = _runtime.Time.FrameCount };
        if (onUpdate is not null)
        {
            tween.OnUpdate(onUpdate);
        }

        (_ticking ? _added : _tweens).Add(tween);
        return tween;
    }

    /// <summary>Animates a colour from its current value to <paramref name="to"/> through a getter and setter.</summary>
    public Tween Color(GameObject owner, Func<Color> get, Action<Color> set, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        var from = get();
        return Value(owner, 0f, 1f, duration, t => set(Engine.Color.Lerp(from, to, t)));
    }

    /// <summary>Animates a material's main colour from its current value to <paramref name="to"/>.</summary>
    public Tween Color(GameObject owner, Rendering.Material material, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        return Color(owner, () => material.MainColor, c => material.MainColor = c, to, duration);
    }

    /// <summary>Cancels every tween bound to <paramref name="owner"/>.</summary>
    public void CancelAll(GameObject owner)
    {
        foreach (var t in _tweens)
        {
            if (t.Owner == owner)
            {
                t.Cancel();
            }
        }

        foreach (var t in _added)
        {
            if (t.Owner == owner)
            {
                t.Cancel();
            }
        }
    }

    internal void Tick()
    {
        var clock = _runtime.Time;
        _ticking = true;
        try
        {
            for (var i = 0; i < _tweens.Count; i++)
            {
                var t = _tweens[i];

                // A tween started during this frame's steps takes its first step next frame.
                if (t.StartFrame >= clock.FrameCount)
                {
                    continue;
                }

                t.Step(t.UsesRealTime ? clock.UnscaledDeltaTime : clock.DeltaTime, _onError);
            }
        }
        finally
        {
            _ticking = false;
            _tweens.RemoveAll(static t => !t.IsRunning);
            _tweens.AddRange(_added);
            _added.Clear();
        }
    }
}
