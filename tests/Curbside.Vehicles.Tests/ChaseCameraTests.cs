using System.Numerics;
using Curbside.Vehicles.Cameras;

using Curbside.Engine;

namespace Curbside.Vehicles.Tests;

public sealed class ChaseCameraTests
{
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

        s.Seconds(4.5);

        var offset = camera.Transform.Position - s.Car.Transform.Position;
        Assert.Equal(-10f, offset.Z, 1);
        Assert.Equal(3f, offset.Y, 1);
    }

    [Fact]
    public void Backing_up_the_camera_stays_behind_the_car_instead_of_swinging_round()
    {
        using var s = new CarScene();
        var camera = Camera(s);
        s.Seconds(0.5);
        s.Car.ShiftTo(-1);
        s.Car.Throttle = 1f;
        s.Car.Steer = 0.3f;

        for (var i = 0; i < 180; i++)
        {
            s.Host.RunFrame();
            var toCar = s.Car.Transform.Position - camera.Transform.Position;
            var flat = Vector3.Normalize(new Vector3(toCar.X, 0, toCar.Z));
            var forward = Vector3.Normalize(new Vector3(s.Car.Forward.X, 0, s.Car.Forward.Z));
            Assert.True(Vector3.Dot(flat, forward) > 0.9f, $"frame {i}: camera looks along {flat}, car faces {forward}");
        }

        Assert.True(s.Car.Speed < -2f);
    }

    [Fact]
    public void A_wall_between_car_and_camera_pulls_the_camera_in_front_of_it()
    {
        using var s = new CarScene();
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
        Assert.Equal(6f, s.Car.Transform.Position.Z - camera.Transform.Position.Z, 0.3f);
    }
}
