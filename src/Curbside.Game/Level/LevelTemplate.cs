using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;

namespace Curbside.Game.Level;

/// <summary>
/// One level as a template the level scene makes a live copy of: built from the level's data file with the start
/// pose in its <see cref="LevelDescription"/>, the obstacles (tagged "LevelFail" unless the data makes them scenery),
/// the parking spot with its <see cref="LevelEndProp"/>, and the moving props.
/// </summary>
/// <remarks>
/// <para>Every copy has this shape (names in quotes):</para>
/// <list type="bullet">
/// <item>"Level NN", the root, with the <see cref="LevelDescription"/>; its child "PlayerPos" is the start pose.</item>
/// <item>"Static": the obstacles' drawings merged into a few meshes (they never move), the spot's pale pad, and one
/// child per obstacle with its colliders and tag.</item>
/// <item>"ParkingSpot": <see cref="LevelEndProp"/>, its own painted sign (a renderer that turns black, then green),
/// the trigger volume and the <see cref="ParkingSpotGate"/> that opens it once a car stands fully inside the lines;
/// children "Outline" (the painted lines, <see cref="LevelEndProp.ParkObject"/>), "AidsOutline" (a second outline inside
/// the first, hidden unless the car parks with the colour-blind aids on), "Arrow", two "Confetti" bursts and
/// "Applause", the last three hidden until the celebration shows them.</item>
/// <item>"Cone k" and "Barrier k" (light ones): props of their own with a dynamic body, which a car knocks
/// aside (see <see cref="IsLoose"/>).</item>
/// <item>"Mover k": an <see cref="ObjectUpAndDownScript"/> whose child "Moving" (a kinematic body, tagged) shuttles to
/// the child "SecondMark".</item>
/// <item>With a stand-alone countdown, a <see cref="TimerScript"/> on the root and its "TimerCanvas".</item>
/// </list>
/// <para>The merged meshes are built once per template and shared by its copies, so a restart costs no rebuild.</para>
/// </remarks>
public sealed partial class LevelTemplate : Template
{
    /// <summary>Tag of obstacles that cost a hit.</summary>
    public const string HitTag = "LevelFail";

    private readonly Lazy<List<Mesh>> _staticMeshes;
    private readonly Lazy<Mesh> _padMesh;

    public LevelTemplate(LevelData data, int index)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
        Index = index;
        _staticMeshes = new Lazy<List<Mesh>>(BuildStaticMeshes);
        _padMesh = new Lazy<Mesh>(BuildPadMesh);
    }

    /// <summary>The level's data, as read from its file: limits, poses, props and route.</summary>
    public LevelData Data { get; }

    /// <summary>The 0-based level index ("levelreached").</summary>
    public int Index { get; }

    /// <inheritdoc/>
    public override string Name => $"Level {Index + 1:00}";

    /// <summary>
    /// The merged drawings of the props that never move. They cast shadows but take none: their sides are shaded by
    /// the sun's angle, and a shadow lookup for every pixel of them is dear under software GL.
    /// </summary>
    public IReadOnlyList<Mesh> StaticMeshes => _staticMeshes.Value;

    /// <summary>The pale pad under the spot, which takes the car's shadow and throws none.</summary>
    public Mesh PadMesh => _padMesh.Value;

    /// <inheritdoc/>
    public override GameObject Create()
    {
        var root = new GameObject(Name);
        var start = new GameObject("PlayerPos");
        start.Transform.SetParent(root.Transform);
        start.Transform.LocalPosition = Data.Start.Position with { Y = Data.Start.Position.Y + 0.02f };
        start.Transform.LocalRotation = Data.Start.Rotation;
        root.AddScript(new LevelDescription { PlayerPos = start.Transform });

        var statics = new GameObject("Static");
        statics.Transform.SetParent(root.Transform);
        foreach (var mesh in StaticMeshes)
        {
            var part = new GameObject(mesh.Name);
            part.Transform.SetParent(statics.Transform);
            part.AddScript(new MeshRenderer { Mesh = mesh, ReceiveShadows = false, Static = true });
        }

        var pad = new GameObject("Pad");
        pad.Transform.SetParent(statics.Transform);
        pad.AddScript(new MeshRenderer { Mesh = PadMesh, CastShadows = false, Static = true });

        for (var i = 0; i < Data.Obstacles.Count; i++)
        {
            if (IsLoose(Data.Obstacles[i]))
            {
                BuildLooseProp(root, Data.Obstacles[i], i);
            }
            else
            {
                AddObstacleColliders(statics, Data.Obstacles[i], i);
            }
        }

        BuildSpot(root);
        for (var i = 0; i < Data.Movers.Count; i++)
        {
            BuildMover(root, Data.Movers[i], i);
        }

        if (Data.StandaloneTimer is { } seconds)
        {
            BuildTimer(root, seconds);
        }

        return root;
    }

    private List<Mesh> BuildStaticMeshes()
    {
        var b = new MeshBuilder();
        foreach (var o in Data.Obstacles)
        {
            // Props a car can knock aside are drawn by themselves (LevelTemplate.Props).
            if (IsLoose(o))
            {
                continue;
            }

            var frame = Frame(o.Pose);
            var size = SizeOf(o.Kind, o.Size);
            ObstacleShapes.Add(b, o.Kind, frame, size, ColorOf(o), Seed(o.Pose));
        }

        return b.BuildChunks($"{Name} static");
    }

    private Mesh BuildPadMesh()
    {
        var b = new MeshBuilder();
        AddSpotPad(b);
        return b.Build($"{Name} pad");
    }

    private static void AddObstacleColliders(GameObject parent, ObstacleData o, int index)
    {
        var obj = new GameObject($"{o.Kind} {index + 1}") { Tag = o.CountsAsHit ? HitTag : "Untagged" };
        obj.Transform.SetParent(parent.Transform);
        obj.Transform.LocalPosition = o.Pose.Position;
        obj.Transform.LocalRotation = o.Pose.Rotation;
        foreach (var (center, size) in ObstacleShapes.Colliders(o.Kind, SizeOf(o.Kind, o.Size), Seed(o.Pose)))
        {
            obj.AddScript(new BoxCollider { Center = center, Size = size, Friction = 0.6f });
        }
    }

    private static void BuildMover(GameObject root, MoverData m, int index)
    {
        var holder = new GameObject($"Mover {index + 1}");
        holder.Transform.SetParent(root.Transform);
        holder.Transform.LocalPosition = m.Pose.Position;
        holder.Transform.LocalRotation = m.Pose.Rotation;

        var size = SizeOf(m.Kind, m.Size);
        var moving = new GameObject("Moving") { Tag = HitTag };
        moving.Transform.SetParent(holder.Transform);
        var shape = new MeshBuilder();
        ObstacleShapes.Add(shape, m.Kind, Matrix4x4.Identity, size, ObstacleShapes.DefaultColor(m.Kind), Seed(m.Pose));
        moving.AddScript(new MeshRenderer { Mesh = shape.Build($"Mover {index + 1}") });
        moving.AddScript(new PhysicsBody { Motion = BodyMotion.Kinematic, UseGravity = false, CanSleep = false });
        foreach (var (center, box) in ObstacleShapes.Colliders(m.Kind, size, Seed(m.Pose)))
        {
            moving.AddScript(new BoxCollider { Center = center, Size = box });
        }

        var mark = new GameObject("SecondMark");
        mark.Transform.SetParent(holder.Transform);
        mark.Transform.LocalPosition = Vector3.Transform(m.To - m.Pose.Position, Quaternion.Conjugate(m.Pose.Rotation));

        holder.AddScript(new ObjectUpAndDownScript
        {
            ChildTransform = moving.Transform,
            SecondTransform = mark.Transform,
            Move_Speed = m.Speed,
        });
    }

    /// <summary>
    /// The level's own countdown (<see cref="TimerScript"/>), shown in every mode in a pill under the top bar: when it
    /// runs out the game stops on the fail panel, whatever the mode. It stands in the row of the mode's countdown and
    /// hits (or the easy mode's Show me), just left of them, and right of the coin balance.
    /// </summary>
    private static void BuildTimer(GameObject root, float seconds)
    {
        var theme = Theme.Default;
        var canvas = Ui.Canvas("TimerCanvas", 11);
        canvas.GameObject.Transform.SetParent(root.Transform);
        var pill = Ui.Image(canvas.GameObject, "TimerPill", theme.HudPillSprite(), catchesPointer: false)
            .Place(new Vector2(0.5f, 0f), new Vector2(-304f, 96f), new Vector2(176f, 52f));
        Ui.Icon(pill.GameObject, "Clock", Icon.Clock, theme.Orange).Place(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(32f, 32f));
        var text = Ui.Label(pill.GameObject, "timerText", "", theme.HudSize - 4f, theme.TextLight, bold: true);
        text.Fill();
        text.Position = new Vector2(16f, 0f);
        root.AddScript(new TimerScript { timeCounter = seconds, timerText = text });
    }

    /// <summary>The placement of something standing at <paramref name="pose"/>, as a matrix.</summary>
    private static Matrix4x4 Frame(Pose pose) => Matrix4x4.CreateFromQuaternion(pose.Rotation) * Matrix4x4.CreateTranslation(pose.Position);

    private static Vector3 SizeOf(ObstacleKind kind, Vector3? size) => size ?? ObstacleShapes.DefaultSize(kind);

    private static Color ColorOf(ObstacleData o) => o.Color is { } hex ? Color.FromHex(hex) : ObstacleShapes.DefaultColor(o.Kind, Seed(o.Pose));

    /// <summary>A number from a prop's place, so its look (a parked car's model and colour) is the same every run.</summary>
    internal static int Seed(Pose pose)
    {
        unchecked
        {
            var h = ((int)MathF.Round(pose.Position.X * 10f) * 73856093) ^ ((int)MathF.Round(pose.Position.Z * 10f) * 19349663);
            return h & 0x7fffffff;
        }
    }
}
