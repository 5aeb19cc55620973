/*
 * Keeps its keys sorted by time as they are added, so Evaluate can scan forward to the first key
 * at or after the requested time and blend from the key before it.
 */
namespace Curbside.Engine.Animation;

/// <summary>A value over time through keys, eased smoothly (or straight, with <see cref="Linear"/>) between them; held flat past either end.</summary>
public sealed class AnimationCurve
{
    private readonly List<(float Time, float Value)> _keys = [];

    public AnimationCurve(params (float Time, float Value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        foreach (var k in keys)
        {
            Add(k.Time, k.Value);
        }
    }

    /// <summary>Straight lines between keys instead of smooth steps.</summary>
    public bool Linear { get; init; }

    public IReadOnlyList<(float Time, float Value)> Keys => _keys;

    public AnimationCurve Add(float time, float value)
    {
        var i = _keys.Count;
        // Steps back only past strictly later keys, so a key with an equal time goes after those
        // already there; the curve then jumps at that time, from the earlier key's value to the
        // later one's.
        while (i > 0 && _keys[i - 1].Time > time)
        {
            i--;
        }

        _keys.Insert(i, (time, value));
        return this;
    }

    public float Evaluate(float time)
    {
        if (_keys.Count == 0)
        {
            return 0f;
        }

        if (time <= _keys[0].Time)
        {
            return _keys[0].Value;
        }

        for (var i = 1; i < _keys.Count; i++)
        {
            var (t1, v1) = _keys[i];
            if (time <= t1)
            {
                var (t0, v0) = _keys[i - 1];
                var u = t1 > t0 ? (time - t0) / (t1 - t0) : 1f;
                if (!Linear)
                {
                    // Smoothstep flattens the slope at both keys: u = 0.25 becomes 0.0625 × 2.5 =
                    // 0.156.
                    u = u * u * (3f - (2f * u));
                }

                return MathUtil.Lerp(v0, v1, u);
            }
        }

        return _keys[^1].Value;
    }
}
