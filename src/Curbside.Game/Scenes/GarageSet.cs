using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Game.Menu;

namespace Curbside.Game.Scenes;

/// <summary>
/// The menu's showroom, "Garage": a closed, brightly lit garage hall with a tiled floor, a turntable with a glowing
/// rim in the middle, light strips up the walls and panels in the ceiling, a roller door, tyre stacks, tool chests and
/// cones along the walls, and the orbiting camera. The cars on show stand on <see cref="StandName"/>.
/// </summary>
/// <remarks>Everything that never moves is merged into five meshes (draw calls are what software GL pays for), built
/// once per run and shared; only the floor and turntable have colliders, and the walls never cast shadows, so the
/// light from above reaches the car.</remarks>
public static class GarageSet
{
    /// <summary>The showroom object, as the menu manager's field is named.</summary>
    public const string ObjectName = "Garage";

    /// <summary>The object the display cars stand on: the turntable's top.</summary>
    public const string StandName = "Stand";

    /// <summary>Height of the turntable's top.</summary>
    public const float StandHeight = 0.16f;

    private const float HalfRoom = 12f;
    private const float RoomHeight = 7f;

    private static readonly Lazy<Meshes> Shared = new(BuildMeshes);

    /// <summary>The showroom's light: a soft key light from above the camera, with a bright, even fill and no fog.</summary>
    public static LightingSettings Lighting() => new()
    {
        SunDirection = Vector3.Normalize(new Vector3(-0.25f, -0.92f, -0.3f)),
        SunColor = Color.FromBytes(255, 250, 240),
        SunIntensity = 0.85f,
        AmbientSky = Color.FromBytes(236, 242, 252),
        AmbientGround = Color.FromBytes(150, 158, 172),
        AmbientIntensity = 1.2f,
        ShadowStrength = 0.6f,
        ShadowDistance = 24f,
        FogStart = 0f,
        FogEnd = 0f,
        SkyTop = Color.FromBytes(40, 48, 60),
        SkyHorizon = Color.FromBytes(70, 80, 94),
        SkyGround = Color.FromBytes(50, 56, 66),
    };

    /// <summary>
    /// A detached "Garage" object with the hall, the stand and the orbit camera (with its tuning); add it to the scene.
    /// </summary>
    public static GameObject Build(out Transform stand, out CameraDefault camera)
    {
        var root = new GameObject(ObjectName);
        root.AddScript(new SceneLighting { Settings = Lighting() });
        var meshes = Shared.Value;
        Part(root, "Floor", meshes.Floor, new Material(), casts: false);
        Part(root, "Walls", meshes.Walls, new Material(), casts: false);
        Part(root, "Turntable", meshes.Turntable, new Material(), casts: false);
        Part(root, "Props", meshes.Props, new Material(), casts: true);
        Part(root, "Lights", meshes.Lights, new Material { Lit = false }, casts: false);

        var floor = new GameObject("FloorCollider");
        floor.Transform.SetParent(root.Transform);
        floor.Transform.LocalPosition = new Vector3(0f, StandHeight - 0.5f, 0f);
        floor.AddScript(new BoxCollider { Size = new Vector3(HalfRoom * 2f, 1f, HalfRoom * 2f), Friction = 1f });

        var standObject = new GameObject(StandName);
        standObject.Transform.SetParent(root.Transform);
        standObject.Transform.LocalPosition = new Vector3(0f, StandHeight, 0f);
        standObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -20f * MathUtil.Deg2Rad);
        stand = standObject.Transform;

        var cameraObject = new GameObject("GarageCamera");
        cameraObject.Transform.SetParent(root.Transform);
        cameraObject.AddScript(new Camera { FieldOfView = 46f, NearClip = 0.2f, FarClip = 80f });
        camera = cameraObject.AddScript(new CameraDefault
        {
            Distance = 8.2f,
            LookHeight = 0.75f,
            DistanceMin = 4f,
            DistanceMax = 10f,
            startMouseXValue = 32f,
            startMouseYValue = 11f,
            Y_MinLimit = 2f,
            Y_MaxLimit = 55f,
        });

        // Where the camera's first frame would put it, so it doesn't sweep in from the hall's corner.
        var start = Quaternion.CreateFromYawPitchRoll(32f * MathUtil.Deg2Rad, 11f * MathUtil.Deg2Rad, 0f);
        cameraObject.Transform.LocalPosition = stand.Position + new Vector3(0f, 0.75f, 0f) + Vector3.Transform(new Vector3(0f, 0f, -8.2f), start);
        return root;
    }

    private static void Part(GameObject root, string name, Mesh mesh, Material material, bool casts)
    {
        var part = new GameObject(name);
        part.Transform.SetParent(root.Transform);
        part.AddScript(new MeshRenderer { Mesh = mesh, Material = material, CastShadows = casts });
    }

    private static Meshes BuildMeshes()
    {
        var floor = new MeshBuilder();
        var tileA = Color.FromHex("#3C4654");
        var tileB = Color.FromHex("#36404D");
        const float tile = 2f;
        for (var x = -HalfRoom; x < HalfRoom; x += tile)
        {
            for (var z = -HalfRoom; z < HalfRoom; z += tile)
            {
                var odd = ((int)((x + HalfRoom) / tile) + (int)((z + HalfRoom) / tile)) % 2 == 1;
                floor.AddPlane(Matrix4x4.CreateTranslation(x + (tile * 0.5f), 0f, z + (tile * 0.5f)), new Vector2(tile - 0.04f, tile - 0.04f), odd ? tileA : tileB);
            }
        }

        // The grout between the tiles.
        floor.AddPlane(Matrix4x4.CreateTranslation(0f, -0.005f, 0f), new Vector2(HalfRoom * 2f, HalfRoom * 2f), Color.FromHex("#2A313B"));

        var walls = new MeshBuilder();
        var wall = Color.FromHex("#A3AFBE");
        var band = Color.FromHex("#2F86EB");
        var skirting = Color.FromHex("#3A4350");
        for (var side = 0; side < 4; side++)
        {
            var turn = Matrix4x4.CreateRotationY(side * MathF.PI / 2f);
            walls.AddBox(Matrix4x4.CreateTranslation(0f, RoomHeight * 0.5f, HalfRoom) * turn, new Vector3(HalfRoom * 2f, RoomHeight, 0.3f), wall);
            walls.AddBox(Matrix4x4.CreateTranslation(0f, 0.3f, HalfRoom - 0.2f) * turn, new Vector3(HalfRoom * 2f, 0.6f, 0.12f), skirting);
            walls.AddBox(Matrix4x4.CreateTranslation(0f, 2.6f, HalfRoom - 0.17f) * turn, new Vector3(HalfRoom * 2f, 0.35f, 0.06f), band);
        }

        // The ceiling and its beams.
        walls.AddBox(new Vector3(0f, RoomHeight + 0.15f, 0f), new Vector3(HalfRoom * 2f, 0.3f, HalfRoom * 2f), Color.FromHex("#AEB8C4"));
        for (var z = -8f; z <= 8f; z += 4f)
        {
            walls.AddBox(new Vector3(0f, RoomHeight - 0.2f, z), new Vector3(HalfRoom * 2f, 0.4f, 0.3f), Color.FromHex("#8E99A6"));
        }

        // A roller door on the wall behind the car as the camera first sees it.
        var doorWall = Matrix4x4.CreateRotationY(MathF.PI);
        walls.AddBox(Matrix4x4.CreateTranslation(0f, 2.3f, HalfRoom - 0.2f) * doorWall, new Vector3(7.4f, 4.6f, 0.12f), Color.FromHex("#8C98A6"));
        for (var y = 0.35f; y < 4.6f; y += 0.42f)
        {
            walls.AddBox(Matrix4x4.CreateTranslation(0f, y, HalfRoom - 0.28f) * doorWall, new Vector3(7.2f, 0.06f, 0.05f), Color.FromHex("#6E7A88"));
        }

        walls.AddBox(Matrix4x4.CreateTranslation(0f, 4.75f, HalfRoom - 0.3f) * doorWall, new Vector3(7.8f, 0.3f, 0.25f), skirting);

        var turntable = new MeshBuilder();
        turntable.AddCylinder(Matrix4x4.CreateTranslation(0f, StandHeight * 0.5f, 0f), 3.5f, 3.4f, StandHeight, Color.FromHex("#C5CDD7"), 48);
        turntable.AddCylinder(Matrix4x4.CreateTranslation(0f, StandHeight + 0.004f, 0f), 2.6f, 2.6f, 0.008f, Color.FromHex("#B4BECA"), 48);

        var lights = new MeshBuilder();
        lights.AddCylinder(Matrix4x4.CreateTranslation(0f, 0.03f, 0f), 3.62f, 3.62f, 0.05f, Color.FromHex("#7FD3FF"), 48, caps: false);
        for (var side = 0; side < 4; side++)
        {
            var turn = Matrix4x4.CreateRotationY(side * MathF.PI / 2f);
            for (var x = -9f; x <= 9f; x += 4.5f)
            {
                if (side == 2 && MathF.Abs(x) < 4.5f)
                {
                    continue;
                }

                lights.AddBox(Matrix4x4.CreateTranslation(x, 4.6f, HalfRoom - 0.17f) * turn, new Vector3(0.18f, 3.2f, 0.04f), Color.FromHex("#F4FAFF"));
            }
        }

        for (var x = -6f; x <= 6f; x += 6f)
        {
            for (var z = -6f; z <= 6f; z += 6f)
            {
                lights.AddBox(new Vector3(x, RoomHeight - 0.02f, z), new Vector3(2.6f, 0.04f, 1.1f), Color.FromHex("#FBFDFF"));
            }
        }

        var props = new MeshBuilder();
        AddTyreStack(props, new Vector3(-9.6f, 0f, 9.4f));
        AddTyreStack(props, new Vector3(-8.7f, 0f, 9.8f));
        AddTyreStack(props, new Vector3(9.6f, 0f, -9.5f));
        AddToolChest(props, new Vector3(9.4f, 0f, 6.5f), MathF.PI / 2f);
        AddToolChest(props, new Vector3(-9.4f, 0f, -6f), -MathF.PI / 2f);
        AddToolChest(props, new Vector3(6.5f, 0f, 11.2f), 0f);
        for (var i = 0; i < 3; i++)
        {
            AddCone(props, new Vector3(-4.8f - (i * 0.9f), 0f, -10.6f));
        }

        AddCone(props, new Vector3(10.5f, 0f, 2.5f));
        return new Meshes(floor.Build("garage floor"), walls.Build("garage walls"), turntable.Build("turntable"), props.Build("garage props"), lights.Build("garage lights"));
    }

    private static void AddTyreStack(MeshBuilder b, Vector3 at)
    {
        var tyre = Color.FromHex("#23272D");
        var rim = Color.FromHex("#9AA5B1");
        for (var i = 0; i < 3; i++)
        {
            // Lying flat: the wheel's axle points up.
            var flat = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateRotationY(i * 0.7f) * Matrix4x4.CreateTranslation(at + new Vector3(0f, 0.14f + (i * 0.27f), 0f));
            b.AddWheel(flat, 0.36f, 0.26f, tyre, rim, 14);
        }
    }

    private static void AddToolChest(MeshBuilder b, Vector3 at, float turn)
    {
        var place = Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateTranslation(at);
        var red = Color.FromHex("#D9453B");
        b.AddBox(Matrix4x4.CreateTranslation(0f, 0.55f, 0f) * place, new Vector3(1.6f, 1.1f, 0.7f), red);
        for (var y = 0.25f; y < 1.1f; y += 0.22f)
        {
            b.AddBox(Matrix4x4.CreateTranslation(0f, y, -0.36f) * place, new Vector3(1.45f, 0.03f, 0.03f), Color.FromHex("#F0F3F6"));
        }

        b.AddBox(Matrix4x4.CreateTranslation(0f, 1.14f, 0f) * place, new Vector3(1.66f, 0.08f, 0.76f), Color.FromHex("#2B2F36"));
    }

    private static void AddCone(MeshBuilder b, Vector3 at)
    {
        b.AddBox(at + new Vector3(0f, 0.02f, 0f), new Vector3(0.5f, 0.04f, 0.5f), Color.FromHex("#E8702A"));
        b.AddCylinder(Matrix4x4.CreateTranslation(at + new Vector3(0f, 0.37f, 0f)), 0.21f, 0.04f, 0.66f, Color.FromHex("#FF8A2A"), 14);
        b.AddCylinder(Matrix4x4.CreateTranslation(at + new Vector3(0f, 0.42f, 0f)), 0.145f, 0.11f, 0.12f, Color.White, 14, caps: false);
    }

    private sealed record Meshes(Mesh Floor, Mesh Walls, Mesh Turntable, Mesh Props, Mesh Lights);
}
