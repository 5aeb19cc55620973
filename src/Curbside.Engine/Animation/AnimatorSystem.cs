namespace Curbside.Engine.Animation;

/// <summary>Steps every enabled animator once per frame, after the scripts' frame steps.</summary>
internal sealed class AnimatorSystem : IFrameSystem
{
    private readonly List<Animator> _animators = [];
    private Animator[] _buffer = new Animator[16];

    public static AnimatorSystem Of(Runtime runtime)
    {
        var s = runtime.Services.Find<AnimatorSystem>();
        if (s is null)
        {
            s = new AnimatorSystem();
            runtime.Services.Set(s);
            runtime.AddSystem(FramePhase.AfterScripts, s);
        }

        return s;
    }

    public void Add(Animator a)
    {
        if (!_animators.Contains(a))
        {
            _animators.Add(a);
        }
    }

    public void Remove(Animator a) => _animators.Remove(a);

    public void Run(Runtime runtime)
    {
        // End events may hide objects (and so remove animators) while the list is walked.
        var n = _animators.Count;
        if (_buffer.Length < n)
        {
            _buffer = new Animator[Math.Max(n, _buffer.Length * 2)];
        }

        _animators.CopyTo(_buffer);
        for (var i = 0; i < n; i++)
        {
            var a = _buffer[i];
            if (a.IsActiveAndEnabled)
            {
                try
                {
                    a.Tick();
                }
                catch (Exception ex) when (ex is not ScriptException)
                {
                    runtime.ReportScriptError(a, "animation", ex);
                }
            }
        }

        Array.Clear(_buffer, 0, n);
    }
}
