/*
 * Tests the chase camera by running a CarScene frame by frame and reading where the camera stands
 * and looks. The Camera helper attaches one to the scene's car, and each test then sets controls,
 * walls or view and lets time pass before asserting. The car starts at the origin facing +Z, so a
 * camera behind it has a smaller Z. Walls are colliders placed by hand, and raycasts check that
 * the car stays in sight.
 */
using System.Numerics;
using Curbside.Vehicles.Cameras;

using Curbside.Engine;

namespace Curbside.Vehicles.Tests;

public sealed class ChaseCameraTests
{
    /// <summary>
    /// Runs no frame itself, so the camera's position means nothing until the test advances the
    /// scene.
    /// </summary>
    private static ChaseCamera Camera(CarScene s)
    {
        var go = new GameObject("Camera");
        var camera = go.AddScript(new ChaseCamera { Target = s.Car.Transform });
        s.Runtime.Add(go);
        return camera;
    }

    [Fact]
    public void The_camera_sits_behind_and_above_the_car_and_looks_at_it()
    {
        using var s = new CarScene();
        var camera = Camera(s);
        s.Seconds(1);

        var offset = camera.Transform.Position - s.Car.Transform.Position;
        // The last argument is a number of decimals, so the offset must round to -6.0.
        Assert.Equal(-6f, offset.Z, 1);
        Assert.Equal(2f, offset.Y, 1);
        Assert.Equal(0f, offset.X, 2);
        Assert.True(camera.Transform.Forward.Z > 0.9f);
    }

    [Fact]
    public void Its_distance_and_height_can_be_tweened()
    {
        using var s = new CarScene();
        var camera = Camera(s);
        s.Seconds(0.5);
        s.Runtime.Tweens.Value(camera.GameObject, 6f, 10f, 3.5f, v => camera.Distance = v).SetRealTime();
        s.Runtime.Tweens.Value(camera.GameObject, 2f, 3f, 3.5f, v => camera.Height = v).SetRealTime();

        // The tweens last 3.5 s; the extra second lets the camera settle at the new distance and
        // height.
        s.Seconds(4.5);

        var offset = camera.Transform.Position - s.Car.Transform.Position;
        Assert.Equal(-10f, offset.Z, 1);
        Assert.Equal(3f, offset.Y, 1);
    }

    [Fact]
    public void Without_the_swing_backing_up_the_camera_stays_behind_the_car()
    {
        using var s = new CarScene();
        var camera = Camera(s);
        camera.SwingWhenReversing = false;
        s.Seconds(0.5);
        s.Car.ShiftTo(-1);
        s.Car.Throttle = 1f;
        s.Car.Steer = 0.3f;

        for (var i = 0; i < 180; i++)
        {
            s.Host.RunFrame();
            var toCar = s.Car.Transform.Position - camera.Transform.Position;
            // Height is removed from both directions so that only the heading is compared. A dot
            // product of 0.9 allows about 26 degrees between them.
            var flat = Vector3.Normalize(new Vector3(toCar.X, 0, toCar.Z));
            var forward = Vector3.Normalize(new Vector3(s.Car.Forward.X, 0, s.Car.Forward.Z));
            Assert.True(Vector3.Dot(flat, forward) > 0.9f, $"frame {i}: camera looks along {flat}, car faces {forward}");
        }

        // Proves that the car really backed up; if it had stood still, the loop above would have
        // passed without testing anything.
        Assert.True(s.Car.Speed < -2f);
    }

    [Fact]
    public void A_wall_between_car_and_camera_pulls_the_camera_in_front_of_it()
    {
        using var s = new CarScene();
        // The wall spans z -4.7 to -4.3, between the car and the usual camera place at -6, so the
        // camera must end up in front of -4.3.
        s.Wall(new Vector3(0, 2, -4.5f), new Vector3(10, 4, 0.4f), tag: "Untagged");
        var camera = Camera(s);

        s.Seconds(0.5);

        Assert.True(camera.IsBlocked);
        Assert.True(camera.Transform.Position.Z > -4.3f, $"camera at {camera.Transform.Position}");
        Assert.True(camera.Transform.Position.Z < 0f);

        // Driving away, it eases back out to its full distance.
        s.Car.Throttle = 1f;
        s.Seconds(3);
        s.Car.Throttle = 0f;
        s.Car.Brake = 1f;
        s.Seconds(3);
        Assert.False(camera.IsBlocked);
        // A float as third argument is a tolerance and not a number of decimals: 5.7 to 6.3
        // passes.
        Assert.Equal(6f, s.Car.Transform.Position.Z - camera.Transform.Position.Z, 0.3f);
    }

    [Fact]
    public void Backing_up_the_camera_swings_round_smoothly_to_look_the_way_the_car_moves_and_back()
    {
        using var s = new CarScene();
        var camera = Camera(s);
        s.Seconds(0.5);
        s.Car.ShiftTo(-1);
        s.Car.Throttle = 1f;

        // Smooth: no frame turns the view by more than a few degrees.
        var previous = camera.Transform.Forward;
        for (var i = 0; i < 150; i++)
        {
            s.Host.RunFrame();
            var now = camera.Transform.Forward;
            // Allows at most 8 degrees of turn per frame, which a dot product of about 0.990
            // stands for.
            Assert.True(Vector3.Dot(previous, now) > MathF.Cos(8f * MathF.PI / 180f), $"frame {i}: the view jumped");
            previous = now;
        }

        Assert.True(camera.IsLookingBack);
        Assert.True(camera.Transform.Forward.Z < -0.8f, $"looks along {camera.Transform.Forward}");
        // Looking back is not enough: the camera must also have moved to the car's front side.
        Assert.True(camera.Transform.Position.Z > s.Car.Transform.Position.Z + 4f, "the camera is not on the side the car backs away from");

        s.Car.Throttle = 0f;
        s.Car.ShiftTo(0);
        s.Car.Throttle = 1f;
        s.Seconds(3);
        Assert.False(camera.IsLookingBack);
        Assert.True(camera.Transform.Forward.Z > 0.8f);
    }

    [Fact]
    public void A_wall_just_behind_the_car_lifts_the_camera_over_it_so_it_still_sees_the_car()
    {
        using var s = new CarScene();
        // The wall is 1.6 m high and its near face is at z -3.05, too close for the camera to fit
        // comfortably in front of it.
        s.Wall(new Vector3(0, 0.8f, -3.2f), new Vector3(10, 1.6f, 0.3f), tag: "Untagged");
        var camera = Camera(s);
        s.Seconds(1);

        Assert.True(camera.IsLifted);
        var pivot = s.Car.Transform.Position + new Vector3(0, 0.8f, 0);
        var toCamera = camera.Transform.Position - pivot;
        // The ray runs from a point above the car's origin to the camera and leaves out the car's
        // own body, which would otherwise block it at once.
        Assert.False(s.World.Raycast(pivot, toCamera, toCamera.Length(), out _, Engine.Physics.RaycastTargets.World, s.Car.Body), "the wall hides the car");
        Assert.True(toCamera.Length() > 2.5f, $"the camera is {toCamera.Length():F1} m from the car");
        // Above 1.8 the camera clears the wall's top at 1.6.
        Assert.True(camera.Transform.Position.Y > 1.8f);
    }

    [Theory]
    [InlineData(CameraView.High, 5.5f)]
    [InlineData(CameraView.Top, 13f)]
    public void The_high_and_top_views_look_down_at_the_car(CameraView view, float above)
    {
        using var s = new CarScene();
        var camera = Camera(s);
        camera.View = view;
        camera.Goal = new Vector3(0, 0, 20);
        s.Seconds(1);

        Assert.True(camera.Transform.Position.Y - s.Car.Transform.Position.Y > above, $"camera at {camera.Transform.Position}");
        // Below -0.5 means looking more than 30 degrees under the horizon.
        Assert.True(camera.Transform.Forward.Y < -0.5f, $"looks along {camera.Transform.Forward}");
    }

    [Fact]
    public void The_top_view_frames_the_car_and_its_goal()
    {
        using var s = new CarScene();
        var go = new GameObject("Camera");
        // The chase script only moves the object; this component does the projection that the test
        // reads.
        var lens = go.AddScript(new Engine.Rendering.Camera { FieldOfView = 55f });
        var camera = go.AddScript(new ChaseCamera { Target = s.Car.Transform, View = CameraView.Top, Goal = new Vector3(6, 0, 24) });
        s.Runtime.Add(go);
        s.Seconds(1);

        var screen = new Vector2(1280, 720);
        foreach (var point in new[] { s.Car.Transform.Position, camera.Goal!.Value })
        {
            // A positive Z means the point is in front of the camera; without that test a point
            // behind it could still land within the screen's bounds.
            var p = lens.WorldToScreenPoint(point, screen);
            Assert.True(p.Z > 0 && p.X > 0 && p.X < screen.X && p.Y > 0 && p.Y < screen.Y, $"{point} is at {p} on screen");
        }
    }

    [Fact]
    public void A_parked_car_just_behind_does_not_fill_the_view_the_camera_sees_the_cars_tail_over_it()
    {
        using var s = new CarScene();
        var half = s.Car.Definition.Length / 2f;
        // 2.3 is half the box's length, so the gap behind the car is 0.6 m. For a 4.6 m car the
        // box spans z -2.9 to -7.5, right under the usual camera place.
        s.Wall(new Vector3(0, 0.75f, -(half + 0.6f + 2.3f)), new Vector3(1.9f, 1.5f, 4.6f), tag: "Untagged");
        var camera = Camera(s);
        s.Seconds(1);

        // A point 0.55 m up and 40 percent of the way from the car's middle to its rear, so the
        // ray starts within the car and not at its bumper.
        var tail = s.Car.Transform.Position + new Vector3(0, 0.55f, -half * 0.4f);
        var toCamera = camera.Transform.Position - tail;
        Assert.False(s.World.Raycast(tail, toCamera, toCamera.Length(), out var hit, Engine.Physics.RaycastTargets.World, s.Car.Body), $"the parked car stands between the camera at {camera.Transform.Position} and the car's tail");
        // The usual height is 2, so passing 2.2 shows that the camera has risen.
        Assert.True(camera.Transform.Position.Y > 2.2f, $"camera at {camera.Transform.Position}");
    }

    [Fact]
    public void At_a_standstill_the_view_stays_where_it_looks_until_the_car_moves_the_other_way()
    {
        using var s = new CarScene();
        var camera = Camera(s);
        s.Seconds(0.5);
        s.Car.ShiftTo(-1);
        s.Car.Throttle = 0.6f;
        s.Seconds(2);
        Assert.True(camera.IsLookingBack);

        // Stopped and in drive: still looking back; moving off forward: round again.
        s.Car.Throttle = 0f;
        s.Car.Brake = 1f;
        // The brake brings the car to rest before the shift, so the next assertion tests the gear
        // change alone, without forward motion.
        s.Seconds(1.5);
        s.Car.Brake = 0f;
        s.Car.ShiftTo(0);
        s.Seconds(0.5);
        Assert.True(camera.IsLookingBack);
        s.Car.Throttle = 0.6f;
        s.Seconds(1);
        Assert.False(camera.IsLookingBack);
    }
}
