using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Vehicles.Data;

namespace Curbside.Vehicles;

/// <summary>
/// The drawn parts of a car, as children of the car object: the body as one vertex-coloured mesh (one draw), the
/// lamps that always glow as another, the brake lights and the reversing light each with a material of their own
/// (<see cref="CarLights"/> lights them), and four wheels that <see cref="CarWheelVisuals"/> turns and rolls.
/// </summary>
internal static class CarVisuals
{
    private static readonly Color Tyre = Color.FromHex("#1C1E22");
    private static readonly Color Rim = Color.FromHex("#B9C0C8");
    private static readonly Color Lamp = Color.FromHex("#FFF4D6");
    private static readonly Color TailLamp = Color.FromHex("#B3141B");

    /// <summary>Brake lights when off and when on (the material's colour; the mesh is white).</summary>
    public static readonly Color BrakeOff = Color.FromHex("#5A0A0E");
    public static readonly Color BrakeOn = Color.FromHex("#FF2A22");
    public static readonly Color ReverseOff = Color.FromHex("#8A8F96");
    public static readonly Color ReverseOn = Color.FromHex("#FFFFFF");

    /// <summary>Adds the drawn parts to <paramref name="root"/>; returns the materials of the lamps that switch.</summary>
    public static (Material BrakeLights, Material ReverseLight) Build(GameObject root, CarDefinition definition)
    {
        var body = new MeshBuilder();
        var lamps = new MeshBuilder();
        var brake = new MeshBuilder();
        var reverse = new MeshBuilder();
        AddParts(definition, body, lamps, brake, reverse, Color.White, Color.White);

        Renderer(root, "Body", body.Build(definition.Name + " body"), new Material(Color.White));
        Renderer(root, "Lamps", lamps.Build(definition.Name + " lamps"), new Material(Color.White) { Emission = 0.55f }, shadows: false);
        var brakeMaterial = Renderer(root, "BrakeLights", brake.Build("brake lights"), new Material(BrakeOff), shadows: false);
        var reverseMaterial = Renderer(root, "ReverseLight", reverse.Build("reversing light"), new Material(ReverseOff), shadows: false);

        AddWheels(root, definition, new Material(Color.White), shadows: true);
        return (brakeMaterial, reverseMaterial);
    }

    /// <summary>
    /// The car's look alone, every part drawn with <paramref name="material"/> and none throwing a shadow: the body
    /// with its lamps as one mesh, and the four wheels (named as the car's own, for whoever turns them).
    /// </summary>
    public static void BuildShell(GameObject root, CarDefinition definition, Material material)
    {
        var body = new MeshBuilder();
        AddParts(definition, body, body, body, body, TailLamp, ReverseOff);
        Renderer(root, "Body", body.Build(definition.Name + " shell"), material, shadows: false);
        AddWheels(root, definition, material, shadows: false);
    }

    /// <summary>The four wheels, named for <see cref="CarWheelVisuals"/>: front left, front right, rear left, rear right.</summary>
    private static void AddWheels(GameObject root, CarDefinition definition, Material material, bool shadows)
    {
        var wheelMesh = Mesh.Wheel(definition.WheelRadius, CarShape.WheelWidth(definition), Tyre, Rim);
        var halfBase = definition.Wheelbase / 2f;
        var halfTrack = definition.Track / 2f;
        AddWheel(root, "Wheel FL", new Vector3(halfTrack, definition.WheelRadius, halfBase), wheelMesh, material, shadows);
        AddWheel(root, "Wheel FR", new Vector3(-halfTrack, definition.WheelRadius, halfBase), wheelMesh, material, shadows);
        AddWheel(root, "Wheel RL", new Vector3(halfTrack, definition.WheelRadius, -halfBase), wheelMesh, material, shadows);
        AddWheel(root, "Wheel RR", new Vector3(-halfTrack, definition.WheelRadius, -halfBase), wheelMesh, material, shadows);
    }

    /// <summary>
    /// The car's parts as meshes: the body, glass, trim and signs into <paramref name="body"/>, the lamps that always glow
    /// into <paramref name="lamps"/>, and the brake and reversing lights into their own, in the colours given.
    /// </summary>
    private static void AddParts(CarDefinition definition, MeshBuilder body, MeshBuilder lamps, MeshBuilder brake, MeshBuilder reverse, Color brakeColor, Color reverseColor)
    {
        var bodyColor = Color.FromHex(definition.BodyColor);
        var trimColor = Color.FromHex(definition.TrimColor);
        var glass = Color.FromHex(CarShape.GlassColor);
        foreach (var part in CarShape.Parts(definition))
        {
            switch (part.Role)
            {
                case CarPartRole.Body:
                    body.AddRoundedBox(Matrix4x4.CreateTranslation(part.Center), part.Size, 0.05f, bodyColor);
                    break;
                case CarPartRole.Glass:
                    body.AddBox(part.Center, part.Size, glass);
                    break;
                case CarPartRole.Roof:
                    body.AddRoundedBox(Matrix4x4.CreateTranslation(part.Center), part.Size, 0.06f, bodyColor.Scale(0.97f));
                    break;
                case CarPartRole.Trim:
                    body.AddBox(part.Center, part.Size, trimColor);
                    break;
                case CarPartRole.Bed:
                    AddBed(body, part, bodyColor, trimColor);
                    break;
                case CarPartRole.Sign:
                    body.AddRoundedBox(Matrix4x4.CreateTranslation(part.Center), part.Size, 0.05f, Color.FromHex("#FFF3B0"));
                    break;
                case CarPartRole.Headlight:
                    lamps.AddBox(part.Center, part.Size, Lamp);
                    break;
                case CarPartRole.TailLight:
                    lamps.AddBox(part.Center, part.Size, TailLamp);
                    break;
                case CarPartRole.BrakeLight:
                    brake.AddBox(part.Center, part.Size, brakeColor);
                    break;
                case CarPartRole.ReverseLight:
                    reverse.AddBox(part.Center, part.Size, reverseColor);
                    break;
            }
        }
    }

    /// <summary>A pickup's bed drawn open: a floor and four walls inside the bed's (colliding) outline.</summary>
    private static void AddBed(MeshBuilder body, CarPart bed, Color bodyColor, Color trim)
    {
        const float wall = 0.07f;
        var c = bed.Center;
        var s = bed.Size;
        body.AddBox(c + new Vector3((s.X - wall) / 2f, 0, 0), new Vector3(wall, s.Y, s.Z), bodyColor);
        body.AddBox(c - new Vector3((s.X - wall) / 2f, 0, 0), new Vector3(wall, s.Y, s.Z), bodyColor);
        body.AddBox(c + new Vector3(0, 0, (s.Z - wall) / 2f), new Vector3(s.X - (2 * wall), s.Y, wall), bodyColor);
        body.AddBox(c - new Vector3(0, 0, (s.Z - wall) / 2f), new Vector3(s.X - (2 * wall), s.Y, wall), bodyColor.Scale(0.92f));
        body.AddBox(c - new Vector3(0, (s.Y / 2f) - 0.02f, 0), new Vector3(s.X - (2 * wall), 0.04f, s.Z - (2 * wall)), trim);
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
