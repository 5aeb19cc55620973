/*
 * Builds level templates from hand-written data and checks both what a copy contains and how it
 * behaves around a car. Sample supplies the data, and a test replaces just the lists it cares
 * about. The structural tests call Create and look up children by name, so they run no frames. The
 * tests that need physics or time hand the template to a PilotRig, which places a live copy and a
 * car, and then step the rig before reading the gate, the probe or a mesh.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Game.Level;
using Curbside.Vehicles.Data;

namespace Curbside.Game.Tests.Level;

/// <summary>Level templates built from data: what a copy carries, and the spot's rule for when a car is parked.</summary>
public sealed class LevelTemplateTests
{
    /// <summary>
    /// A null argument falls back to the default list, while an empty one is kept, so movers: []
    /// really means a level without movers. Obstacles get names from their kind and one-based place
    /// in the list, here "Cone 1", "Planter 2" and "ParkedCar 3", so reordering them breaks the
    /// lookups in the tests.
    /// </summary>
    internal static LevelData Sample(IReadOnlyList<MoverData>? movers = null, IReadOnlyList<RouteWaypoint>? route = null, IReadOnlyList<ObstacleData>? obstacles = null) => new()
    {
        Source = "test",
        Name = "Sample",
        Medium = new LevelLimits(90f, 3),
        Hard = new LevelLimits(60f, 1),
        Start = new Pose(new Vector3(3f, 0f, -10f), 90f),
        Spot = new SpotData(new Pose(new Vector3(0f, 0f, 12f), 0f), 3f, 6.4f),
        Obstacles = obstacles ??
        [
            new ObstacleData(ObstacleKind.Cone, new Pose(new Vector3(4f, 0f, 0f), 0f), null, null),
            new ObstacleData(ObstacleKind.Planter, new Pose(new Vector3(-6f, 0f, 0f), 90f), new Vector3(4f, 0.6f, 1.2f), null, CountsAsHit: false),
            new ObstacleData(ObstacleKind.ParkedCar, new Pose(new Vector3(-3.5f, 0f, 12f), 0f), null, "#8C96A0"),
        ],
        Movers = movers ?? [new MoverData(ObstacleKind.Barrier, new Pose(new Vector3(8f, 0f, 4f), 90f), new Vector3(8f, 0f, -2f), 1.5f, null)],
        StandaloneTimer = 75f,
        Route = route ?? [new RouteWaypoint(0f, 12f, false)],
    };

    [Fact]
    public void A_copy_carries_the_start_the_tagged_props_the_spot_and_its_celebration_as_the_data_says()
    {
        // The index counts from zero and the name from one with two digits, so 4 gives "Level 05".
        var template = new LevelTemplate(Sample(), 4);
        var root = template.Create();

        Assert.Equal("Level 05", root.Name);
        var start = root.GetScript<LevelDescription>()!.PlayerPos;
        // The data puts the start at height 0, and the copy lifts it by 0.02.
        Assert.Equal(new Vector3(3f, 0.02f, -10f), start.Position);
        Assert.Equal(90f, MathUtil.YawDegrees(start.Rotation), 3);

        var statics = root.Transform.Find("Static")!.GameObject;
        // The planter's data says CountsAsHit: false, so it stays untagged though it still has a
        // collider. The parked car leaves that value at its default and gets the fail tag.
        Assert.Equal("Untagged", statics.Transform.Find("Planter 2")!.GameObject.Tag);
        Assert.Equal("LevelFail", statics.Transform.Find("ParkedCar 3")!.GameObject.Tag);
        Assert.All(new[] { "Planter 2", "ParkedCar 3" }, n => Assert.NotNull(statics.Transform.Find(n)!.GameObject.GetScript<BoxCollider>()));

        // A cone is a prop of its own that a car knocks aside, and still costs a hit.
        var cone = root.Transform.Find("Cone 1")!.GameObject;
        Assert.Equal("LevelFail", cone.Tag);
        Assert.Equal(BodyMotion.Dynamic, cone.GetScript<PhysicsBody>()!.Motion);
        Assert.NotNull(cone.GetScript<BoxCollider>());
        Assert.NotNull(cone.GetScript<MeshRenderer>());

        var spot = root.Transform.Find("ParkingSpot")!.GameObject;
        var prop = spot.GetScript<LevelEndProp>()!;
        Assert.NotNull(spot.GetScript<MeshRenderer>());
        // The spot has a renderer of its own besides the one in ParkObject. Pointing ParkObject at
        // the wrong one would recolour the wrong mesh when a level is passed.
        Assert.NotSame(spot.GetScript<MeshRenderer>(), prop.ParkObject);
        Assert.Equal("Outline", prop.ParkObject.GameObject.Name);
        Assert.Equal("Arrow", prop.ArrowObject.Name);
        Assert.Equal(2, prop.ConfetiFx.Count);
        Assert.All(prop.ConfetiFx, fx => Assert.False(fx.ActiveSelf));
        // The clip plays on enable, so the object must start inactive. Activating it is then all
        // it takes to start the applause.
        Assert.False(prop.ClapAudioSource.ActiveSelf);
        var applause = prop.ClapAudioSource.GetScript<AudioSource>()!;
        Assert.True(applause.PlayOnEnable);
        Assert.Same(SoundBank.Shared.Applause, applause.Clip);
        var trigger = spot.GetScript<BoxCollider>()!;
        Assert.True(trigger.IsTrigger);
        // The trigger is present but switched off in a fresh copy, so overlapping the box is not
        // yet an entry. Its 3 by 6.4 footprint comes from the spot's width and length.
        Assert.False(trigger.Enabled);
        Assert.Equal(new Vector3(3f, 2.4f, 6.4f), trigger.Size);

        var mover = root.Transform.Find("Mover 1")!.GameObject.GetScript<ObjectUpAndDownScript>()!;
        Assert.Equal(1.5f, mover.Move_Speed);
        Assert.Equal("LevelFail", mover.ChildTransform.GameObject.Tag);
        Assert.Equal(BodyMotion.Kinematic, mover.ChildTransform.GameObject.GetScript<PhysicsBody>()!.Motion);
        // The mark is compared in world space with a small tolerance, because rounding in the
        // transforms can keep it from matching exactly.
        Assert.True(Vector3.Distance(new Vector3(8f, 0f, -2f), mover.SecondTransform.Position) < 1e-4f, $"second mark at {mover.SecondTransform.Position}");

        var timer = root.GetScript<TimerScript>()!;
        Assert.Equal(75f, timer.timeCounter);
        Assert.NotNull(timer.timerText);
    }

    [Fact]
    public void Copies_share_one_set_of_merged_meshes_that_the_scene_draws_as_few_renderers()
    {
        // Both copies must come from the same template, since the meshes are shared through it.
        var template = new LevelTemplate(Sample(), 0);
        var a = template.Create();
        var b = template.Create();
        var ra = new List<MeshRenderer>();
        a.Transform.Find("Static")!.GameObject.GetScriptsInChildren(ra);
        var rb = new List<MeshRenderer>();
        b.Transform.Find("Static")!.GameObject.GetScriptsInChildren(rb);

        Assert.Equal(template.StaticMeshes.Count + 1, ra.Count);
        Assert.InRange(ra.Count, 2, 3);
        // The sequences are compared pair by pair, so the renderers must also come in the same
        // order in both copies.
        Assert.Equal(ra.Select(r => r.Mesh), rb.Select(r => r.Mesh));
    }

    /// <summary>Where a car stands relative to the spot (middle 0, 0, heading along it) and whether that counts as parked.</summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(0f, 0f, 180f, true)]
    [InlineData(0.4f, 0.3f, 0f, true)]
    [InlineData(0f, 1.2f, 0f, false)]
    [InlineData(0f, 0f, 20f, false)]
    [InlineData(0.9f, 0f, 0f, false)]
    [InlineData(0f, 4f, 0f, false)]
    public void The_spot_opens_only_to_a_car_standing_wholly_inside_its_lines(float across, float along, float yaw, bool parked)
    {
        // With no obstacles or movers, nothing but the spot can affect the result. The spot is 3
        // wide and 6.4 long, so its middle is 1.5 from the sides and 3.2 from the ends. A car
        // moved 1.2 along has 2 left in front of its middle, and one moved 0.9 across has 0.6 left
        // at one side.
        var template = new LevelTemplate(Sample(movers: [], obstacles: []), 0);
        var spot = template.Data.Spot.Pose.Position;
        var definition = CarCatalog.Load(CarCatalog.DefaultPath)[5];
        using var rig = new PilotRig(template, definition, spot + new Vector3(across, 0.02f, along), yaw);
        // The car is placed straight into position, so physics and the gate need some frames
        // before their state means anything.
        rig.Seconds(0.5);

        var gate = rig.Level!.Transform.Find("ParkingSpot")!.GameObject.GetScript<ParkingSpotGate>()!;
        Assert.Equal(parked, gate.CarInside);
        // The gate's own answer and the trigger entry seen by the car must agree: one entry when
        // parked, none otherwise.
        Assert.Equal(parked ? 1 : 0, rig.Probe.SpotEntries);
    }

    [Fact]
    public void Driving_into_the_spot_counts_once_the_car_is_inside_not_when_its_nose_enters()
    {
        var template = new LevelTemplate(Sample(movers: [], obstacles: []), 0);
        using var rig = new PilotRig(template, CarCatalog.Fallback, new Vector3(0f, 0.02f, 0f), 0f);
        rig.Car.IsControllable = false;
        rig.Car.Throttle = 0.12f;
        // The near line lies at 12 - 6.4 / 2 = 8.8, and the car starts at 0 facing it.
        var spotNear = template.Data.Spot.Pose.Position.Z - (template.Data.Spot.Length / 2f);

        Assert.True(rig.Until(() => rig.Probe.SpotEntries > 0, 15), $"never parked; the car got to {rig.Car.Transform.Position}");
        // The tail is half a length behind the car's position, which holds because the car drives
        // straight along Z.
        var rear = rig.Car.Transform.Position.Z - (CarCatalog.Fallback.Length / 2f);
        // The tail may still be on the painted line, so one line width is allowed.
        Assert.True(rear >= spotNear - LevelTemplate.LineWidth, $"counted with the tail at {rear:F2}, before the line at {spotNear:F2}");
    }

    [Fact]
    public void Confetti_bursts_up_when_shown_and_settles_on_the_ground()
    {
        var template = new LevelTemplate(Sample(movers: [], obstacles: []), 0);
        // The car stands well away from the spot, so it cannot park and set off the effects
        // itself.
        using var rig = new PilotRig(template, at: new Vector3(-20f, 0.02f, -20f));
        var fx = rig.Level!.Transform.Find("ParkingSpot")!.GameObject.GetScript<LevelEndProp>()!.ConfetiFx[0];
        fx.SetActive(true);
        // The mesh is fetched once and its bounds are read twice, so the effect has to keep
        // updating this same mesh.
        var mesh = fx.GetScript<MeshRenderer>()!.Mesh!;

        rig.Seconds(0.6);
        var high = mesh.Bounds.Max.Y;
        rig.Seconds(12);

        Assert.True(high > 1.5f, $"only {high:F2} m up after 0.6 s");
        Assert.True(mesh.Bounds.Max.Y < 0.2f, $"still {mesh.Bounds.Max.Y:F2} m up after 12 s");
    }
}
