namespace Curbside.Engine.Animation;

/// <summary>Steps every enabled animator once per frame, after the scripts' frame steps.</summary>
internal sealed class AnimatorSystem : IFrameSystem
{
    private readonly List<Animator> _animators = [];
    private Animator[] _buffer = new Animator[16];

    /// <summary>The animators of <paramref name="runtime"/> (composed with the runtime; see <see cref="Runtime.Frame"/>).</summary>
    public static AnimatorSystem Of(Runtime runtime) => runtime.Services.Get<AnimatorSystem>();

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
