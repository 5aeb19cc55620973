/*
 * Runs the test track scene headlessly, once driven by its autopilot, once by scripted keys and
 * once as a capture run. The tests start from the same helper, which adds the vehicle system
 * before the scene is loaded and returns the runtime with its host. They then advance frames and
 * follow the autopilot's phase name, the track's current car and the vehicle system's events,
 * judging parking by the car's position against the target bay.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Physics;
using Curbside.Game.Scenes;
using Curbside.Vehicles;
using Xunit.Abstractions;

namespace Curbside.Game.Tests.Scenes;

public sealed class TestTrackSceneTests(ITestOutputHelper output)
{
    /// <summary>
    /// Whether a screenshot path is given is what counts: non-null makes the scene a capture run,
    /// and the path itself goes no further. The vehicle system is added first so that it exists
    /// when the scene's scripts start.
    /// </summary>
    private static (Runtime Runtime, HeadlessHost Host) Open(bool autopilot, string? screenshot = null)
    {
        var runtime = new Runtime(seed: 3) { ThrowScriptErrors = true };
        VehicleSystem.AddTo(runtime);
        runtime.Scenes.Register(TestTrackScene.Definition(autopilot, capture: screenshot is not null));
        runtime.Scenes.LoadImmediately(TestTrackScene.Name);
        return (runtime, new HeadlessHost(runtime));
    }

    [Fact]
    public void The_autopilot_parks_in_the_marked_bay_with_the_keys_and_drives_on_with_the_screen_pedal()
    {
        var (runtime, host) = Open(autopilot: true);
        // The physics world is disposed at the end of the test through this variable; the runtime
        // itself is not.
        using var world = PhysicsWorld.Find(runtime)!;
        var track = runtime.FindScript<TestTrack>()!;
        var driver = runtime.FindScript<TestTrackAutodrive>()!;
        var crashes = 0;
        VehicleSystem.For(runtime).HardCrash += (car, c) =>
        {
            crashes++;
            output.WriteLine($"crash into {c.Other.Name} at {c.Other.Transform.Position} {c.RelativeSpeed} m/s, car at {car.Transform.Position} fwd {car.Forward} contact {c.GetContact(0).Point}");
        };
        var parkedAt = Vector3.Zero;
        var sawPedal = false;
        // Ends at the Done phase or after 4200 frames, which is 70 seconds at the 60 frames a
        // second used for the log, so a stuck autopilot fails the phase check below instead of
        // hanging.
        for (var i = 0; i < 70 * 60 && driver.PhaseName != "Done"; i++)
        {
            host.RunFrame();
            // Read again on each frame, since the track holds the current car and can replace it.
            var car = track.Car!;
            if (i % 30 == 0)
            {
                output.WriteLine($"t={i / 60f:F1} {driver.PhaseName} pos={car.Transform.Position} v={car.Speed:F2} gear={car.Gear} parks={track.Parks}");
            }

            if (driver.PhaseName == "Parked")
            {
                // Overwritten on each parked frame, so it ends as the last position before the car
                // drives on.
                parkedAt = car.Transform.Position;
            }

            // Latched, because the car may have stopped again by the time the loop ends. The phase
            // name alone is not enough; the pedal must bring the car above 1 m/s.
            sawPedal |= driver.PhaseName == "ScreenPedal" && car.Speed > 1f;
        }

        Assert.Equal("Done", driver.PhaseName);
        Assert.Equal(1, track.Parks);
        Assert.InRange(parkedAt.X, -0.25f, 0.25f);
        Assert.InRange(parkedAt.Z, TestTrackScene.TargetBay.Z - 0.6f, TestTrackScene.TargetBay.Z + 0.6f);
        Assert.Equal(0, crashes);
        Assert.True(sawPedal, "the screen's gas pedal did not drive");
    }

    [Fact]
    public void C_changes_the_car_through_the_whole_catalog_and_R_resets_it()
    {
        var (runtime, host) = Open(autopilot: false);
        using var world = PhysicsWorld.Find(runtime)!;
        var input = new ScriptedInput();
        InputState.Of(runtime).Backend = input;
        var track = runtime.FindScript<TestTrack>()!;
        host.RunFrames(30);
        var names = new HashSet<string> { track.Car!.Definition.Name };
        // Starts at 1 because the first car's name is already in the set. With a catalog of 3, two
        // taps must give 3 different names; a repeated car would leave the set short.
        for (var i = 1; i < track.Catalog.Count; i++)
        {
            input.Tap(Key.C);
            host.RunFrames(40);
            names.Add(track.Car!.Definition.Name);
            Assert.Same(track.Car, VehicleSystem.For(runtime).PlayerVehicle);
            // The replaced car must be gone from the vehicle system, not just lose its place as
            // the player's.
            Assert.Single(VehicleSystem.For(runtime).Cars);
        }

        Assert.Equal(track.Catalog.Count, names.Count);
        var before = track.Car!.Transform.Position;
        input.Tap(Key.R);
        host.RunFrames(2);
        // The reset shows as a lift of more than 2.5 above where the car stood, read two frames
        // after the key so that it has little time to drop.
        Assert.True(track.Car.Transform.Position.Y > before.Y + 2.5f);
    }

    [Fact]
    public void In_a_capture_run_the_autopilot_parks_the_car_in_the_bay_and_keeps_it_there()
    {
        var (runtime, host) = Open(autopilot: true, screenshot: "/tmp/capture.png");
        using var world = PhysicsWorld.Find(runtime)!;
        var track = runtime.FindScript<TestTrack>()!;
        var driver = runtime.FindScript<TestTrackAutodrive>()!;
        Assert.True(host.RunUntil(() => driver.PhaseName == "Parked", 40 * 60), $"never parked: {driver.PhaseName}");
        var car = track.Car!;
        var parkedAt = car.Transform.Position;

        // Far past the pause a plain run would back out after.
        host.RunSeconds(driver.ParkedPause * 4);
        Assert.Equal("Parked", driver.PhaseName);
        Assert.Same(car, track.Car);
        // Both the same car object and less than 0.02 of movement are required, so neither a
        // respawn nor a slow creep passes as staying parked.
        Assert.True(Vector3.Distance(parkedAt, car.Transform.Position) < 0.02f, $"moved from {parkedAt} to {car.Transform.Position}");
        Assert.InRange(parkedAt.Z, TestTrackScene.TargetBay.Z - 0.6f, TestTrackScene.TargetBay.Z + 0.6f);
    }
}
