using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Vehicles.Data;
using Curbside.Vehicles.Models;

namespace Curbside.Vehicles;

/// <summary>
/// The drawn parts of a car, as children of the car object: the body as one vertex-coloured mesh (one draw), its glass
/// with the glass material, the lamps that glow while it runs, the brake lights and the reversing lights each with a
/// material of their own (<see cref="CarLights"/> switches them all), and four wheels that
/// <see cref="CarWheelVisuals"/> turns and rolls.
/// </summary>
internal static class CarVisuals
{
    /// <summary>Brake lights when off (a red lens, darker than the glowing tail lamp beside it) and when on (the material's colour; the mesh is white).</summary>
    public static readonly Color BrakeOff = Color.FromHex("#7A1216");
    public static readonly Color BrakeOn = Color.FromHex("#FF2A22");
    public static readonly Color ReverseOff = Color.FromHex("#8A8F96");
    public static readonly Color ReverseOn = Color.FromHex("#FFFFFF");

    /// <summary>The lamps' glow while the engine runs, and with it off.</summary>
    public const float LampsOn = 0.55f;
    public const float LampsOff = 0f;

    /// <summary>How strongly the windows mirror the sky at grazing angles.</summary>
    public const float GlassFresnel = 1f;

    /// <summary>The materials <see cref="CarLights"/> switches.</summary>
    public readonly record struct Lamps(Material Running, Material Brake, Material Reverse);

    public static Lamps Build(GameObject root, CarBody body, CarDetail detail)
    {
        var meshes = CarModel.Build(body.Definition, detail);
        Renderer(root, "Body", meshes.Body, new Material(Color.White));
        Renderer(root, "Glass", meshes.Glass, new Material(Color.White) { Fresnel = GlassFresnel });
        var running = Renderer(root, "Lamps", meshes.Lamps, new Material(Color.White) { Emission = LampsOff }, shadows: false);
        var brake = Renderer(root, "BrakeLights", meshes.BrakeLights, new Material(BrakeOff), shadows: false);
        var reverse = Renderer(root, "ReverseLight", meshes.ReverseLights, new Material(ReverseOff), shadows: false);

        AddWheels(root, body.Definition, meshes, new Material(Color.White), shadows: true);
        return new Lamps(running, brake, reverse);
    }

    /// <summary>
    /// The car's look alone, every part drawn with <paramref name="material"/> and none throwing a shadow: the whole
    /// model at road detail as one mesh (glass and lamps in their own colours, brake and reversing lights dark), and
    /// the four wheels (named as the car's own, for whoever turns them).
    /// </summary>
    public static void BuildShell(GameObject root, CarDefinition definition, Material material)
    {
        var meshes = CarModel.Build(definition, CarDetail.Road);
        var all = new MeshBuilder()
            .AddMesh(meshes.Body, Matrix4x4.Identity, Color.White)
            .AddMesh(meshes.Glass, Matrix4x4.Identity, Color.White)
            .AddMesh(meshes.Lamps, Matrix4x4.Identity, Color.White)
            .AddMesh(meshes.BrakeLights, Matrix4x4.Identity, BrakeOff)
            .AddMesh(meshes.ReverseLights, Matrix4x4.Identity, ReverseOff);
        Renderer(root, "Body", all.Build(definition.Name + " shell"), material, shadows: false);
        AddWheels(root, definition, meshes, material, shadows: false);
    }

    /// <summary>The four wheels, named for <see cref="CarWheelVisuals"/>: front left, front right, rear left, rear right.</summary>
    private static void AddWheels(GameObject root, CarDefinition d, CarMeshes meshes, Material material, bool shadows)
    {
        var halfBase = d.Wheelbase / 2f;
        var halfTrack = d.Track / 2f;
        AddWheel(root, "Wheel FL", new Vector3(halfTrack, d.WheelRadius, halfBase), meshes.WheelLeft, material, shadows);
        AddWheel(root, "Wheel FR", new Vector3(-halfTrack, d.WheelRadius, halfBase), meshes.WheelRight, material, shadows);
        AddWheel(root, "Wheel RL", new Vector3(halfTrack, d.WheelRadius, -halfBase), meshes.WheelLeft, material, shadows);
        AddWheel(root, "Wheel RR", new Vector3(-halfTrack, d.WheelRadius, -halfBase), meshes.WheelRight, material, shadows);
    }

    private static Material Renderer(GameObject root, string name, Mesh mesh, Material material, bool shadows = true)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform);
        go.AddScript(new MeshRenderer { Mesh = mesh, Material = material, CastShadows = shadows });
        return material;
    }

    private static void AddWheel(GameObject root, string name, Vector3 center, Mesh mesh, Material material, bool shadows)
    {
        var wheel = new GameObject(name);
        wheel.Transform.SetParent(root.Transform);
        wheel.Transform.LocalPosition = center;
        wheel.AddScript(new MeshRenderer { Mesh = mesh, Material = material, CastShadows = shadows });
    }
}
