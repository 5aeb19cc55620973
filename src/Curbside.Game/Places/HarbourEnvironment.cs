using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Game.City;

namespace Curbside.Game.Places;

/// <summary>
/// A loading yard on the quay at the end of the day: concrete slabs walled in by rows of stacked containers, a line of
/// barrier blocks along the quay, cranes and a ship against an orange sky. The sun is low in the west, so shadows are
/// long and the light is warm; the shade is a cool lavender.
/// </summary>
/// <remarks>
/// Colliders: the ground, the first row of containers on the three landward sides and the barrier blocks along the
/// quay; none is tagged.
/// </remarks>
public static class HarbourEnvironment
{
    private static readonly Lazy<IReadOnlyList<CityMesh>> Meshes = new(() => HarbourBuilder.BuildMeshes());

    private static readonly Lazy<IReadOnlyList<Mesh>> Glow = new(() => HarbourBuilder.GlowMeshes());

    /// <summary>The yard's merged meshes with their shadow flags (built on first use, then shared).</summary>
    public static IReadOnlyList<CityMesh> StaticMeshes => Meshes.Value;

    /// <summary>Evening: a low, orange sun from the west, lavender shade, a warm haze over the water.</summary>
    public static LightingSettings Lighting() => new()
    {
        SunDirection = Vector3.Normalize(new Vector3(-0.82f, -0.36f, -0.3f)),
        SunColor = Color.FromBytes(255, 192, 138),
        SunIntensity = 1.08f,
        AmbientSky = Color.FromBytes(182, 170, 206),
        AmbientGround = Color.FromBytes(176, 140, 116),
        AmbientIntensity = 0.98f,
        ShadowStrength = 0.6f,
        ShadowDistance = 56f,
        FogColor = Color.FromBytes(238, 176, 138),
        FogStart = 90f,
        FogEnd = 320f,
        SkyTop = Color.FromBytes(62, 76, 140),
        SkyHorizon = Color.FromBytes(250, 170, 118),
        SkyGround = Color.FromBytes(150, 118, 108),
    };

    /// <summary>The boxes a car can touch: the ground, the first row of containers and the quay's barrier.</summary>
    public static IReadOnlyList<(string Name, Vector3 Center, Vector3 Size)> Colliders()
    {
        const float x = CityLayout.LotHalfX;
        const float z = CityLayout.LotHalfZ;
        const float w = HarbourBuilder.ContainerWidth;
        const float h = HarbourBuilder.ContainerHeight;
        return
        [
            ("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(2f * CityLayout.RoadReach, 1f, 2f * CityLayout.RoadReach)),
            ("Containers +X", new Vector3(x + 0.05f + (w / 2f), h / 2f, 0f), new Vector3(w, h, (2f * z) + 8f)),
            ("Containers -X", new Vector3(-x - 0.05f - (w / 2f), h / 2f, 0f), new Vector3(w, h, (2f * z) + 8f)),
            ("Containers +Z", new Vector3(0f, h / 2f, z + 0.05f + (w / 2f)), new Vector3((2f * x) + 8f, h, w)),
            ("Quay barrier", new Vector3(0f, HarbourBuilder.BarrierHeight / 2f, -z - 0.4f), new Vector3((2f * x) + 2f, HarbourBuilder.BarrierHeight, 0.7f)),
        ];
    }

    /// <summary>A detached "CityEnvirment" object for the harbour. Add it to a scene.</summary>
    public static GameObject Build() => EnvironmentObject.Build(Lighting(), StaticMeshes, Glow.Value, Colliders());
}
