using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Level;

public sealed partial class LevelTemplate
{
    /// <summary>Longest barrier that is light enough to knock aside, metres.</summary>
    private const float LightBarrierLength = 3f;

    private readonly Dictionary<(ObstacleKind, Vector3, int), Mesh> _looseMeshes = [];

    /// <summary>
    /// True for the props a car knocks aside: traffic cones and light road barriers are bodies of their own that
    /// topple and slide when hit (and still cost the hit); bollards, walls, blocks, planters and parked cars stay put.
    /// </summary>
    public static bool IsLoose(ObstacleData obstacle)
    {
        ArgumentNullException.ThrowIfNull(obstacle);
        return obstacle.Kind switch
        {
            ObstacleKind.Cone => true,
            ObstacleKind.Barrier => SizeOf(obstacle.Kind, obstacle.Size).X <= LightBarrierLength,
            _ => false,
        };
    }

    /// <summary>
    /// A loose prop: its own drawing (shared by every prop of that look), a dynamic body with the prop's weight low
    /// down, and boxes it rests on as it stands: a cone on its wide foot with a slimmer body above, a barrier on its two
    /// feet with its boards above.
    /// </summary>
    private void BuildLooseProp(GameObject parent, ObstacleData o, int index)
    {
        var size = SizeOf(o.Kind, o.Size);
        var obj = new GameObject($"{o.Kind} {index + 1}") { Tag = o.CountsAsHit ? HitTag : "Untagged" };
        obj.Transform.SetParent(parent.Transform);
        obj.Transform.LocalPosition = o.Pose.Position;
        obj.Transform.LocalRotation = o.Pose.Rotation;
        obj.AddScript(new MeshRenderer { Mesh = LooseMesh(o, size) });
        obj.AddScript(new CameraFade());
        if (o.Kind == ObstacleKind.Cone)
        {
            obj.AddScript(new PhysicsBody { Mass = 3.5f, CenterOfMass = new Vector3(0f, size.Y * 0.22f, 0f), Friction = 0.7f, AngularDrag = 1.5f });
            obj.AddScript(new BoxCollider { Center = new Vector3(0f, 0.02f, 0f), Size = new Vector3(size.X, 0.04f, size.Z) });
            obj.AddScript(new BoxCollider { Center = new Vector3(0f, size.Y / 2f, 0f), Size = new Vector3(size.X * 0.55f, size.Y - 0.04f, size.Z * 0.55f) });
        }
        else
        {
            obj.AddScript(new PhysicsBody { Mass = 14f, CenterOfMass = new Vector3(0f, size.Y * 0.3f, 0f), Friction = 0.6f, AngularDrag = 1.5f });
            var leg = (size.X / 2f) - 0.25f;
            obj.AddScript(new BoxCollider { Center = new Vector3(-leg, 0.04f, 0f), Size = new Vector3(0.18f, 0.08f, size.Z) });
            obj.AddScript(new BoxCollider { Center = new Vector3(leg, 0.04f, 0f), Size = new Vector3(0.18f, 0.08f, size.Z) });
            obj.AddScript(new BoxCollider { Center = new Vector3(0f, (size.Y / 2f) + 0.04f, 0f), Size = new Vector3(size.X, size.Y - 0.08f, 0.12f) });
        }
    }

    private Mesh LooseMesh(ObstacleData o, Vector3 size)
    {
        var color = ColorOf(o);
        var key = (o.Kind, size, color.GetHashCode());
        if (!_looseMeshes.TryGetValue(key, out var mesh))
        {
            var b = new MeshBuilder();
            ObstacleShapes.Add(b, o.Kind, Matrix4x4.Identity, size, color, Seed(o.Pose));
            mesh = b.Build($"{Name} {o.Kind}");
            _looseMeshes[key] = mesh;
        }

        return mesh;
    }
}
