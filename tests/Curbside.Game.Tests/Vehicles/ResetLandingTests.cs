/*
 * Drops cars through the reset and checks that they come to rest as they stood before. The first
 * test spawns each catalog car on a flat box in a bare runtime and listens to the vehicle system's
 * collision and crash events. The second presses the reset in a full level and watches the warning
 * panel, the health and the crash count.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Hosting;
using Curbside.Engine.Physics;
using Curbside.Game.Tests.Level;
using Curbside.Vehicles;
using Curbside.Vehicles.Data;

namespace Curbside.Game.Tests.Vehicles;

/// <summary>
/// The reset button lifts the car 3 units and lets it fall back: every car of the garage must land on its wheels, not
/// on its chassis, or each reset would flash the crash warning, throw sparks and play the crash sound.
/// </summary>
public sealed class ResetLandingTests
{
    /// <summary>
    /// Yields names instead of definitions, so each car is a test case of its own with a readable
    /// label; the test looks the definition up again and Single fails on a duplicate name.
    /// </summary>
    public static TheoryData<string> ShippedCars()
    {
        var data = new TheoryData<string>();
        foreach (var car in CarCatalog.Load(CarCatalog.DefaultPath).Cars)
        {
            data.Add(car.Name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedCars))]
    public void A_reset_car_lands_on_its_wheels_without_a_hard_crash_upright_and_facing_the_same_way(string name)
    {
        var definition = CarCatalog.Load(CarCatalog.DefaultPath).Cars.Single(c => c.Name == name);
        var runtime = new Runtime(seed: 1) { ThrowScriptErrors = true };
        VehicleSystem.AddTo(runtime);
        var host = new HeadlessHost(runtime);
        runtime.Scenes.Register(new SceneDefinition("Ground", 0, _ => { }));
        runtime.Scenes.LoadImmediately("Ground");
        using var world = PhysicsWorld.Of(runtime);
        var ground = new GameObject("Ground");
        // A box 1 unit high centred at -0.5 has its top at height 0, the height at which the car
        // is spawned.
        ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        ground.AddScript(new BoxCollider { Size = new Vector3(200, 1, 200) });
        runtime.Add(ground);
        var vehicles = VehicleSystem.For(runtime);
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2.1f);
        // The place and heading are away from the defaults, so a reset that lost them would show:
        // the origin is 5 units away, and an unturned car would give a dot product of about -0.5.
        var car = vehicles.Spawn(new CarTemplate(definition), new Vector3(4, 0, -3), heading);
        var reports = new List<float>();
        var crashes = 0;
        // Subscribed before the first frame, so the settling after the spawn must be free of
        // reports as well.
        vehicles.CollisionReportStarted += (_, c) => reports.Add(c.RelativeSpeed);
        vehicles.HardCrash += (_, _) => crashes++;
        host.RunSeconds(2);
        var before = car.Transform.Position;
        var forward = car.Forward;

        for (var i = 0; i < 3; i++)
        {
            car.Reset();
            host.RunSeconds(3);
        }

        Assert.Equal(0, crashes);
        Assert.Equal(0, car.CrashCount);
        Assert.Equal(0, car.GameObject.GetScript<CrashEffects>()!.SparksFlying);
        Assert.Empty(reports);
        // An up component of 0.999 allows a tilt of about 2.6 degrees, and the 0.9995 below a turn
        // of about 1.8 degrees.
        Assert.True(car.Transform.Up.Y > 0.999f, $"{name} tilted: up {car.Transform.Up}");
        Assert.True(Vector3.Dot(car.Forward, forward) > 0.9995f, $"{name} turned: {forward} -> {car.Forward}");
        Assert.True(Vector2.Distance(new(before.X, before.Z), new(car.Transform.Position.X, car.Transform.Position.Z)) < 0.05f, $"{name} moved from {before} to {car.Transform.Position}");
        Assert.InRange(car.Transform.Position.Y, before.Y - 0.01f, before.Y + 0.01f);
        Assert.True(car.Speed < 0.01f);
    }

    [Fact]
    public void The_level_reset_button_shows_no_crash_warning()
    {
        using var rig = new LevelRig(FixtureLevels.OpenLot, mode: 1);
        rig.Seconds(1);
        var warning = rig.GM.WarningImagePanel.GameObject;
        var health = rig.GM.health;
        var shown = 0;
        for (var i = 0; i < 3; i++)
        {
            rig.GM.ResetCar();
            for (var frame = 0; frame < 180; frame++)
            {
                rig.Game.RunFrames(1);
                // Sampled after every single frame, because a warning that flashed briefly between
                // two resets would be gone by the end.
                shown += warning.ActiveSelf ? 1 : 0;
            }
        }

        Assert.Equal(0, shown);
        Assert.Equal(0, rig.Car.CrashCount);
        Assert.Equal(health, rig.GM.health);
        Assert.True(rig.Car.Transform.Up.Y > 0.999f);
    }
}
