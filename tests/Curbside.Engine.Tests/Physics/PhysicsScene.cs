/*
 * Gives the physics tests a runtime with its physics world and short ways to fill it. The helpers
 * put colliders, bodies and scripts on an object first and hand it to the runtime last, so it
 * joins complete. Objects without a PhysicsBody act as static ones. Tests advance time through
 * Frames and dispose the scene at the end, which disposes the world.
 */
using System.Numerics;
using Curbside.Engine.Physics;
using Curbside.Engine.Tests.Core;

namespace Curbside.Engine.Tests.Physics;

/// <summary>A test scene with a physics world and helpers to build grounds, boxes and trigger volumes.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene()
    {
        Scene = new TestScene();
        World = PhysicsWorld.Of(Scene.Runtime);
    }

    public TestScene Scene { get; }

    public PhysicsWorld World { get; }

    public Runtime Runtime => Scene.Runtime;

    public void Frames(int n) => Scene.Host.RunFrames(n);

    /// <summary>
    /// The box is 1 high and centred half a unit below y, so y is the height of its top face: a
    /// unit box resting on Ground() has its centre at 0.5.
    /// </summary>
    public GameObject Ground(float y = 0f, string tag = "Untagged")
    {
        var go = new GameObject("Ground") { Tag = tag };
        go.Transform.LocalPosition = new Vector3(0, y - 0.5f, 0);
        go.AddScript(new BoxCollider { Size = new Vector3(200, 1, 200) });
        return Runtime.Add(go);
    }

    public GameObject Wall(Vector3 center, Vector3 size, string tag = "Untagged")
    {
        var go = new GameObject("Wall") { Tag = tag };
        go.Transform.LocalPosition = center;
        go.AddScript(new BoxCollider { Size = size });
        return Runtime.Add(go);
    }

    /// <summary>
    /// Without a size the box is a unit cube. The scripts go on before the object joins, so they
    /// are present for its first contact.
    /// </summary>
    public (GameObject Obj, PhysicsBody Body) Box(Vector3 position, Vector3? size = null, float mass = 1f, BodyMotion motion = BodyMotion.Dynamic, string name = "Box", params Script[] scripts)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = position;
        var body = go.AddScript(new PhysicsBody { Mass = mass, Motion = motion });
        go.AddScript(new BoxCollider { Size = size ?? Vector3.One });
        foreach (var s in scripts)
        {
            go.AddScript(s);
        }

        Runtime.Add(go);
        return (go, body);
    }

    public GameObject Trigger(Vector3 center, Vector3 size, string tag = "Untagged", params Script[] scripts)
    {
        var go = new GameObject("Trigger") { Tag = tag };
        go.Transform.LocalPosition = center;
        go.AddScript(new BoxCollider { Size = size, IsTrigger = true });
        foreach (var s in scripts)
        {
            go.AddScript(s);
        }

        return Runtime.Add(go);
    }

    public void Dispose() => World.Dispose();
}
