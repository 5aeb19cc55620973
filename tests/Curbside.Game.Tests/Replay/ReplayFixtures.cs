using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Game.Level;
using Curbside.Game.Planning;
using Curbside.Game.Replay;
using Curbside.Game.Scenes;
using Curbside.Game.Tests.Level;
using Curbside.Vehicles;
using Curbside.Vehicles.Dashboard;
using Curbside.Vehicles.Data;

namespace Curbside.Game.Tests.Replay;

/// <summary>
/// A level built the way shipped ones are, made to be hard to replay: a barrier that shuttles across the way, loose
/// cones that a car knocks about, a wall to scrape, and the spot beyond them. The car starts at the origin facing +z.
/// </summary>
internal static class ReplayFixtures
{
    public const float SpotZ = 20f;

    public static LevelData Crossing { get; } = new()
    {
        Source = "replay-fixture",
        Name = "Crossing",
        Kind = "test",
        Medium = new LevelLimits(120f, 6),
        Hard = new LevelLimits(90f, 4),
        Start = new Pose(Vector3.Zero, 0f),
        Spot = new SpotData(new Pose(new Vector3(0f, 0f, SpotZ), 0f), 3.2f, 6.4f),
        Obstacles = [new ObstacleData(ObstacleKind.Wall, new Pose(new Vector3(3.4f, 0f, 12f), 0f), new Vector3(0.4f, 1.2f, 4f), null)],
        Movers = [new MoverData(ObstacleKind.Barrier, new Pose(new Vector3(-10f, 0f, 7f), 90f), new Vector3(1f, 0f, 7f), 2.2f, null)],
        Route = [new RouteWaypoint(0f, SpotZ, false)],
    };

    public static Template CrossingTemplate { get; } = Template.From("Crossing", () =>
    {
        var root = new LevelTemplate(Crossing, 0).Create();
        for (var i = 0; i < 3; i++)
        {
            // Loose cones in the way: bodies of their own that the car shoves about.
            var cone = new GameObject($"Loose cone {i + 1}") { Tag = "LevelFail" };
            cone.Transform.SetParent(root.Transform);
            cone.Transform.LocalPosition = new Vector3(-1.6f + (0.7f * i), 0.36f, 4.2f + (0.3f * i));
            cone.AddScript(new BoxCollider { Size = new Vector3(0.42f, 0.7f, 0.42f) });
            cone.AddScript(new PhysicsBody { Mass = 4f, Friction = 0.6f });
            cone.AddScript(new MeshRenderer { Mesh = Mesh.Box(new Vector3(0.42f, 0.7f, 0.42f), Color.FromHex("#FF8A2A")) });
        }

        return root;
    });

    /// <summary>The fixture levels of the level tests with the crossing after them (index 3).</summary>
    public const int CrossingIndex = 3;

    public static CitySceneContent Content { get; } = new(
        [.. FixtureLevels.Data, Crossing],
        [.. FixtureLevels.Templates, CrossingTemplate],
        [new PlayerCarTemplate(CarCatalog.Fallback)],
        CityScene.PlainGround);

    /// <summary>Frames of uneven length, as a window has them (between 1/120 s and 1/35 s), from a seed.</summary>
    public static void RunJittered(Runtime runtime, double seconds, System.Random random, Func<bool>? until = null)
    {
        var elapsed = 0.0;
        while (elapsed < seconds && !(until?.Invoke() ?? false))
        {
            var dt = (float)((1.0 / 120.0) + (random.NextDouble() * ((1.0 / 35.0) - (1.0 / 120.0))));
            runtime.Frame(dt);
            elapsed += dt;
        }
    }

    /// <summary>
    /// A rough drive through the crossing with uneven frames: into the cones and the wall, the lever to reverse and
    /// back, a reset, a pause long enough for the barrier's steps to pile up, then the autopilot plans the rest of the
    /// way from wherever that left the car and parks.
    /// </summary>
    public static void RoughDrive(LevelRig rig, System.Random random)
    {
        var gm = rig.GM;
        var car = rig.Car;
        rig.Driver.Command = new DriverCommand(0.85f, 0f, 0.21f, false, true);
        RunJittered(rig.Runtime, 1.6, random);
        rig.Driver.Command = new DriverCommand(0.6f, 0f, -0.37f, false, true);
        RunJittered(rig.Runtime, 1.4, random);
        DashboardControl.ApplyToCar(car, 2);
        rig.Driver.Command = new DriverCommand(0.5f, 0f, 0.1f, false, false);
        RunJittered(rig.Runtime, 1.2, random);
        DashboardControl.ApplyToCar(car, 0);
        gm.ResetCar();
        rig.Driver.Command = DriverCommand.Idle;
        RunJittered(rig.Runtime, 1.5, random);
        gm.PauseButton();
        RunJittered(rig.Runtime, 1.0, random);
        gm.ResumeButton();
        RunJittered(rig.Runtime, 0.7, random);

        var planned = CarPlanning.Plan(car, Crossing);
        Assert.True(planned.Found, planned.Reason);
        var pilot = Autopilot.Engage(car, CarPlanning.ToPath(planned));
        gm.CurrentLevel!.GetScriptsInChildren(pilot.Movers);
        RunJittered(rig.Runtime, 60, random, () => gm.LevelCompletePanel.ActiveSelf);
        Assert.True(gm.LevelCompletePanel.ActiveSelf, $"the car did not park (autopilot {pilot.State})");
    }

    /// <summary>Presses the complete panel's replay and plays the replay out with uneven frames; returns the replay's manager.</summary>
    public static GameManager Replay(LevelRig rig, System.Random random, bool fast = false)
    {
        var old = rig.GM;
        old.ReplayLastPark();
        RunJittered(rig.Runtime, 10, random, () => GameManager.Live(rig.Runtime) is { IsReplay: true, Player: not null } gm && gm != old);
        var replay = rig.GM;
        Assert.True(replay.IsReplay, "the replay did not start");
        if (fast)
        {
            rig.Runtime.FindScript<ReplayDirector>()!.ToggleSpeed();
        }

        RunJittered(rig.Runtime, 120, random, () => replay.Player!.IsOver);
        Assert.True(replay.Player!.IsOver, "the replay did not run out");
        return replay;
    }
}
