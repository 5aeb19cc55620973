namespace Curbside.Engine.Animation;

/// <summary>
/// A named animation: a length, curves on alpha, scale and offset, events at chosen times and an end event. States
/// are values that several animators may share (the presets are shared).
/// </summary>
public sealed class AnimationState
{
    private readonly List<(AnimatedProperty Property, AnimationCurve Curve)> _curves = [];
    private readonly List<(float Time, string Name)> _events = [];

    public AnimationState(string name, float length)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Name = name;
        Length = length;
    }

    public string Name { get; }

    /// <summary>Seconds the state runs before it ends (or starts over when it loops).</summary>
    public float Length { get; }

    /// <summary>Starts over at the end instead of ending; a looping state never raises its end event.</summary>
    public bool Loop { get; init; }

    public IReadOnlyList<(AnimatedProperty Property, AnimationCurve Curve)> Curves => _curves;

    /// <summary>Named events raised when playback passes their time.</summary>
    public IReadOnlyList<(float Time, string Name)> Events => _events;

    public AnimationState Curve(AnimatedProperty property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        _curves.Add((property, curve));
        return this;
    }

    /// <summary>Adds a named event at <paramref name="time"/> seconds; the animator raises it through <see cref="Animator.EventRaised"/>.</summary>
    public AnimationState Event(float time, string name)
    {
        _events.Add((time, name));
        _events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }
}
