/*
 * Checks the parking aids at three levels: pure functions such as BeepInterval and BarsFor, single
 * scripts on a bare PilotRig, and the whole set on the game manager of a full LevelRig. The
 * PilotRig tests set the car's pedals, gear and steering directly and compare the aids with
 * geometry worked out from the car's definition. The LevelRig tests put settings, screen size or
 * sound in place through the before hook, then drive or teleport the car and step frames before
 * reading anything. The marker tests share HudWidgets and Overlaps to prove that the marker stays
 * clear of the rest of the HUD.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.UI;
using Curbside.Game.Level;
using Curbside.Game.State;
using Curbside.Vehicles;

namespace Curbside.Game.Tests.Level;

/// <summary>The parking aids: guide lines, sensors with their beep, the off-screen spot marker, and when they are on.</summary>
public sealed class GuidanceTests
{
    /// <summary>
    /// Two checks in one: the drawn ends must match GuideLines.Trace for the current curvature, and
    /// the car, when really backed up, must follow what was drawn. The rows cover straight wheels,
    /// a part turn one way and full lock the other way.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.6f)]
    [InlineData(-1f)]
    public void The_reversing_lines_bend_with_the_steering_and_the_rear_corners_follow_them(float steer)
    {
        using var rig = new PilotRig();
        var lines = AddLines(rig);
        var car = rig.Car;
        car.ShiftTo(-1);
        car.Steer = steer;
        // The car stands still here; the time lets the wheels reach the steering angle and the
        // lines follow before they are measured.
        rig.Seconds(0.6);
        Assert.True(lines.ShowsReverse);
        Assert.False(lines.ShowsForward);

        // Where the lines end, in the car's frame (x to its left): straight back with the wheels straight, swung to the
        // side the wheels point otherwise, by as much as the turn the wheels make.
        var ends = new[] { +1, -1 }.Select(side => ToCar(car, lines.FarEnd(reverse: true, side))).ToArray();
        var curvature = GuideLines.CurvatureOf(car);
        // Trace works from the rear axle while ends are measured from the car's origin, so the
        // bumper is expressed relative to the axle and the axle is added back to the result. With
        // a length of 4 and a wheelbase of 2.6, axle is -1.3 and bumper is -2 + 1.3 = -0.7.
        var axle = -car.Definition.Wheelbase / 2f;
        var bumper = (-car.Definition.Length / 2f) - axle;
        // The lines start 8 cm inside the car's sides, so the traced corner must too.
        var halfWidth = (car.Definition.Width / 2f) - 0.08f;
        for (var i = 0; i < 2; i++)
        {
            // The distance is negative because the path runs backwards from the bumper.
            var expected = GuideLines.Trace(new Vector2(i == 0 ? halfWidth : -halfWidth, bumper), curvature, -GuideLines.ReverseReach);
            Assert.Equal(expected.X, ends[i].X, 0.05f);
            Assert.Equal(expected.Y + axle, ends[i].Z, 0.05f);
        }

        // Averaging the two ends cancels the half widths, so straight lines give about 0 and what
        // remains is the swing alone.
        var sideways = (ends[0].X + ends[1].X) / 2f;
        if (steer == 0f)
        {
            Assert.InRange(sideways, -0.05f, 0.05f);
        }
        else
        {
            // Wheels turned right (steer > 0) swing the tail to the car's right, which is −x.
            Assert.True(MathF.Sign(sideways) == -MathF.Sign(steer) && MathF.Abs(sideways) > 0.5f, $"the lines end {sideways:F2} m to the side");
        }

        // Backing up slowly along them, the rear-left corner of the car stays on its line.
        var predicted = lines.FarEnd(reverse: true, +1);
        car.Throttle = 0.35f;
        var startAxle = RearAxle(car);
        // The throttle is cut at nine tenths of the reach, and the car rolls on from there; the
        // 0.6 m tolerance below takes up the difference between where it stops and the line's end.
        rig.Until(() => Vector3.Distance(RearAxle(car), startAxle) > GuideLines.ReverseReach * 0.9f, 10);
        car.Throttle = 0f;
        var corner = car.Transform.TransformPoint(new Vector3(halfWidth, 0f, -car.Definition.Length / 2f));
        Assert.True(Vector2.Distance(Flat(corner), Flat(predicted)) < 0.6f, $"the corner ended {Vector2.Distance(Flat(corner), Flat(predicted)):F2} m from where its line said (steer {steer})");
    }

    [Fact]
    public void Creeping_forward_shows_the_forward_pair_and_faster_it_goes()
    {
        // Both speeds are reached by real driving, with a further 0.1 s for the lines to react.
        // The second wait goes 0.5 past CreepSpeed so that the check does not sit on the threshold
        // itself.
        using var rig = new PilotRig();
        var lines = AddLines(rig);
        rig.Car.Throttle = 0.3f;
        Assert.True(rig.Until(() => rig.Car.Speed > 0.5f, 3));
        rig.Seconds(0.1);
        Assert.True(lines.ShowsForward);
        Assert.False(lines.ShowsReverse);
        rig.Car.Throttle = 1f;
        Assert.True(rig.Until(() => rig.Car.Speed > GuideLines.CreepSpeed + 0.5f, 6));
        rig.Seconds(0.1);
        Assert.False(lines.ShowsForward);
    }

    /// <summary>
    /// Each gap is tried on one side only, and the sensor on the other side must still read
    /// infinity, which shows that front and rear are not mixed up.
    /// </summary>
    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.8f, true)]
    [InlineData(1.6f, true)]
    [InlineData(2.3f, true)]
    [InlineData(0.6f, false)]
    [InlineData(1.9f, false)]
    public void The_sensors_read_the_gap_to_a_wall_ahead_or_behind(float gap, bool ahead)
    {
        using var rig = new PilotRig();
        var half = rig.Car.Definition.Length / 2f;
        // The wall is 0.3 thick and placed by its centre, so 0.15 is added to put its near face
        // exactly one gap from the bumper. For a gap of 0.25 the centre lies 0.40 beyond the
        // bumper.
        var z = ahead ? half + gap + 0.15f : -(half + gap + 0.15f);
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0.75f, z);
        wall.AddScript(new BoxCollider { Size = new Vector3(6f, 1.5f, 0.3f) });
        rig.Runtime.Add(wall);
        var sensors = new GameObject("Sensors").AddScript(new ParkingSensors());
        rig.Runtime.Add(sensors.GameObject);
        rig.Seconds(0.5);

        Assert.InRange(ahead ? sensors.FrontGap : sensors.RearGap, gap - 0.06f, gap + 0.06f);
        Assert.True(float.IsPositiveInfinity(ahead ? sensors.RearGap : sensors.FrontGap));
    }

    /// <summary>
    /// No obstacle is expressed as positive infinity, not as zero or a maximum distance, so
    /// comparisons such as "closer than" stay false without a special case.
    /// </summary>
    [Fact]
    public void Nothing_within_the_sensors_range_reads_as_no_gap_and_lights_no_bar()
    {
        using var rig = new PilotRig();
        var sensors = new GameObject("Sensors").AddScript(new ParkingSensors());
        rig.Runtime.Add(sensors.GameObject);
        rig.Seconds(0.3);
        Assert.True(float.IsPositiveInfinity(sensors.FrontGap));
        Assert.Equal(0, SensorBars.BarsFor(sensors.FrontGap));
        // One sample from each band: 0.2 m lights four bars, 1.2 m lights two, and 3 m lights
        // none.
        Assert.Equal([4, 3, 2, 1, 0], new[] { 0.2f, 0.7f, 1.2f, 2f, 3f }.Select(SensorBars.BarsFor));
    }

    [Fact]
    public void The_beep_quickens_as_the_gap_closes_and_turns_to_a_steady_tone_at_the_end()
    {
        // Ordered from far to near, so every interval must be strictly shorter than the one before
        // it; two equal neighbours would fail.
        var gaps = new[] { 2.4f, 2f, 1.5f, 1f, 0.6f, 0.35f };
        var intervals = gaps.Select(ParkingSensors.BeepInterval).ToArray();
        for (var i = 1; i < intervals.Length; i++)
        {
            Assert.True(intervals[i] < intervals[i - 1], $"{gaps[i]} m beeps every {intervals[i]} s, {gaps[i - 1]} m every {intervals[i - 1]} s");
        }

        // Below the last sample the interval has reached its floor of 0.07 s, the steady tone. An
        // infinite gap gives an infinite interval, so a beep never falls due.
        Assert.Equal(0.07f, ParkingSensors.BeepInterval(0.2f));
        Assert.True(float.IsPositiveInfinity(ParkingSensors.BeepInterval(float.PositiveInfinity)));
    }

    /// <summary>
    /// Sound off must silence the beeper only: the beep count and the bars are asserted the same
    /// way in both rows.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Driving_up_to_a_wall_beeps_and_the_beeps_sound_only_with_sound_on(int sound, bool heard)
    {
        // Mode 0 has the aids on without any setting, and the sound choice is stored before the
        // level starts so that the level comes up with it.
        using var rig = new LevelRig(FixtureLevels.WallAhead, mode: 0, before: rt => rt.Store.SetInt(SavedKeys.Sound, sound));
        var aids = rig.GM.GameObject.GetScript<ParkingAids>()!;
        var sensors = rig.GM.GameObject.GetScript<ParkingSensors>()!;
        var source = sensors.Beeper!;
        var played = 0;
        rig.Driver.Command = new DriverCommand(0.35f, 0f, 0f, false, true);
        Assert.True(rig.Until(() =>
        {
            // This tallies the polls that found a one-shot playing, not the beeps themselves, so
            // only zero or more than zero has a meaning. The number of beeps comes from
            // sensors.Beeps.
            played += source.OneShotCount > 0 ? 1 : 0;
            return sensors.FrontGap < 0.7f;
        }, 15), "never got near the wall");
        rig.Driver.Command = new DriverCommand(0f, 0f, 0f, false, true);
        // The car is left near the wall for a second, so that beeps due at close range are counted
        // as well.
        rig.Seconds(1);
        played += source.OneShotCount;

        Assert.True(aids.IsOn);
        Assert.True(sensors.Beeps >= 4, $"{sensors.Beeps} beeps");
        Assert.Equal(heard, played > 0);
        Assert.True(sensors.Bars!.GameObject.ActiveInHierarchy);
        Assert.True(sensors.Bars.FrontBars >= 2);
    }

    /// <summary>
    /// A null setting means the player has chosen nothing and the mode decides: on in 0 and 1, off
    /// in 2. The last two rows show a stored choice overriding that in both directions.
    /// </summary>
    [Theory]
    [InlineData(0, null, true)]
    [InlineData(1, null, true)]
    [InlineData(2, null, false)]
    [InlineData(1, false, false)]
    [InlineData(2, true, true)]
    public void The_aids_are_on_in_easy_and_as_the_settings_say_in_medium_and_hard(int mode, bool? setting, bool on)
    {
        using var rig = new LevelRig(mode: mode, before: rt =>
        {
            if (setting is { } value)
            {
                DrivingChoices.Of(rt)!.SetGuidance(mode, value);
            }
        });
        rig.Frames(2);
        var aids = rig.GM.GameObject.GetScript<ParkingAids>()!;
        Assert.Equal(on, aids.IsOn);
        Assert.Equal(on, aids.Marker!.GameObject.ActiveSelf);
        Assert.Equal(on, aids.Lines!.GameObject.ActiveSelf);
        // The sensors sit on the game manager's own object, so they are switched by Enabled;
        // marker and lines are switched through their objects.
        Assert.Equal(on, aids.Sensors!.Enabled);
    }

    /// <summary>
    /// The last number is how many times the camera view is advanced; two steps lead to the top
    /// view.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0)]
    [InlineData(1920, 1080, 0)]
    [InlineData(1920, 1080, 2)]
    public void With_the_spot_out_of_sight_the_marker_points_to_it_with_the_distance_and_no_hud_widget_covers_it(int width, int height, int views)
    {
        using var rig = new LevelRig(FixtureLevels.OpenLot, mode: 1, before: rt => Engine.Input.InputState.Of(rt).Backend = new Engine.Input.ScriptedInput { ScreenSize = new Vector2(width, height) });
        var cameraViews = rig.GM.chaseCamera.GameObject.GetScript<CameraViews>()!;
        for (var v = 0; v < views; v++)
        {
            cameraViews.NextView();
        }

        rig.Frames(30);
        var marker = rig.GM.GameObject.GetScript<ParkingAids>()!.Marker!;
        Assert.False(marker.IsShowing, "the spot straight ahead is in sight");

        var spot = LevelEndProp.Live(rig.Runtime)!.Transform.Position;
        // The car turns on the spot in 15 degree steps, which brings the marker round the screen
        // and past the widgets. Heading 0 is left out because it was checked above.
        for (var heading = 15; heading < 360; heading += 15)
        {
            rig.Car.Body.Teleport(rig.Car.Body.Position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f));
            // Without the snap the camera would still be swinging round, and the marker would be
            // judged against a half-turned view.
            rig.GM.chaseCamera.Snap();
            rig.Frames(3);
            // The spot is in the picture at this heading, so there is no marker to test.
            if (!marker.IsShowing)
            {
                continue;
            }

            var badge = marker.Badge!.ScreenRect;
            // The text's parent image is the plate behind it, which is what must not be covered;
            // the text itself may be smaller.
            var distance = marker.DistanceText!.Transform.Parent!.GameObject.GetScript<Image>()!.ScreenRect;
            foreach (var widget in HudWidgets(rig.GM, marker))
            {
                Assert.False(Overlaps(badge, widget.ScreenRect), $"heading {heading}: the marker at {badge} is under {widget.GameObject.Name} at {widget.ScreenRect}");
                Assert.False(Overlaps(distance, widget.ScreenRect), $"heading {heading}: the distance at {distance} is under {widget.GameObject.Name} at {widget.ScreenRect}");
                Assert.False(Overlaps(marker.TrailRect, widget.ScreenRect), $"heading {heading}: the dots at {marker.TrailRect} cross {widget.GameObject.Name} at {widget.ScreenRect}");
            }

            // Distance over the ground, ignoring height, in whole metres: 12.4 reads as "12 m".
            var metres = Vector2.Distance(new Vector2(spot.X, spot.Z), new Vector2(rig.Car.Transform.Position.X, rig.Car.Transform.Position.Z));
            Assert.Equal($"{MathF.Round(metres):0} m", marker.DistanceText!.Value);
        }

        // Facing away, it is at the bottom edge of the free area pointing down (turn round); from above, the top view
        // turns with the car and keeps the spot in the picture.
        if (views != 0)
        {
            return;
        }

        rig.Car.Body.Teleport(rig.Car.Body.Position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        rig.GM.chaseCamera.Snap();
        rig.Frames(3);
        Assert.True(marker.IsShowing);
        // Screen Y grows downwards, so a positive value points down and the next test expects a
        // negative one for up.
        Assert.True(marker.Pointing.Y > 0.5f, $"points {marker.Pointing}");
    }

    /// <summary>
    /// The last number moves the car sideways off the line to the spot, so that the marker and its
    /// dots lean to either side of the top centre instead of running straight up.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0f)]
    [InlineData(1920, 1080, 0f)]
    [InlineData(1920, 1080, 14f)]
    [InlineData(1280, 720, -14f)]
    public void From_above_a_spot_far_ahead_is_marked_at_the_top_with_its_dots_clear_of_the_read_outs(int width, int height, float aside)
    {
        using var rig = new LevelRig(FixtureLevels.OpenLot, mode: 1, before: rt => Engine.Input.InputState.Of(rt).Backend = new Engine.Input.ScriptedInput { ScreenSize = new Vector2(width, height) });
        var views = rig.GM.chaseCamera.GameObject.GetScript<CameraViews>()!;
        views.NextView();
        views.NextView();
        var marker = rig.GM.GameObject.GetScript<ParkingAids>()!.Marker!;
        var spot = LevelEndProp.Live(rig.Runtime)!.Transform.Position;

        // Far behind the spot's way in, facing it: too far for the top view to take in.
        var start = rig.Car.Body.Position;
        // A unit vector along the ground, with side at right angles to it. If the spot lies
        // towards +z, toSpot is (0, 0, 1) and side is (1, 0, 0), so a positive aside puts the car
        // to the left of the line.
        var toSpot = Vector3.Normalize(new Vector3(spot.X - start.X, 0f, spot.Z - start.Z));
        var side = new Vector3(toSpot.Z, 0f, -toSpot.X);
        var far = new Vector3(spot.X, start.Y, spot.Z) - (toSpot * 90f) + (side * aside);
        // Atan2(x, z) is the yaw that turns the car's forward +z onto toSpot: (0, 1) gives 0 and
        // (1, 0) gives a quarter turn. With an aside the car faces parallel to the line, not
        // straight at the spot.
        rig.Car.Body.Teleport(far, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(toSpot.X, toSpot.Z)));
        rig.GM.chaseCamera.Snap();
        rig.Frames(3);

        Assert.Equal(Curbside.Vehicles.Cameras.CameraView.Top, views.View);
        Assert.True(marker.IsShowing, "the spot 90 m ahead is in sight from above");
        Assert.True(marker.Pointing.Y < -0.8f, $"points {marker.Pointing}");
        foreach (var widget in HudWidgets(rig.GM, marker))
        {
            Assert.False(Overlaps(marker.TrailRect, widget.ScreenRect), $"the dots at {marker.TrailRect} cross {widget.GameObject.Name} at {widget.ScreenRect}");
            Assert.False(Overlaps(marker.Badge!.ScreenRect, widget.ScreenRect), $"the marker at {marker.Badge.ScreenRect} is under {widget.GameObject.Name}");
        }
    }

    /// <summary>
    /// Yields the active images of the gameplay canvases that the marker must keep clear of. The
    /// marker's own images are left out, since they would overlap themselves, and so is anything
    /// 1000 or more wide, which is too large to be treated as a widget.
    /// </summary>
    private static IEnumerable<UiElement> HudWidgets(GameManager gm, SpotMarker marker)
    {
        var found = new List<Image>();
        foreach (var group in gm.GameplayCanvas)
        {
            group.GetScriptsInChildren(found);
            foreach (var image in found)
            {
                if (image.GameObject.ActiveInHierarchy && !IsUnder(image.Transform, marker.Transform) && image.ScreenRect.Width < 1000f)
                {
                    yield return image;
                }
            }
        }
    }

    /// <summary>
    /// The walk starts at t itself, so the ancestor counts as being under itself.
    /// </summary>
    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at 10 and one starting at 10 are clear of each other.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>
    /// Also takes the car away from player input, so call it before setting steering or throttle by
    /// hand.
    /// </summary>
    private static GuideLines AddLines(PilotRig rig)
    {
        // The test drives the car by its pedals, not by a player's input.
        rig.Car.IsControllable = false;
        var lines = new GameObject("GuideLines").AddScript(new GuideLines());
        rig.Runtime.Add(lines.GameObject);
        return lines;
    }

    /// <summary>
    /// The conjugate of a unit rotation is its inverse, so this undoes the car's turn after
    /// removing its position. For a car facing +x, a point 2 m further along +x comes out as z = 2.
    /// </summary>
    private static Vector3 ToCar(CarController car, Vector3 world) =>
        Vector3.Transform(world - car.Transform.Position, Quaternion.Conjugate(car.Transform.Rotation));

    private static Vector3 RearAxle(CarController car) => car.Transform.TransformPoint(new Vector3(0f, 0f, -car.Definition.Wheelbase / 2f));

    /// <summary>
    /// Drops the height, so the suspension's rise and fall does not count; the result's Y holds the
    /// world's Z.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
