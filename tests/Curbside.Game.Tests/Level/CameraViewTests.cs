/*
 * Runs levels without a window and judges the chase camera by geometry and by its saved choice.
 * Two theories take their cases from the templates in Levels and start a HeadlessGame for each,
 * waiting until the player's car exists before they read anything. The other tests use LevelRig
 * and let a few frames pass after each input or view change before they read the result.
 * SolidColliders, BodyOf and Inside serve the route test, which gathers the boxes once and then
 * tests the camera against them frame by frame.
 */
using System.Numerics;
using System.Text.Json;
using Curbside.Composition;
using Curbside.Engine;
using Curbside.Engine.Input;
using Curbside.Engine.Physics;
using Curbside.Game.Level;
using Curbside.Launch;
using Curbside.Tests.Shared;
using Curbside.Vehicles.Cameras;

namespace Curbside.Game.Tests.Level;

/// <summary>The level's camera views: chosen, remembered, and never inside or behind what would hide the car.</summary>
public sealed class CameraViewTests
{
    /// <summary>
    /// Loaded on first use and then shared, because both data sources and so all the level cases
    /// need the same list.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<LevelTemplate>> Levels = new(() => LevelTemplates.LoadAll(null));

    /// <summary>
    /// Crosses each level index with each value of CameraView, so a new view is covered without an
    /// edit here. Ten levels and three views would give 30 cases.
    /// </summary>
    public static TheoryData<int, CameraView> LevelsAndViews()
    {
        var data = new TheoryData<int, CameraView>();
        for (var level = 0; level < Levels.Value.Count; level++)
        {
            foreach (var view in Enum.GetValues<CameraView>())
            {
                data.Add(level, view);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndViews))]
    public void Over_the_autopilots_route_and_standing_in_the_spot_either_way_round_the_camera_is_never_inside_an_obstacle_nor_behind_one_that_hides_the_car(int level, CameraView view)
    {
        using var dir = new TestDirectory($"camera-{level}-{view}");
        using var game = HeadlessGame.Start(new GameOptions { DataDir = dir.Path, Seed = 7, Game = new() { Level = level, Mode = 2, Autopilot = true, Ads = false, View = view } });
        // The car appears only some frames after the start, so the manager and its car may still
        // be null while this waits. The limit of 600 turns a level that does not start into a
        // clear failure.
        Assert.True(game.RunUntil(() => GameManager.Live(game.Runtime)?.currentCar is not null, 600), "the level did not start");
        var gm = GameManager.Live(game.Runtime)!;
        var camera = gm.chaseCamera;
        var world = PhysicsWorld.Of(game.Runtime);
        // Gathered once, when the level is already up. Kinematic boxes may move later, which is
        // fine because Inside reads the transform anew at each call.
        var solid = SolidColliders(game.Runtime);
        Assert.Equal(view, camera.View);

        var frames = 0;
        var problems = new List<string>();
        var endAt = -1;
        // Stops at the cap of 60 * 120 = 7200 frames, or shortly after the end so that the
        // camera's behaviour there is checked too. An end seen at frame 1000 sets endAt to 1120,
        // and frames 1001 to 1119 still run.
        while (frames++ < 60 * 120 && (endAt < 0 || frames < endAt))
        {
            game.RunFrames(1);
            if (endAt < 0 && gm.IsOver)
            {
                endAt = frames + 120;
            }

            Check();
        }

        // The loop can also run into its cap, so the pass is asserted separately.
        Assert.True(gm.IsPassed, "the autopilot did not park");

        // Then the car stands in the spot nose in and tail in, where a camera behind it meets the bay's wall or its
        // neighbours: first as it swings round, then settled.
        var spot = LevelEndProp.Live(game.Runtime)!.Transform;
        foreach (var turn in new[] { 0f, MathF.PI })
        {
            // The turn is the right-hand factor and is applied first, so it goes about the spot's
            // own up axis whatever way the spot faces: 0 is nose in, pi is tail in.
            var facing = spot.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
            gm.currentCar!.Body.Teleport(spot.Position + new Vector3(0f, 0.05f, 0f), facing);
            // Checked from the first frame after the teleport, so the camera's swing to its new
            // place counts as well as where it comes to rest.
            for (var i = 0; i < 90; i++)
            {
                game.RunFrames(1);
                frames++;
                Check();
            }
        }

        // Problems are collected rather than asserted on the spot, so a failure shows up to ten
        // frames and how the camera moved through them.
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(10)));

        void Check()
        {
            var at = camera.Transform.Position;
            foreach (var box in solid)
            {
                if (Inside(box, at))
                {
                    problems.Add($"frame {frames}: camera at {at} inside {box.GameObject.Name}");
                }
            }

            // The car's middle is in sight, and in the views behind the car its end on the camera's side at bumper
            // height too (from above, nothing beside the car can hide it).
            var car = gm.currentCar!;
            var pivot = car.Transform.Position + new Vector3(0f, camera.LookHeight, 0f);
            var toward = new Vector3(at.X - pivot.X, 0f, at.Z - pivot.Z);
            // Starts from the car's middle and goes 0.4 of its length towards the camera, which is
            // 1.8 m for a car 4.5 m long. With the camera straight above, toward is almost zero
            // and normalizing it would give NaN, so under 1 cm the offset is dropped.
            var end = car.Transform.Position + new Vector3(0f, 0.55f, 0f) + (toward.LengthSquared() > 1e-4f ? Vector3.Normalize(toward) * (car.Definition.Length * 0.4f) : Vector3.Zero);
            foreach (var from in view == CameraView.Top ? [pivot] : new[] { pivot, end })
            {
                var toCamera = at - from;
                // The ray is as long as the gap itself, so an obstacle beyond the camera is not
                // reported.
                if (world.Raycast(from, toCamera, toCamera.Length(), out var hit, RaycastTargets.World, car.Body))
                {
                    problems.Add($"frame {frames}: {hit.GameObject.Name} stands between the car and the camera at {at}");
                }
            }
        }
    }

    [Fact]
    public void C_goes_through_the_views_the_choice_is_written_to_the_settings_and_the_next_level_starts_in_it()
    {
        var keys = new ScriptedInput();
        using var rig = new LevelRig(before: rt => InputState.Of(rt).Backend = keys);
        var camera = rig.GM.chaseCamera;
        Assert.Equal(CameraView.Chase, camera.View);

        var seen = new List<CameraView>();
        // The view starts at Chase, so three taps must visit both others and return, which proves
        // that the cycle closes.
        for (var i = 0; i < 3; i++)
        {
            keys.Tap(Key.C);
            rig.Frames(3);
            seen.Add(camera.View);
        }

        Assert.Equal([CameraView.High, CameraView.Top, CameraView.Chase], seen);
        // One more tap leaves the view on High. Chase would prove nothing below, as a level
        // without a saved choice starts in it too.
        keys.Tap(Key.C);
        rig.Frames(3);
        using (var file = JsonDocument.Parse(File.ReadAllText(rig.Directory.Combine("config", "settings.json"))))
        {
            Assert.Equal("high", file.RootElement.GetProperty(CameraSettings.Section).GetProperty("view").GetString());
        }

        // The manager is read from the rig again after the restart, not through the camera local
        // taken before it.
        rig.Restart();
        Assert.Equal(CameraView.High, rig.GM.chaseCamera.View);
        Assert.Equal("HIGH", rig.GM.chaseCamera.GameObject.GetScript<CameraViews>()!.Label!.Value);
    }

    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        for (var level = 0; level < Levels.Value.Count; level++)
        {
            data.Add(level);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void From_above_at_the_start_a_spot_under_the_top_read_outs_is_pointed_at_and_the_car_is_in_the_clear_middle(int level)
    {
        using var dir = new TestDirectory($"top-framing-{level}");
        using var game = HeadlessGame.Start(new GameOptions { DataDir = dir.Path, Seed = 7, Game = new() { Level = level, Mode = 1, Ads = false, View = CameraView.Top } });
        Assert.True(game.RunUntil(() => GameManager.Live(game.Runtime)?.currentCar is not null, 600), "the level did not start");
        game.RunFrames(90);
        var gm = GameManager.Live(game.Runtime)!;
        var lens = gm.chaseCamera.GameObject.GetScript<Engine.Rendering.Camera>()!;
        // The catalog's slot supplies the spot's painted size. It is looked up by the same index
        // as the template, so both lists must keep the same order.
        var spot = LevelCatalog.Load(LevelCatalog.DefaultDirectory).Slots[level].Level!.Spot;
        var at = LevelEndProp.Live(game.Runtime)!.Transform;
        var screen = new Vector2(1280, 720);

        // The read-outs and the menu's banner reach 160 down the reference screen, the dashboard starts at 584.
        var corners = new List<Vector3>();
        // Takes the four corners in the spot's own frame, turns them with it and projects them. A
        // spot 3 by 5.5 has them at 1.5 and 2.75 either side of its centre.
        foreach (var (x, z) in new[] { (-1f, -1f), (-1f, 1f), (1f, -1f), (1f, 1f) })
        {
            var corner = at.Position + Vector3.Transform(new Vector3(x * spot.Width * 0.5f, 0f, z * spot.Length * 0.5f), at.Rotation);
            corners.Add(lens.WorldToScreenPoint(corner, screen));
        }

        var car = lens.WorldToScreenPoint(gm.currentCar!.Transform.Position, screen);
        Assert.InRange(car.Y, 160f, 584f);

        // A spot too far to be framed clear of the countdown, the hits and the menu's banner over them is pointed at
        // from below them instead.
        var marker = gm.GameObject.GetScript<ParkingAids>()!.Marker!;
        var minX = corners.Min(c => c.X);
        var minY = corners.Min(c => c.Y);
        // The upright rectangle around the projected corners. For a spot seen at an angle it is
        // larger than the paint, so the check leans towards asking for the marker.
        var painted = new Engine.UI.Rect(minX, minY, corners.Max(c => c.X) - minX, corners.Max(c => c.Y) - minY);
        // The first rectangle runs from x 384 to 896, centred on the 1280 wide screen; the other
        // two are read from the live panels.
        var covers = new[] { new Engine.UI.Rect(384, 0, 512, 80), gm.timerPanel.GetScript<Engine.UI.Image>()!.ScreenRect, gm.HealthPanel.GetScript<Engine.UI.Image>()!.ScreenRect };
        foreach (var cover in covers)
        {
            Assert.True(!painted.Overlaps(cover) || marker.IsShowing, $"the spot at {painted} runs under {cover} and no marker points at it");
        }
    }

    [Fact]
    public void In_the_top_view_the_spots_arrow_steps_aside_and_comes_back_in_the_others_until_the_car_has_parked()
    {
        using var rig = new LevelRig();
        var views = rig.GM.chaseCamera.GameObject.GetScript<CameraViews>()!;
        var arrow = LevelEndProp.Live(rig.Runtime)!.ArrowObject;
        views.NextView();
        views.NextView();
        rig.Frames(2);
        Assert.Equal(CameraView.Top, views.View);
        Assert.False(arrow.ActiveSelf);
        views.NextView();
        rig.Frames(2);
        Assert.True(arrow.ActiveSelf);

        // Goes back to Top before parking. The arrow is hidden there anyway, so only the change to
        // Chase afterwards shows that parking keeps it hidden.
        views.NextView();
        views.NextView();
        rig.Frames(2);
        rig.DriveIntoSpot();
        rig.Seconds(0.5);
        views.NextView();
        rig.Frames(2);
        Assert.Equal(CameraView.Chase, views.View);
        Assert.False(arrow.ActiveSelf);
    }

    [Fact]
    public void The_top_view_is_pointed_at_the_levels_spot()
    {
        using var rig = new LevelRig();
        rig.Frames(2);
        Assert.Equal(LevelEndProp.Live(rig.Runtime)!.Transform.Position, rig.GM.chaseCamera.Goal);
    }

    /// <summary>Boxes of the bodies that do not move on their own: statics and kinematic movers (not triggers, not the car, not props that topple).</summary>
    private static List<BoxCollider> SolidColliders(Runtime runtime)
    {
        var all = new List<BoxCollider>();
        var found = new List<BoxCollider>();
        // Only roots are searched, since the search already covers their children; a child visited
        // as well would be listed again.
        foreach (var root in runtime.Objects)
        {
            if (root.Transform.Parent is null)
            {
                root.GetScriptsInChildren(found);
                all.AddRange(found);
            }
        }

        // The pattern also accepts a null body, so a box with no PhysicsBody above it counts as
        // solid.
        return [.. all.Where(c => !c.IsTrigger && BodyOf(c) is not { Motion: BodyMotion.Dynamic })];
    }

    /// <summary>
    /// Finds the nearest body from the collider's own object upwards, or null when the chain has
    /// none.
    /// </summary>
    private static PhysicsBody? BodyOf(BoxCollider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetScript<PhysicsBody>() is { } body)
            {
                return body;
            }
        }

        return null;
    }

    /// <summary>
    /// Moves the point into the box's frame, where the conjugate undoes the unit rotation, and
    /// compares it with the scaled half size less a 2 cm skin. In a box 2 m wide, 0.97 from the
    /// centre is inside and 0.99 is not, so a camera resting against a face is not reported.
    /// </summary>
    private static bool Inside(BoxCollider box, Vector3 point)
    {
        var t = box.Transform;
        var local = Vector3.Transform(point - t.TransformPoint(box.Center), Quaternion.Conjugate(t.Rotation));
        var half = box.Size * t.LossyScale / 2f;
        const float skin = 0.02f;
        return MathF.Abs(local.X) < half.X - skin && MathF.Abs(local.Y) < half.Y - skin && MathF.Abs(local.Z) < half.Z - skin;
    }
}
