namespace Curbside.Engine.Rendering.Baking;

/// <summary>How finely the static light baker works. The defaults suit a city seen from a car's chase camera.</summary>
public sealed record StaticBakeSettings
{
    /// <summary>Edges of surfaces that take shadows are split until no longer than this (metres), so ambient occlusion and fog have vertices to vary over.</summary>
    public float MaxEdge { get; init; } = 8f;

    /// <summary>Edges of surfaces that take no shadows are split until no longer than this, for the fog alone.</summary>
    public float MaxEdgeUnlit { get; init; } = float.PositiveInfinity;

    /// <summary>Edges where the light changes are split down to this length: the softness of a baked shadow's edge.</summary>
    public float MinEdge { get; init; } = 0.5f;

    /// <summary>Rays per vertex for ambient occlusion.</summary>
    public int OcclusionRays { get; init; } = 8;

    /// <summary>How far an occluder darkens the ambient light (metres).</summary>
    public float OcclusionRange { get; init; } = 2f;

    /// <summary>How much a fully enclosed vertex loses of the ambient light (0 to 1).</summary>
    public float OcclusionStrength { get; init; } = 0.6f;

    /// <summary>How far a shadow is traced toward the sun (metres).</summary>
    public float ShadowRange { get; init; } = 150f;

    /// <summary>
    /// Bake the sun's shadows into the vertices too (refining surfaces along shadow edges). Off by default: a shadow
    /// edge needs many small triangles, and software GL pays for every vertex on one thread, so the renderer keeps
    /// the static shadows in a map drawn once instead and bakes only the ambient occlusion here.
    /// </summary>
    public bool SunInVertices { get; init; }

    /// <summary>Threads the baker may use; 0 picks half the machine's cores, at most four (each holds its part's working copies).</summary>
    public int Threads { get; init; }
}
