/*
 * Checks what the player sees and hears of a car: lamps, engine sound, wheels, crash effects and
 * body shape. Most tests run the car in a CarScene and compare its state with the materials, sound
 * source or wheel visuals that follow it, after a few frames for them to catch up. The last one
 * builds a car without a scene and compares its colliders with the shape they come from.
 */
using System.Numerics;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Vehicles.Data;
using Curbside.Vehicles.Models;


namespace Curbside.Vehicles.Tests;

public sealed class CarLookTests
{
    [Fact]
    public void Brake_lights_light_up_while_braking_and_the_reversing_light_in_reverse()
    {
        using var s = new CarScene();
        s.Seconds(0.2);
        var brake = s.Lights.BrakeLightMaterial!;
        var reverse = s.Lights.ReverseLightMaterial!;
        Assert.Equal(0f, brake.Emission);
        Assert.Equal(0f, reverse.Emission);

        s.Car.Brake = 1f;
        s.Seconds(0.1);
        Assert.Equal(1f, brake.Emission);

        s.Car.Brake = 0f;
        s.Car.ShiftTo(-1);
        s.Seconds(0.1);
        Assert.Equal(0f, brake.Emission);
        Assert.Equal(1f, reverse.Emission);

        // With the engine off the electrics are off: no brake or reversing light, and the head and tail lamps go dark.
        var running = s.Lights.RunningLightMaterial!;
        Assert.True(running.Emission > 0f);
        // The car is still in reverse, so with the engine running both lamps would be lit. Only
        // the stopped engine can explain that they are dark.
        s.Car.Brake = 1f;
        s.Car.StopEngine();
        s.Seconds(0.1);
        Assert.Equal(0f, brake.Emission);
        Assert.Equal(0f, reverse.Emission);
        Assert.Equal(0f, running.Emission);
    }

    [Fact]
    public void The_engine_sound_rises_with_the_revs_and_stops_with_the_engine()
    {
        using var s = new CarScene();
        s.Seconds(0.5);
        var sound = s.EngineSound.Source!;
        Assert.True(sound.IsPlaying);
        // The settled idle pitch is the base for the rise checked below.
        var idle = sound.Pitch;

        s.Car.Throttle = 1f;
        s.Seconds(2);
        Assert.True(sound.Pitch > idle + 0.3f, $"pitch {sound.Pitch} at {s.Car.EngineRpm} rpm");

        s.Car.Throttle = 0f;
        s.Car.StopEngine();
        // The sound gets two seconds to end, so it need not stop with the engine at once.
        s.Seconds(2);
        Assert.False(sound.IsPlaying);
    }

    [Fact]
    public void The_front_wheels_turn_with_the_steering_and_every_wheel_rolls_with_the_road()
    {
        using var s = new CarScene();
        s.Car.Steer = 1f;
        s.Seconds(0.5);
        var front = s.Car.Wheels[0].Visual!;
        var rear = s.Car.Wheels[2].Visual!;
        // The wheel's own Z axis shows where it points. An X below -0.4 means more than about 23
        // degrees toward -X, the car's right.
        var frontAxle = Vector3.Transform(Vector3.UnitZ, front.LocalRotation);
        Assert.True(frontAxle.X < -0.4f, $"front wheel faces {frontAxle}");
        Assert.Equal(1f, Vector3.Transform(Vector3.UnitZ, rear.LocalRotation).Z, 3);

        s.Car.Steer = 0f;
        s.DriveUpTo(5f);
        var before = s.Car.Wheels[2].SpinAngle;
        s.Host.RunFrame();
        var turned = s.Car.Wheels[2].SpinAngle - before;
        // A wheel rolling without slip turns by speed / radius / 60 in a frame. With a radius of
        // 0.3 m, for example, that is 5 / 0.3 / 60 = 0.28 radians, and 20 percent either way is
        // allowed.
        Assert.InRange(turned, 5f / s.Car.Definition.WheelRadius / 60f * 0.8f, 5f / s.Car.Definition.WheelRadius / 60f * 1.2f);
    }

    [Fact]
    public void A_hard_crash_throws_sparks_and_plays_the_crash_sound()
    {
        using var s = new CarScene();
        s.Wall(new Vector3(0, 1, 12), new Vector3(8, 2, 1));
        s.Car.Throttle = 1f;
        Assert.True(s.Host.RunUntil(() => s.Car.CrashCount > 0, 600));
        // One more frame lets the effects respond to the crash just counted.
        s.Host.RunFrame();

        Assert.True(s.CrashEffects.SparksFlying > 0);
        Assert.True(s.CrashEffects.Sound!.OneShotCount > 0);
        s.Seconds(1);
        // The sparks must have died out within a second.
        Assert.Equal(0, s.CrashEffects.SparksFlying);
    }

    [Fact]
    public void Every_car_of_the_catalog_stands_still_on_its_wheels_and_drives()
    {
        var catalog = CarCatalog.Parse("test", CarsJson.Sample);
        foreach (var definition in catalog.Cars)
        {
            // A new scene for each car keeps one car's run from affecting the next.
            using var s = new CarScene(definition);
            s.Seconds(2);
            Assert.InRange(s.Position.Y, -0.04f, 0.04f);
            var still = s.Position;
            s.Seconds(2);
            // Measured only after two seconds of settling, so it catches creeping and not the drop
            // onto the springs.
            Assert.True((s.Position - still).Length() < 1e-3f, $"{definition.Name} crept");
            s.Car.Throttle = 1f;
            s.Car.Steer = 0.5f;
            s.Seconds(4);
            Assert.True(s.Car.Speed > 5f, $"{definition.Name} reached only {s.Car.Speed} m/s");
            Assert.True(s.Car.Transform.Up.Y > 0.9f, $"{definition.Name} tipped over");
        }
    }

    [Fact]
    public void The_collision_boxes_are_the_boxes_the_body_is_drawn_with()
    {
        // A pickup is used because its shape has a bed, which is looked for below.
        var definition = CarCatalog.Parse("test", CarsJson.Sample).Cars.First(c => c.Style == BodyStyle.Pickup);
        var car = CarBuilder.Build(definition);
        var colliders = car.Scripts.OfType<BoxCollider>().Select(c => (c.Center, c.Size)).ToList();
        var shape = CarBody.For(definition).Colliders;

        // Compares the boxes in order and without tolerance, so the builder must add its colliders
        // in the sequence the shape lists them.
        Assert.Equal(shape.Select(b => (b.Center, b.Size)), colliders);
        Assert.Contains(shape, b => b.Name == "Bed");
        Assert.Contains(shape, b => b.Name == "Mirror Left");
        Assert.NotNull(car.Transform.Find("Body")!.GameObject.GetScript<MeshRenderer>());
    }
}
