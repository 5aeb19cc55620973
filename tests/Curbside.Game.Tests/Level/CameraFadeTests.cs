using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Game.Level;

namespace Curbside.Game.Tests.Level;

/// <summary>A loose prop that stands between the camera and the car fades to a see-through ghost, and comes back solid.</summary>
public sealed class CameraFadeTests
{
    private static LevelTemplate ConeAhead() => new(new LevelData
    {
        Source = "fixture",
        Name = "Cone in the way",
        Medium = new LevelLimits(90f, 3),
        Hard = new LevelLimits(60f, 2),
        Start = new Pose(Vector3.Zero, 0f),
        Spot = new SpotData(new Pose(new Vector3(0f, 0f, 40f), 0f), 3f, 5.5f),
        Obstacles = [new ObstacleData(ObstacleKind.Cone, new Pose(new Vector3(0f, 0f, 7f), 0f), null, null)],
    }, 0);

    [Fact]
    public void A_cone_between_the_camera_and_the_car_fades_and_turns_solid_again_once_the_camera_sees_past_it()
    {
        using var rig = new PilotRig(ConeAhead());
        rig.Car.IsControllable = false;
        var cone = rig.Level!.Transform.Find("Cone 1")!.GameObject;
        var renderer = cone.GetScript<MeshRenderer>()!;
        var fade = cone.GetScript<CameraFade>()!;
        var shared = renderer.Material;
        var eye = rig.Runtime.Add(new GameObject("Eye"));
        eye.Transform.Position = new Vector3(0f, 0.8f, 14f);
        eye.AddScript(new Camera());

        // Low behind the cone, looking at the car's middle past it.
        rig.Seconds(0.6);
        Assert.Equal(CameraFade.FadedAlpha, fade.Alpha, 3);
        Assert.True(renderer.Material.Translucent, "a cone in the camera's way still drawn solid");
        Assert.Equal(shared.MainColor.A * CameraFade.FadedAlpha, renderer.Material.MainColor.A, 3);
        Assert.False(shared.Translucent, "the cones' shared material was changed");

        // Aside: the line to the car passes the cone by.
        eye.Transform.Position = new Vector3(6f, 0.8f, 14f);
        rig.Seconds(0.6);
        Assert.Equal(1f, fade.Alpha, 3);
        Assert.Same(shared, renderer.Material);
    }

    [Fact]
    public void A_cone_beside_the_line_or_behind_the_camera_is_left_solid()
    {
        using var rig = new PilotRig(ConeAhead());
        rig.Car.IsControllable = false;
        var cone = rig.Level!.Transform.Find("Cone 1")!.GameObject;
        var renderer = cone.GetScript<MeshRenderer>()!;
        var shared = renderer.Material;

        // The camera between the car and the cone, looking back at the car: the cone is behind it.
        var eye = rig.Runtime.Add(new GameObject("Eye"));
        eye.Transform.Position = new Vector3(0f, 0.8f, 4f);
        eye.AddScript(new Camera());
        rig.Seconds(0.6);
        Assert.Same(shared, renderer.Material);
        Assert.Equal(1f, cone.GetScript<CameraFade>()!.Alpha, 3);
    }
}
