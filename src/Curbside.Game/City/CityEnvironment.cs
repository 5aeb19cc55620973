using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;

namespace Curbside.Game.City;

/// <summary>
/// The city every level is played in: a big parking lot in the middle, a hedge round it, sidewalks with trees and
/// street lamps, a ring road with white and yellow paint and crossings, blocks of pastel buildings with window bands,
/// and the day's sky and light. <see cref="Build"/> makes the scene object "CityEnvirment".
/// </summary>
/// <remarks>
/// <para>Everything that never moves is merged into a few dozen meshes by region (draw calls are what software GL
/// pays for), built once per run and shared by every copy, so restarting a level costs no rebuild.</para>
/// <para>Colliders: the ground under everything, the hedge round the lot and the closed barrier of its entrance. None
/// carries a tag, so touching the city costs no hit; only a level's own props do.</para>
/// </remarks>
public static class CityEnvironment
{
    /// <summary>The scene object's name, kept as the level manager's field spells it.</summary>
    public const string ObjectName = "CityEnvirment";

    private static readonly Lazy<IReadOnlyList<CityMesh>> Meshes = new(() => CityBuilder.BuildMeshes());

    /// <summary>The merged meshes of the city with their shadow flags (built on first use, then shared).</summary>
    public static IReadOnlyList<CityMesh> StaticMeshes => Meshes.Value;

    /// <summary>The light of the city's day: a high, warm sun, pale blue haze and a deep blue sky.</summary>
    public static LightingSettings Lighting() => new()
    {
        SunDirection = Vector3.Normalize(new Vector3(-0.45f, -0.62f, 0.64f)),
        SunColor = Color.FromBytes(255, 247, 232),
        SunIntensity = 1.0f,
        AmbientSky = Color.FromBytes(248, 251, 255),
        AmbientGround = Color.FromBytes(214, 204, 190),
        AmbientIntensity = 1.3f,
        ShadowStrength = 0.55f,
        ShadowDistance = 52f,
        FogColor = Color.FromBytes(212, 230, 246),
        FogStart = 70f,
        FogEnd = 230f,
        SkyTop = Color.FromBytes(58, 128, 222),
        SkyHorizon = Color.FromBytes(204, 226, 246),
        SkyGround = Color.FromBytes(196, 208, 214),
    };

    /// <summary>A detached "CityEnvirment" object: its meshes, colliders and lighting. Add it to a scene.</summary>
    public static GameObject Build() => Places.EnvironmentObject.Build(Lighting(), StaticMeshes, [], Colliders());

    /// <summary>The boxes a car can touch: the ground, the hedge on each side of the lot and the entrance barrier.</summary>
    public static IReadOnlyList<(string Name, Vector3 Center, Vector3 Size)> Colliders()
    {
        const float x = CityLayout.LotHalfX;
        const float z = CityLayout.LotHalfZ;
        const float t = CityLayout.HedgeThickness;
        const float h = CityLayout.HedgeHeight;
        var list = new List<(string, Vector3, Vector3)>
        {
            ("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(2f * CityLayout.RoadReach, 1f, 2f * CityLayout.RoadReach)),
            ("Hedge +Z", new Vector3(0f, h / 2f, z + CityBuilder.HedgeInset), new Vector3((2f * x) + (2f * t), h, t)),
            ("Hedge -X", new Vector3(-(x + CityBuilder.HedgeInset), h / 2f, 0f), new Vector3(t, h, 2f * z)),
            ("Hedge +X", new Vector3(x + CityBuilder.HedgeInset, h / 2f, 0f), new Vector3(t, h, 2f * z)),
        };

        // The hedge on the −z side leaves a gap for the entrance, which its closed barrier fills.
        const float gap = CityBuilder.EntranceHalfWidth;
        var sideLength = x + t - gap;
        list.Add(("Hedge -Z, +X side", new Vector3(gap + (sideLength / 2f), h / 2f, -(z + CityBuilder.HedgeInset)), new Vector3(sideLength, h, t)));
        list.Add(("Hedge -Z, -X side", new Vector3(-(gap + (sideLength / 2f)), h / 2f, -(z + CityBuilder.HedgeInset)), new Vector3(sideLength, h, t)));
        list.Add(("Entrance Barrier", new Vector3(0f, h / 2f, -(z + CityBuilder.HedgeInset)), new Vector3(2f * gap, h, 0.4f)));
        return list;
    }
}
