/*
 * Checks the car's collisions and the dashboard's gear lever on scenes where walls and dashboards
 * are added as needed. The crash tests either hand the car a Collision filled in by hand or drive
 * it into a wall, and listen to the events on Vehicles. The lever tests build a DashboardControl
 * with the Dashboard helper and record the positions that GearChange raises. Positions 0, 1 and 2
 * rest at lever values 0, 0.5 and 1, and ApplyToCar turns them into drive, park and reverse.
 */
using System.Numerics;
using Curbside.Engine.Physics;
using Curbside.Engine.UI;
using Curbside.Vehicles.Dashboard;

using Curbside.Engine;

namespace Curbside.Vehicles.Tests;

public sealed class CrashAndGearTests
{
    /// <summary>
    /// The limit is inclusive, so 4.99 is no hard crash and 5 is one. The row with speed 20 and no
    /// points shows that speed alone is not enough.
    /// </summary>
    [Theory]
    [InlineData(4.99f, 1, false)]
    [InlineData(5f, 1, true)]
    [InlineData(12f, 2, true)]
    [InlineData(20f, 0, false)]
    [InlineData(0f, 1, false)]
    public void A_collision_report_is_a_hard_crash_from_a_relative_speed_of_5_with_a_contact_point(float speed, int points, bool hard)
    {
        using var s = new CarScene();
        var journal = new List<string>();
        s.Vehicles.CollisionReportStarted += (car, c) => journal.Add($"started {c.RelativeSpeed}");
        // The text is built while the event is being raised, so it proves that the crash count,
        // the sound and the sparks are already in place when listeners run.
        s.Vehicles.HardCrash += (car, c) => journal.Add($"hard crash {car.CrashCount} after {s.CrashEffects.Sound!.OneShotCount} crash sound, {s.CrashEffects.SparksFlying > 0} sparks");
        var wall = s.Wall(new Vector3(0, 1, 20), Vector3.One);
        var report = new Collision();
        var contacts = new ContactPoint[points];
        for (var i = 0; i < points; i++)
        {
            // The points differ in X, so with two of them the check on LastCrashPoint can tell
            // that the first one was kept.
            contacts[i] = new ContactPoint(new Vector3(i, 0.5f, 2.3f), -Vector3.UnitZ);
        }

        report.Set(wall, speed, contacts);
        // The report is handed over directly, without a physics step, so the speed is exact and
        // the wall 20 m off is there only to be named as the other body.
        s.Car.OnCollisionStarted(report);

        if (hard)
        {
            Assert.Equal([$"started {speed}", "hard crash 1 after 1 crash sound, True sparks"], journal);
            Assert.Equal(contacts[0].Point, s.Car.LastCrashPoint);
        }
        else
        {
            Assert.Equal([$"started {speed}"], journal);
            Assert.Equal(0, s.Car.CrashCount);
        }
    }

    [Theory]
    [InlineData(1.5f, 0.3f, false)]
    [InlineData(16f, 1f, true)]
    public void Driving_into_a_wall_reports_the_impact_speed_and_crashes_hard_only_when_fast(float gap, float throttle, bool hard)
    {
        using var s = new CarScene();
        // The wall is 1 m deep, so adding 0.5 to its centre puts its near face exactly gap metres
        // from the front of the car.
        s.Wall(new Vector3(0, 1, (s.Car.Definition.Length / 2f) + gap + 0.5f), new Vector3(8, 2, 1));
        var started = new List<(string Tag, float Speed)>();
        var crashes = 0;
        s.Vehicles.CollisionReportStarted += (car, c) => started.Add((c.OtherTag, c.RelativeSpeed));
        s.Vehicles.HardCrash += (car, c) => crashes++;
        s.Seconds(0.5);
        s.Car.Throttle = throttle;
        var approach = 0f;
        Assert.True(s.Host.RunUntil(() =>
        {
            // The speed is remembered only until the first report, because the impact itself
            // changes it. What stays in approach is the last speed before the hit.
            if (started.Count == 0)
            {
                approach = s.Car.Speed;
            }

            return started.Count > 0;
        }, 600));
        s.Car.Throttle = 0f;
        s.Seconds(2);

        var (tag, relative) = started[0];
        Assert.Equal("LevelFail", tag);
        Assert.Equal(approach, relative, 0.5f);
        // This guards the test's own set-up: the gap and throttle of each row must still give an
        // impact on the expected side of 5.
        Assert.Equal(hard, relative >= 5f);
        Assert.Equal(hard ? 1 : 0, crashes);
        Assert.True(s.Position.Z < gap + 0.05f, "went through the wall");
    }

    [Fact]
    public void A_car_held_against_a_wall_is_one_contact_and_touching_it_again_after_backing_off_is_another()
    {
        using var s = new CarScene();
        s.Wall(new Vector3(0, 1, (s.Car.Definition.Length / 2f) + 4f + 0.5f), new Vector3(8, 2, 1));
        var started = new List<float>();
        s.Vehicles.CollisionReportStarted += (car, c) => started.Add(c.RelativeSpeed);

        // Full throttle into the wall and held there: the solver lets the car off the wall by a hair now and then.
        s.Car.Throttle = 1f;
        s.Seconds(4);
        Assert.Single(started);

        s.Car.Throttle = 0f;
        // The car has to back well clear before driving forward again, or the second push could
        // count as part of the first contact.
        s.Car.ShiftTo(-1);
        s.Car.Throttle = 0.6f;
        s.Seconds(1.2);
        s.Car.Throttle = 0f;
        s.Seconds(1);
        s.Car.ShiftTo(0);
        s.Car.Throttle = 1f;
        s.Seconds(3);
        Assert.Equal(2, started.Count);
    }

    [Fact]
    public void The_car_collides_with_the_body_it_shows_front_side_and_roof()
    {
        using var s = new CarScene();
        s.Seconds(1);
        var definition = s.Car.Definition;
        var body = s.Car.Body;
        // This height is 0.2 above the underside, so level rays meet the body instead of passing
        // beneath it.
        var waist = definition.GroundClearance + 0.2f;

        Assert.True(s.World.Raycast(new Vector3(0, waist, 10), -Vector3.UnitZ, 20f, out var front, RaycastTargets.Dynamic));
        Assert.Same(body, front.Body);
        Assert.Equal(definition.Length / 2f, front.Point.Z, 1);

        Assert.True(s.World.Raycast(new Vector3(10, waist, 0), -Vector3.UnitX, 20f, out var side, RaycastTargets.Dynamic));
        Assert.Equal(definition.Width / 2f, side.Point.X, 1);

        Assert.True(s.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out var roof, RaycastTargets.Dynamic));
        Assert.Equal(definition.Height, roof.Point.Y, 1);

        // Under the body, between the wheels, there is nothing until the road.
        Assert.False(s.World.Raycast(new Vector3(0, definition.GroundClearance * 0.5f, 10), -Vector3.UnitZ, 20f, out _, RaycastTargets.Dynamic));
    }

    /// <summary>
    /// The lever's value is set without notification before the scripts join the runtime, so the
    /// control starts with it and no change is raised by the set-up. Without a lever the control's
    /// Lever stays null.
    /// </summary>
    private static DashboardControl Dashboard(CarScene s, bool lever, float value = 0f)
    {
        var go = new GameObject("Dashboard");
        Scrollbar? scrollbar = null;
        if (lever)
        {
            scrollbar = new Scrollbar();
            scrollbar.SetValueWithoutNotify(value);
            var leverObject = new GameObject("Lever");
            leverObject.AddScript(scrollbar);
            leverObject.Transform.SetParent(go.Transform);
        }

        var control = go.AddScript(new DashboardControl { Lever = scrollbar });
        s.Runtime.Add(go);
        return control;
    }

    /// <summary>
    /// Without a lever, position 0 is still raised once; a lever resting at 0 raises nothing. The
    /// 0.7 row gives position 2 although 0.7 is closer to 0.5 than to 1, so positions are not
    /// picked by the nearest notch.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, new[] { 0 })]
    [InlineData(true, 0f, new int[0])]
    [InlineData(true, 0.7f, new[] { 2 })]
    [InlineData(true, 0.5f, new[] { 1 })]
    public void A_dashboard_control_raises_the_gear_change_point_once_at_its_start_unless_its_lever_rests_at_drive(bool lever, float value, int[] expected)
    {
        using var s = new CarScene();
        var raised = new List<int>();
        s.Vehicles.GearChange += (_, position) => raised.Add(position);
        Dashboard(s, lever, value);

        // Half a second spans many frames, so a control that raised its starting position again on
        // a later frame would fail here.
        s.Seconds(0.5);

        Assert.Equal(expected, raised);
    }

    [Fact]
    public void Lever_moves_raise_the_point_only_when_the_position_changes()
    {
        using var s = new CarScene();
        var raised = new List<int>();
        s.Vehicles.GearChange += (_, position) => raised.Add(position);
        var control = Dashboard(s, lever: true);
        s.Seconds(0.1);

        // The values 0.3, 0.45 and 0.5 all mean position 1, so six writes give three changes. No
        // frame runs before the check, which means the change is raised as Value is set.
        foreach (var v in (float[])[0.3f, 0.45f, 0.5f, 0.6f, 1f, 0f])
        {
            control.Lever!.Value = v;
        }

        Assert.Equal([1, 2, 0], raised);
        Assert.Equal(0, control.StoredPosition);
    }

    [Fact]
    public void Without_a_player_vehicle_the_gear_change_does_nothing()
    {
        // With no car spawned there is nothing to change gear on, so the move must be neither
        // raised nor stored.
        using var s = new CarScene(spawn: false);
        var raised = 0;
        s.Vehicles.GearChange += (_, _) => raised++;
        var control = Dashboard(s, lever: true);
        s.Seconds(0.1);
        control.Lever!.Value = 1f;

        Assert.Equal(0, raised);
        Assert.Equal(0, control.StoredPosition);
    }

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1, 0, true)]
    [InlineData(2, -1, false)]
    public void Applying_a_lever_position_puts_the_car_in_semi_automatic_drive_park_or_reverse(int position, int gear, bool neutral)
    {
        using var s = new CarScene();
        // Starting in Automatic shows that ApplyToCar itself sets the mode. Drive and park both
        // report gear 0, and only IsNeutral tells them apart.
        s.Car.GearMode = GearMode.Automatic;

        DashboardControl.ApplyToCar(s.Car, position);

        Assert.Equal(GearMode.SemiAutomatic, s.Car.GearMode);
        Assert.Equal(gear, s.Car.Gear);
        Assert.Equal(neutral, s.Car.IsNeutral);
    }

    [Fact]
    public void The_lever_follows_a_gear_change_made_by_pedals_that_reverse()
    {
        using var s = new CarScene();
        var raised = new List<int>();
        // Applying the position to the car closes the loop: the car reverses by itself, the lever
        // follows, and the event shifts the car again. A single 2 in the list proves that the loop
        // ends there.
        s.Vehicles.GearChange += (_, position) =>
        {
            raised.Add(position);
            DashboardControl.ApplyToCar(s.Vehicles.PlayerVehicle!, position);
        };
        var control = Dashboard(s, lever: true);
        s.Seconds(0.2);
        s.Car.PedalsReverse = true;
        s.Car.Brake = 1f;

        s.Seconds(1);

        Assert.True(s.Car.IsReversing);
        Assert.Equal(1f, control.LeverValue);
        Assert.Equal([2], raised);
    }

    [Fact]
    public void A_lever_let_go_between_notches_settles_into_the_notch_of_its_position_without_another_change()
    {
        using var s = new CarScene();
        var raised = new List<int>();
        s.Vehicles.GearChange += (_, position) => raised.Add(position);
        var control = Dashboard(s, lever: true);
        s.Seconds(0.1);

        // A value of 0.3 raises position 1 at once. The frames after it move the lever on to 0.5,
        // and that settling must not raise a second change.
        control.Lever!.Value = 0.3f;
        s.Seconds(0.1);

        Assert.Equal(0.5f, control.LeverValue);
        Assert.Equal([1], raised);
    }

    [Fact]
    public void The_speed_readout_shows_the_player_vehicle_in_whole_km_per_h()
    {
        using var s = new CarScene();
        var go = new GameObject("Dashboard");
        var text = new Text();
        var label = new GameObject("Speed");
        label.AddScript(text);
        label.Transform.SetParent(go.Transform);
        go.AddScript(new DashboardControl { SpeedText = text });
        s.Runtime.Add(go);

        s.Seconds(0.1);
        Assert.Equal("0", text.Value);
        s.Car.Speed = 10f;
        s.Host.RunFrame();
        // The expected text is worked out from the car's speed after the frame, since the step may
        // have changed the 10 that was set.
        Assert.Equal(MathF.Round(MathF.Abs(s.Car.SpeedKmh)).ToString(System.Globalization.CultureInfo.CurrentCulture), text.Value);
    }

    [Fact]
    public void Rolling_into_a_wall_the_car_bounces_back_a_little_instead_of_stopping_dead()
    {
        using var s = new CarScene();
        s.Wall(new Vector3(0, 0.75f, 9f), new Vector3(6f, 1.5f, 0.4f));
        // Up to speed, then off the throttle and rolling into it.
        s.DriveUpTo(5.5f);
        var mostBack = 0f;
        // A negative speed means the car has already hit the wall and is moving back, so the loop
        // below measures only the rebound.
        Assert.True(s.Host.RunUntil(() => s.Car.Speed < 0f, 600), "never reached the wall");
        for (var i = 0; i < 90; i++)
        {
            s.Host.RunFrame();
            mostBack = MathF.Min(mostBack, s.Car.Speed);
        }

        var bumper = s.Car.Transform.Position.Z + (s.Car.Definition.Length / 2f);
        Assert.True(mostBack < -0.5f, $"fastest backwards {mostBack:F2} m/s");
        // The wall is 0.4 deep and centred at 9, so its near face is at 8.8. The range is the gap
        // left between that face and the front of the car once it has come to rest.
        Assert.InRange(9f - 0.2f - bumper, 0.05f, 1.2f);
        Assert.True(MathF.Abs(s.Car.Speed) < 0.05f, "it kept rolling");
    }
}
