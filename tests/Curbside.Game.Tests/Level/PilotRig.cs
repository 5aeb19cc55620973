using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Hosting;
using Curbside.Engine.Physics;
using Curbside.Game.Level;
using Curbside.Vehicles;
using Curbside.Vehicles.Data;

namespace Curbside.Game.Tests.Level;

/// <summary>
/// Flat ground, optionally a live copy of a level template, and a car at a pose, without the level scene's interface:
/// for the template, the spot's gate and the autopilot on their own. A probe on the car records trigger entries into
/// the spot and new contacts with "LevelFail" obstacles.
/// </summary>
internal sealed class PilotRig : IDisposable
{
    public PilotRig(LevelTemplate? level = null, CarDefinition? car = null, Vector3? at = null, float heading = 0f)
    {
        Runtime = TestRuns.Compose(new Runtime(seed: 3) { ThrowScriptErrors = true });
        Runtime.Log.ForcedOn = true;
        Runtime.Log.AddSink(Log);
        Host = new HeadlessHost(Runtime);
        Runtime.Scenes.Register(new SceneDefinition("Rig", 0, ctx =>
        {
            var ground = ctx.Create("Ground");
            ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
            ground.AddScript(new BoxCollider { Size = new Vector3(300f, 1f, 300f) });
        }));
        Runtime.Scenes.LoadImmediately("Rig");
        World = PhysicsWorld.Of(Runtime);
        if (level is not null)
        {
            Level = Runtime.Instantiate(level, Vector3.Zero, Quaternion.Identity);
            Level.SetActive(true);
        }

        var start = level?.Data.Start ?? new Pose(at ?? Vector3.Zero, heading);
        var pose = at is { } p ? new Pose(p, heading) : start;
        Car = VehicleSystem.For(Runtime).Spawn(new CarTemplate(car ?? CarCatalog.Fallback), pose.Position, pose.Rotation);
        Probe = Car.GameObject.AddScript(new ContactProbe());
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public PhysicsWorld World { get; }

    public GameObject? Level { get; }

    public CarController Car { get; }

    public ContactProbe Probe { get; }

    public MemoryLogSink Log { get; } = new();

    public void Seconds(double s) => Host.RunSeconds(s);

    public bool Until(Func<bool> condition, double maxSeconds) => Host.RunUntil(condition, (int)(maxSeconds * 60));

    public void Dispose() => World.Dispose();

    /// <summary>What the car met.</summary>
    internal sealed class ContactProbe : Script
    {
        public int SpotEntries { get; private set; }

        public List<string> Hits { get; } = [];

        public override void OnTriggerEntered(GameObject other)
        {
            if (other.GetScript<LevelEndProp>() is not null)
            {
                SpotEntries++;
            }
        }

        public override void OnCollisionStarted(Collision collision)
        {
            if (collision.OtherTag == LevelTemplate.HitTag)
            {
                Hits.Add($"{collision.Other.Name} at {Time.ScaledTime:F1} s");
            }
        }
    }
}
