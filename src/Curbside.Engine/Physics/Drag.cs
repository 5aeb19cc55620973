namespace Curbside.Engine.Physics;

/// <summary>
/// Drag as a coefficient k in 1/s: without other forces a speed decays as e^(−k·t), whatever the step length.
/// The physics step applies it as a per-step damping factor d = 1 − e^(−k·dt): the step multiplies velocity by 1 − d.
/// </summary>
/// <remarks>k = 50 at 60 steps a second removes 56 % of the speed every step and takes 15 m/s to 0.1 m/s in 0.1 s.</remarks>
public static class Drag
{
    /// <summary>The per-step damping factor for drag coefficient <paramref name="k"/> and step <paramref name="dt"/>, in [0, 1].</summary>
    public static float DampingPerStep(float k, float dt)
    {
        if (!(k > 0f) || !(dt > 0f))
        {
            return 0f;
        }

        var d = 1f - MathF.Exp(-k * dt);
        return d > 1f ? 1f : d;
    }
}
