using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Game.City;

namespace Curbside.Game.Places;

/// <summary>
/// A covered deck of a multi-storey car park: grey concrete under a low ceiling, pillars along the parapet, numbered
/// bays round the edge, rows of strip lights, and the town's blocks through the open sides. The light is the strip
/// lights' own: cool, nearly straight down, dimmer than the day outside, with a dark haze.
/// </summary>
/// <remarks>
/// The deck and its edge are merged like the city (by region, casting and taking shadows as they should); the
/// ceiling throws no shadow (the light is under it), is drawn unlit with its shading painted in, and hides itself from
/// a camera above it (<see cref="CeilingView"/>).
/// Colliders: the ground and the parapet on all four sides; none is tagged.
/// </remarks>
public static class CarParkEnvironment
{
    private static readonly Lazy<IReadOnlyList<CityMesh>> Meshes = new(() => CarParkBuilder.BuildMeshes());

    private static readonly Lazy<IReadOnlyList<Mesh>> Ceiling = new(() => CarParkBuilder.CeilingMeshes());

    private static readonly Lazy<IReadOnlyList<Mesh>> Glow = new(() => CarParkBuilder.GlowMeshes());

    /// <summary>The deck's merged meshes with their shadow flags (built on first use, then shared).</summary>
    public static IReadOnlyList<CityMesh> StaticMeshes => Meshes.Value;

    /// <summary>Strip lights under the ceiling: cool white from nearly overhead, dim grey ambient, a dusky haze.</summary>
    public static LightingSettings Lighting() => new()
    {
        SunDirection = Vector3.Normalize(new Vector3(0.18f, -1f, 0.26f)),
        SunColor = Color.FromBytes(232, 240, 250),
        SunIntensity = 0.62f,
        AmbientSky = Color.FromBytes(170, 176, 188),
        AmbientGround = Color.FromBytes(128, 126, 120),
        AmbientIntensity = 0.82f,
        ShadowStrength = 0.5f,
        ShadowDistance = 44f,
        FogColor = Color.FromBytes(74, 80, 90),
        FogStart = 34f,
        FogEnd = 150f,
        SkyTop = Color.FromBytes(46, 52, 64),
        SkyHorizon = Color.FromBytes(104, 112, 124),
        SkyGround = Color.FromBytes(70, 74, 80),
    };

    /// <summary>The boxes a car can touch: the ground and the parapet round the deck.</summary>
    public static IReadOnlyList<(string Name, Vector3 Center, Vector3 Size)> Colliders() =>
        EnvironmentObject.LotWalls(CarParkBuilder.ParapetHeight, CarParkBuilder.ParapetThickness, 0f);

    /// <summary>A detached "CityEnvirment" object for the car park. Add it to a scene.</summary>
    public static GameObject Build()
    {
        var root = EnvironmentObject.Build(Lighting(), StaticMeshes, Glow.Value, Colliders());
        var view = root.AddScript(new CeilingView());
        var ceiling = new GameObject("Ceiling");
        ceiling.Transform.SetParent(root.Transform);
        foreach (var mesh in Ceiling.Value)
        {
            var part = new GameObject(mesh.Name);
            part.Transform.SetParent(ceiling.Transform);
            view.Parts.Add(part.AddScript(new MeshRenderer { Mesh = mesh, Material = new Material(Color.White) { Lit = false }, CastShadows = false, ReceiveShadows = false }));
        }

        var glow = root.Transform.Find("Glow")!.GameObject;
        var lights = new List<MeshRenderer>();
        glow.GetScriptsInChildren(lights);
        view.Parts.AddRange(lights);
        return root;
    }
}
