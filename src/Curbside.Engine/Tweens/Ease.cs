namespace Curbside.Engine;

/// <summary>Easing curves for tweens: each maps progress in [0, 1] to eased progress.</summary>
public enum Ease
{
    /// <summary>Constant speed. The game's own tweens all use it, and it is the default.</summary>
    Linear,
    QuadIn,
    QuadOut,
    QuadInOut,
    CubicOut,

    /// <summary>Overshoots a little and settles: panels popping in.</summary>
    BackOut,
}

/// <summary>Evaluates <see cref="Ease"/> curves.</summary>
public static class Easing
{
    /// <summary>The easing a tween gets when none is chosen.</summary>
    public const Ease Default = Ease.Linear;

    public static float Evaluate(Ease ease, float t)
    {
        t = MathUtil.Clamp01(t);
        switch (ease)
        {
            case Ease.QuadIn:
                return t * t;
            case Ease.QuadOut:
                return t * (2f - t);
            case Ease.QuadInOut:
                return t < 0.5f ? 2f * t * t : -1f + ((4f - (2f * t)) * t);
            case Ease.CubicOut:
                {
                    var u = t - 1f;
                    return (u * u * u) + 1f;
                }

            case Ease.BackOut:
                {
                    const float S = 1.70158f;
                    var u = t - 1f;
                    return (u * u * (((S + 1f) * u) + S)) + 1f;
                }

            default:
                return t;
        }
    }
}
