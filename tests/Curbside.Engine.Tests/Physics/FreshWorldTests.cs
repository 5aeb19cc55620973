using System.Numerics;
using System.Security.Cryptography;
using Curbside.Engine.Hosting;
using Curbside.Engine.Physics;

namespace Curbside.Engine.Tests.Physics;

/// <summary>
/// A scene's physics starts from scratch: a world that emptied (a scene load takes every body out) is a new one when
/// the next body joins, so a scene built the same way steps the same way, bit for bit, whatever ran before it.
/// </summary>
public sealed class FreshWorldTests
{
    /// <summary>Long enough for the pile to settle and fall asleep, which is where a world's history shows.</summary>
    private const int Frames = 600;

    [Fact]
    public void A_pile_built_again_after_another_scene_falls_exactly_as_it_did_the_first_time()
    {
        var runtime = new Runtime(seed: 1) { ThrowScriptErrors = true };
        var host = new HeadlessHost(runtime);
        var boxes = new List<PhysicsBody>();
        runtime.Scenes.Register(new SceneDefinition("Pile", 0, ctx => BuildPile(ctx, boxes)));
        runtime.Scenes.Register(new SceneDefinition("Other", 1, ctx =>
        {
            for (var i = 0; i < 7; i++)
            {
                var go = ctx.Create("Other " + i);
                go.Transform.LocalPosition = new Vector3(i * 0.3f, 1f + i, 0f);
                go.AddScript(new BoxCollider());
                go.AddScript(new PhysicsBody());
            }
        }));

        var world = PhysicsWorld.Of(runtime);
        try
        {
            runtime.Scenes.LoadImmediately("Pile");
            host.RunFrames(Frames);
            var first = Poses(boxes);
            var firstContent = Content(world);
            Assert.Equal(Frames, world.StepCount);

            runtime.Scenes.Load("Other");
            host.RunFrames(97);
            boxes.Clear();
            runtime.Scenes.Load("Pile");
            host.RunFrames(Frames);

            Assert.Equal(Frames, world.StepCount);
            Assert.Equal(first, Poses(boxes));
            Assert.Equal(firstContent, Content(world));
        }
        finally
        {
            world.Dispose();
        }
    }

    /// <summary>Ground and a dozen boxes dropped on each other, turned every which way: contacts by the score.</summary>
    private static void BuildPile(SceneBuildContext ctx, List<PhysicsBody> boxes)
    {
        var ground = ctx.Create("Ground");
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        ground.AddScript(new BoxCollider { Size = new Vector3(50f, 1f, 50f) });
        for (var i = 0; i < 12; i++)
        {
            var go = ctx.Create("Box " + i);
            go.Transform.LocalPosition = new Vector3(((i % 3) - 1) * 0.45f, 0.6f + (i * 0.55f), ((i % 2) - 0.5f) * 0.4f);
            go.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(i * 0.7f, i * 0.3f, i * 0.45f);
            go.AddScript(new BoxCollider { Size = new Vector3(0.8f, 0.5f, 0.6f) });
            boxes.Add(go.AddScript(new PhysicsBody { Mass = 1f + (i * 0.2f) }));
        }
    }

    private static List<string> Poses(List<PhysicsBody> boxes) =>
        [.. boxes.Select(b => $"{BitConverter.SingleToInt32Bits(b.Position.X)} {BitConverter.SingleToInt32Bits(b.Position.Y)} {BitConverter.SingleToInt32Bits(b.Position.Z)} {b.Rotation}")];

    private static string Content(PhysicsWorld world)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        world.AppendContent(hash);
        return Convert.ToHexString(hash.GetHashAndReset());
    }
}
