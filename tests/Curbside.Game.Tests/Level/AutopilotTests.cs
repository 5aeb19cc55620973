/*
 * Tests the autopilot in two layers. The path tests call AutopilotPath.Build on its own and check
 * legs, ends and corner radii as plain geometry. The driving tests put a pickup in a PilotRig,
 * engage the autopilot on a route and run the simulation until it reaches a state, then check the
 * car, the driver and the log. A route is a list of points, each flagged for whether the car
 * reaches it in reverse.
 */
using System.Numerics;
using Curbside.Game.Level;
using Curbside.Vehicles;
using Curbside.Vehicles.Data;

namespace Curbside.Game.Tests.Level;

/// <summary>The autopilot's path and its driving, on flat ground and in small levels.</summary>
public sealed class AutopilotTests
{
    /// <summary>
    /// Taken from the shipped catalogue by body style, so these tests drive with real car data and
    /// do not depend on its position in the list.
    /// </summary>
    private static readonly CarDefinition Pickup = CarCatalog.Load(CarCatalog.DefaultPath).Cars.First(c => c.Style == BodyStyle.Pickup);

    [Fact]
    public void The_path_splits_where_the_direction_changes_and_ends_each_leg_where_the_rear_axle_stands()
    {
        // The direction changes once, at (0, 12). The two reversed points therefore form one leg
        // with a corner in it, and three points give two legs.
        RouteWaypoint[] route = [new(0f, 12f, false), new(0f, 4f, true), new(-6f, 4f, true)];

        var path = AutopilotPath.Build(Vector2.Zero, Vector2.UnitY, route, turnRadius: 5f, wheelbase: 3f);

        Assert.Equal(2, path.Legs.Count);
        Assert.False(path.Legs[0].Reverse);
        Assert.True(path.Legs[1].Reverse);

        // Forward up to z = 12: the rear axle stops 1.5 m behind the middle. Backing toward −x the car faces +x, so
        // the rear axle ends 1.5 m beyond the middle's last point.
        Assert.Equal(new Vector2(0f, -1.5f), path.Legs[0].Start);
        Assert.Equal(new Vector2(0f, 10.5f), path.Legs[0].End);
        Assert.Equal(path.Legs[0].End, path.Legs[1].Start);
        Assert.True(Vector2.Distance(new Vector2(-7.5f, 4f), path.Legs[1].End) < 1e-4f, $"ends at {path.Legs[1].End}");
    }

    /// <summary>
    /// Rounding a right-angled corner uses up as much of each side as the radius. Sides of 20 m
    /// have room for the full 5 m; sides of 3 m allow no more than 3 m.
    /// </summary>
    [Theory]
    [InlineData(20f, 5f, 5f)]
    [InlineData(3f, 5f, 3f)]
    public void A_corner_is_rounded_with_the_turn_radius_where_there_is_room_and_tighter_where_there_is_not(float side, float radius, float expected)
    {
        RouteWaypoint[] route = [new(0f, side, false), new(-side, side, false)];

        var leg = AutopilotPath.Build(Vector2.Zero, Vector2.UnitY, route, radius).Legs[0];

        // The tightest bend along the leg, from three samples 0.3 m apart.
        var tightest = float.MaxValue;
        // Stays 0.3 m away from both ends, so the samples before and after s lie on the leg.
        for (var s = 0.3f; s < leg.Length - 0.3f; s += 0.05f)
        {
            var a = leg.Sample(s - 0.3f);
            var b = leg.Sample(s);
            var c = leg.Sample(s + 0.3f);
            // The cross product gives twice the area of the triangle a, b, c. The circle through
            // the three points has radius (product of the sides) / (4 x area), hence the division
            // by 2 x this value below.
            var area = MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X)));
            // On a straight stretch the three points are in line and the area is near zero. Such
            // samples are skipped, as their radius would be endless or a division by zero.
            if (area > 1e-6f)
            {
                tightest = MathF.Min(tightest, Vector2.Distance(a, b) * Vector2.Distance(b, c) * Vector2.Distance(a, c) / (2f * area));
            }
        }

        Assert.InRange(tightest, expected * 0.95f, expected * 1.05f);
        // Rounding must not move the end. No wheelbase is passed here, so the leg ends on the
        // waypoint itself and not behind it.
        Assert.Equal(new Vector2(-side, side), leg.End);
    }

    [Fact]
    public void It_drives_through_the_cars_own_controls_shifts_at_the_turn_back_and_gives_the_wheel_back()
    {
        using var rig = new PilotRig(car: Pickup);
        var player = new StillDriver();
        // The player takes the wheel before the autopilot engages, so there is an earlier driver
        // to give it back to.
        VehicleSystem.For(rig.Runtime).Driver = player;
        var pilot = Autopilot.Engage(rig.Car, [new RouteWaypoint(0f, 16f, false), new RouteWaypoint(0f, 10f, true), new RouteWaypoint(-7f, 4f, true)]);
        var reversed = false;

        Assert.Same(pilot, VehicleSystem.For(rig.Runtime).Driver);
        Assert.True(rig.Until(() =>
        {
            // Collected over all frames, because the car backs up only during the second leg and
            // stands still again by the time it has arrived. Gear and speed are both checked, so
            // rolling backwards in a forward gear does not count.
            reversed |= pilot.LegIndex == 1 && rig.Car.Gear == -1 && rig.Car.Speed < -0.5f;
            return pilot.State == AutopilotState.Arrived;
        }, 40), $"autopilot {pilot.State} on leg {pilot.LegIndex + 1}");

        Assert.True(reversed, "never backed up in reverse gear");
        // Height is set to zero first, so only the distance on the ground counts toward the 0.35
        // m.
        Assert.True(Vector3.Distance(new Vector3(-7f, 0f, 4f), rig.Car.Transform.Position with { Y = 0f }) < 0.35f, $"stopped at {rig.Car.Transform.Position}");
        Assert.True(MathF.Abs(rig.Car.Speed) < 0.05f);
        Assert.True(pilot.ArrivalTime > 0f);

        // Disabling the script is what returns the wheel, and it must go to the very same driver
        // object as before.
        pilot.Enabled = false;
        Assert.Same(player, VehicleSystem.For(rig.Runtime).Driver);
    }

    [Fact]
    public void It_waits_for_a_barrier_sliding_across_its_way_and_never_touches_it()
    {
        // The barrier starts out of the way and slides across the lane just as the car would reach it.
        var data = LevelTemplateTests.Sample(
            movers: [new MoverData(ObstacleKind.Barrier, new Pose(new Vector3(-9f, 0f, 4f), 0f), new Vector3(0.5f, 0f, 4f), 1.5f, new Vector3(5f, 1f, 0.45f))],
            route: [new RouteWaypoint(0f, 12f, false)],
            obstacles: []) with { Start = new Pose(new Vector3(0f, 0f, -14f), 0f), StandaloneTimer = null };
        using var rig = new PilotRig(new LevelTemplate(data, 0), Pickup);
        var pilot = Autopilot.Engage(rig.Car, data.Route);
        // The autopilot gets the level's moving obstacles through this list. It is filled before
        // the first frame is run, so the barrier is known from the start of the drive.
        rig.Level!.GetScriptsInChildren(pilot.Movers);
        var sawWaiting = false;

        Assert.True(rig.Until(() =>
        {
            // Yielding is a passing state, so it is noted while the car drives. The run ends when
            // the car enters the spot.
            sawWaiting |= pilot.State == AutopilotState.Yielding;
            return rig.Probe.SpotEntries > 0;
        }, 40), $"never parked (autopilot {pilot.State})");

        // The waiting time rules out a yield that lasted a mere frame, and the empty hit list
        // shows that the wait was enough.
        Assert.True(sawWaiting && pilot.WaitingTime > 0.5f, $"waited {pilot.WaitingTime:F1} s");
        Assert.Empty(rig.Probe.Hits);
    }

    [Fact]
    public void Pushing_against_a_wall_it_cannot_pass_it_gives_up_says_so_and_holds_the_brake()
    {
        // The 8 m wall stands across the straight lane, halfway between the start at z = -10 and
        // the waypoint at z = 12, and the route has no way round it.
        var data = LevelTemplateTests.Sample(
            movers: [],
            route: [new RouteWaypoint(0f, 12f, false)],
            obstacles: [new ObstacleData(ObstacleKind.Wall, new Pose(new Vector3(0f, 0f, 0f), 0f), new Vector3(8f, 1.5f, 0.4f), null)]) with { Start = new Pose(new Vector3(0f, 0f, -10f), 0f), StandaloneTimer = null };
        using var rig = new PilotRig(new LevelTemplate(data, 0), Pickup);
        var pilot = Autopilot.Engage(rig.Car, data.Route);

        Assert.True(rig.Until(() => pilot.State == AutopilotState.Stuck, 20), $"autopilot {pilot.State}");
        // Runs on for a second after giving up, so the pedals are checked as a lasting hold and
        // not as the command of one frame.
        rig.Seconds(1);

        Assert.Contains(rig.Log.Lines, l => l.Contains("stuck", StringComparison.Ordinal));
        Assert.Equal(1f, rig.Car.Brake);
        Assert.Equal(0f, rig.Car.Throttle);
    }

    [Fact]
    public void When_the_level_stops_the_engine_it_lets_go_of_the_pedal_and_brakes()
    {
        using var rig = new PilotRig(car: Pickup);
        var pilot = Autopilot.Engage(rig.Car, [new RouteWaypoint(0f, 30f, false)]);
        rig.Seconds(3);
        // The car must be moving first, or the standstill checked at the end would prove nothing.
        Assert.True(rig.Car.Speed > 2f);

        rig.Car.StopEngine();
        rig.Seconds(3);

        // The state is Finished and not Arrived, as the engine was stopped from outside during the
        // drive.
        Assert.Equal(AutopilotState.Finished, pilot.State);
        Assert.True(MathF.Abs(rig.Car.Speed) < 0.05f, $"still at {rig.Car.Speed:F2} m/s");
    }

    /// <summary>
    /// A driver that asks for nothing. It serves as an object the tests can recognise when the
    /// wheel is handed back.
    /// </summary>
    private sealed class StillDriver : IDriverInput
    {
        public DriverCommand Read() => DriverCommand.Idle;
    }
}
