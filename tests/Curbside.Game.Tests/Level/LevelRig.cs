using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Hosting;
using Curbside.Engine.Physics;
using Curbside.Game.City;
using Curbside.Game.Level;
using Curbside.Vehicles;
using Curbside.Vehicles.Data;

namespace Curbside.Game.Tests.Level;

/// <summary>
/// A level as the level scene builds it, without the scene's interface: the city, a live copy of the level template,
/// a car spawned at its start pose, and a probe on the car that records what the contact rules would see: entering
/// the spot's volume and each new contact with a "LevelFail" obstacle. Entering the spot stops the engine, as the
/// pass flow does.
/// </summary>
internal sealed class LevelRig : IDisposable
{
    public LevelRig(LevelTemplate level, CarSpec car)
    {
        Level = level;

        // The last rig's spot was never destroyed (its runtime was just dropped); a new game starts with none.
        LevelEndProp.Instance = null;
        Runtime = new Runtime(seed: 7) { ThrowScriptErrors = true };
        Host = new HeadlessHost(Runtime);
        Runtime.Scenes.Register(new SceneDefinition("Rig", 0, ctx => ctx.Add(CityEnvironment.Build())));
        Runtime.Scenes.LoadImmediately("Rig");
        World = PhysicsWorld.Install(Runtime);
        Root = Runtime.Instantiate(level, Vector3.Zero, Quaternion.Identity);
        Root.SetActive(true);
        var start = Root.GetScriptInChildren<LevelDescription>(includeInactive: true)!.PlayerPos;
        Car = VehicleSystem.For(Runtime).Spawn(new CarTemplate(car), start.Position, start.Rotation);
        Probe = Car.GameObject.AddScript(new ContactProbe());
    }

    public LevelTemplate Level { get; }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public PhysicsWorld World { get; }

    public GameObject Root { get; }

    public CarController Car { get; }

    public ContactProbe Probe { get; }

    public float Seconds => (float)Runtime.Time.ScaledTime;

    /// <summary>Puts the autopilot on the car with the level's route and the level's moving props.</summary>
    public Autopilot Engage()
    {
        var pilot = Autopilot.Engage(Car, Level.Data.Route);
        Root.GetScriptsInChildren(pilot.Movers);
        return pilot;
    }

    /// <summary>Runs until the car has parked, or <paramref name="seconds"/> of game time have passed; true when parked.</summary>
    public bool RunUntilParked(double seconds) => Host.RunUntil(() => Probe.ParkedAt >= 0f, (int)(seconds * 60));

    public void Dispose() => World.Dispose();

    /// <summary>What the car met.</summary>
    internal sealed class ContactProbe : Script
    {
        public float ParkedAt { get; private set; } = -1f;

        public List<string> Hits { get; } = [];

        public override void OnTriggerEntered(GameObject other)
        {
            if (ParkedAt < 0f && other.GetScript<LevelEndProp>() is not null)
            {
                ParkedAt = (float)Time.ScaledTime;
                GameObject.GetScript<CarController>()!.StopEngine();
            }
        }

        public override void OnCollisionStarted(Collision collision)
        {
            if (collision.OtherTag == LevelTemplate.HitTag)
            {
                Hits.Add($"{collision.Other.Name} at {Time.ScaledTime:F1} s, {collision.RelativeSpeed:F1} m/s");
            }
        }
    }
}
