/*
 * Runs small scenes through the physics world and checks what comes out: resting places, contact
 * and trigger reports, ray hits, step counts and repeatable poses. Each test builds its own
 * PhysicsScene, so no state passes between tests. A host frame lasts a 60th of a second, the
 * length of one physics step, so frame counts double as times. Where an exact speed matters,
 * gravity and drag are switched off and one frame runs before the velocity is set.
 */
using System.Numerics;
using Curbside.Engine.Physics;

namespace Curbside.Engine.Tests.Physics;

public sealed class PhysicsWorldTests
{
    [Fact]
    public void A_falling_box_lands_on_the_ground_and_its_object_follows_the_body()
    {
        using var p = new PhysicsScene();
        p.Ground();
        var (box, body) = p.Box(new Vector3(0, 3, 0));

        p.Frames(180);

        // A unit cube on ground whose top is at 0 rests with its centre at 0.5.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(body.Position, box.Transform.Position);
        Assert.True(body.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void A_trigger_reports_entry_to_both_objects_and_does_not_push()
    {
        using var p = new PhysicsScene();
        var volumeLog = new ContactLog();
        var carLog = new ContactLog();
        p.World.Gravity = Vector3.Zero;
        p.Trigger(new Vector3(0, 0, 5), new Vector3(3, 3, 3), "LevelComplete", volumeLog).Name = "Spot";
        var (box, body) = p.Box(Vector3.Zero, name: "Car", scripts: carLog);
        // With no drag and no gravity, 120 frames at 6 m/s carry the box 12 m, right through the
        // volume between z = 3.5 and 6.5. Any push from the trigger would show in the final speed
        // or place.
        body.LinearDrag = 0f;
        p.Frames(1);
        body.Velocity = new Vector3(0, 0, 6);

        p.Frames(120);

        Assert.Equal(["Spot"], carLog.Triggers);
        Assert.Equal(["Car"], volumeLog.Triggers);
        Assert.Empty(carLog.Collisions);

        // Passing through cost the box nothing: not slowed, not turned aside.
        Assert.Equal(6f, body.Velocity.Z, 3);
        Assert.Equal(0f, body.Velocity.X, 4);
        Assert.InRange(box.Transform.Position.Z, 11.5f, 12.5f);
    }

    [Fact]
    public void Staying_inside_a_trigger_reports_once_and_entering_again_reports_again()
    {
        using var p = new PhysicsScene();
        var log = new ContactLog();
        p.Ground();
        p.Trigger(new Vector3(0, 0.5f, 0), new Vector3(4, 2, 4)).Name = "Spot";
        var (_, body) = p.Box(new Vector3(0, 0.5f, 0), scripts: log);

        // The box starts inside the volume, which counts as an entry, and the two seconds of
        // resting there must add no more.
        p.Frames(120);
        Assert.Single(log.Triggers);

        body.Teleport(new Vector3(20, 0.5f, 0), Quaternion.Identity);
        p.Frames(10);
        body.Teleport(new Vector3(0, 0.5f, 0), Quaternion.Identity);
        p.Frames(10);

        Assert.Equal(2, log.Triggers.Count);
    }

    [Fact]
    public void A_body_resting_on_the_ground_reports_one_collision_and_another_after_separating()
    {
        using var p = new PhysicsScene();
        var log = new ContactLog();
        p.Ground(tag: "LevelFail");
        var (_, body) = p.Box(new Vector3(0, 1.5f, 0), scripts: log);

        p.Frames(240);
        Assert.Single(log.Collisions);
        Assert.Equal("Ground", log.Collisions[0].Other);
        Assert.Equal("LevelFail", log.Collisions[0].Tag);

        // Lifts the box 1.5 m clear of the ground, a real separation. Its velocity is cleared so
        // that it falls afresh.
        body.Teleport(new Vector3(0, 2f, 0), Quaternion.Identity);
        body.Velocity = Vector3.Zero;
        p.Frames(240);

        Assert.Equal(2, log.Collisions.Count);
    }

    [Fact]
    public void A_body_of_two_boxes_touching_with_both_reports_once()
    {
        using var p = new PhysicsScene();
        var log = new ContactLog();
        p.Ground();
        var go = new GameObject("Car");
        go.Transform.LocalPosition = new Vector3(0, 1, 0);
        go.AddScript(new PhysicsBody { Mass = 10f });
        // The two colliders sit at x = -1 and x = 1, one on the body's own object and one on a
        // child without a body, which therefore belongs to the parent's. Both touch the ground,
        // yet the pair of bodies counts as one contact. Being 0.5 high, they rest with the centre
        // at 0.25.
        go.AddScript(new BoxCollider { Size = new Vector3(1, 0.5f, 1), Center = new Vector3(-1, 0, 0) });
        var child = new GameObject("Rear");
        child.Transform.SetParent(go.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        child.AddScript(new BoxCollider { Size = new Vector3(1, 0.5f, 1) });
        go.AddScript(log);
        p.Runtime.Add(go);

        p.Frames(180);

        Assert.Single(log.Collisions);
        Assert.InRange(go.Transform.Position.Y, 0.2f, 0.3f);
    }

    /// <summary>
    /// The flicker filter keeps a body that comes off another by a hair and straight back in one contact; anything
    /// that parts by a visible gap, or stays apart longer than the filter's time, touches again as a new contact.
    /// </summary>
    [Theory]
    [InlineData(0.005f, 2, 0.3f, 1)]
    [InlineData(0.005f, 6, 0.3f, 1)]
    [InlineData(0.02f, 2, 1.5f, 1)]
    [InlineData(0.05f, 2, 1.5f, 2)]
    [InlineData(0.3f, 2, 6f, 2)]
    [InlineData(0.005f, 12, 0.3f, 2)]
    [InlineData(0.005f, 30, 0.3f, 2)]
    public void Touching_again_is_the_same_contact_only_after_a_flicker_a_hair_apart_and_shorter_than_the_filter(float gap, int framesApart, float speedBack, int reports)
    {
        using var p = new PhysicsScene();
        p.World.Gravity = Vector3.Zero;
        var log = new ContactLog();
        // The wall's near face is at z = 1.5, so the box, half a unit deep on each side, stops at
        // z = 1. At 2 m/s it gets there in half a second, well within the 60 frames.
        p.Wall(new Vector3(0, 0, 2), new Vector3(4, 4, 1));
        var (_, body) = p.Box(Vector3.Zero, name: "Car", scripts: log);
        body.LinearDrag = 0f;
        p.Frames(1);
        body.Velocity = new Vector3(0, 0, 2f);
        p.Frames(60);
        Assert.Single(log.Collisions);
        var resting = body.Transform.Position;
        Assert.InRange(resting.Z, 0.95f, 1.01f);

        // Off the wall by the gap and held there, then back in. (A pair's parting shows a step late: Jitter ends it
        // in the step after its points broke, so a gap is seen from then on.)
        var parted = p.World.StepCount;
        body.Teleport(resting - new Vector3(0, 0, gap), Quaternion.Identity);
        body.Velocity = Vector3.Zero;
        p.Frames(framesApart);
        // The way back adds to the time apart. For a gap of 0.005 at 0.3 m/s the box covers 0.005
        // a step, so it is back about one step after the held frames: 6 frames apart become
        // roughly 7 steps, or 0.12 s.
        body.Velocity = new Vector3(0, 0, speedBack);
        Assert.True(p.Scene.Host.RunUntil(() => body.Transform.Position.Z >= resting.Z - 0.002f, 60), "did not come back to the wall");
        var apart = (p.World.StepCount - parted) / 60f;
        p.Frames(30);

        Assert.Equal(reports, log.Collisions.Count);

        // Apart for less than the filter's time, unless it was the time that made it a new contact.
        var hair = gap < PhysicsWorld.ContactFlickerGap;
        // Makes sure each row tests what it is meant to. A hair's gap with two reports must have
        // outlasted the filter's time. A wide gap must have closed within it, so that only the gap
        // can explain the second report: 0.05 at 1.5 m/s takes about 4 steps, or 0.07 s.
        Assert.Equal(hair && reports == 2, apart > PhysicsWorld.ContactLingerSeconds);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(5f)]
    [InlineData(9f)]
    public void A_collision_report_carries_the_speed_the_bodies_met_with(float speed)
    {
        using var p = new PhysicsScene();
        p.World.Gravity = Vector3.Zero;
        var boxLog = new ContactLog();
        var wallLog = new ContactLog();
        p.Wall(new Vector3(0, 0, 10), new Vector3(4, 4, 1), "LevelFail").AddScript(wallLog);
        var (_, body) = p.Box(Vector3.Zero, name: "Car", scripts: boxLog);
        body.LinearDrag = 0f;
        p.Frames(1);
        body.Velocity = new Vector3(0, 0, speed);

        // The box's front has 9 m to go before the wall's face at z = 9.5. The slowest row, 2 m/s,
        // needs 270 frames, so 360 cover each row.
        p.Frames(360);

        var hit = Assert.Single(boxLog.Collisions);
        Assert.Equal("Wall", hit.Other);
        Assert.Equal("LevelFail", hit.Tag);
        // The speed must be the one from before the contact was resolved, since the wall takes it
        // away from the box.
        Assert.Equal(speed, hit.Speed, 2);
        Assert.True(hit.Points > 0);

        // The normal points from the wall toward the box; the point lies on the wall's face.
        Assert.True(hit.Normal.Z < -0.99f, $"normal {hit.Normal}");
        Assert.InRange(hit.Point.Z, 9.3f, 9.7f);

        // The wall has no PhysicsBody but still gets its own report, with the other object's name
        // and the normal turned round to point toward the wall.
        var seen = Assert.Single(wallLog.Collisions);
        Assert.Equal("Car", seen.Other);
        Assert.Equal(speed, seen.Speed, 2);
        Assert.True(seen.Normal.Z > 0.99f);
    }

    [Fact]
    public void The_speed_of_two_moving_bodies_is_their_closing_speed()
    {
        using var p = new PhysicsScene();
        p.World.Gravity = Vector3.Zero;
        var log = new ContactLog();
        var (_, a) = p.Box(new Vector3(0, 0, -3), name: "A", scripts: log);
        var (_, b) = p.Box(new Vector3(0, 0, 3), name: "B");
        a.LinearDrag = b.LinearDrag = 0f;
        p.Frames(1);
        a.Velocity = new Vector3(0, 0, 3);
        b.Velocity = new Vector3(0, 0, -4);

        // The faces start 5 m apart and close at 3 + 4 = 7 m/s, so they meet after about 43
        // frames.
        p.Frames(90);

        var hit = Assert.Single(log.Collisions);
        Assert.Equal("B", hit.Other);
        Assert.Equal(7f, hit.Speed, 2);
    }

    [Fact]
    public void Rays_hit_the_nearest_collider_and_skip_the_ignored_body_triggers_and_filtered_kinds()
    {
        using var p = new PhysicsScene();
        p.Ground();
        // The trigger's top is at y = 2.5, above the box's top at 2. A ray that counted triggers
        // would stop at distance 2.5, not 3.
        p.Trigger(new Vector3(0, 2, 0), new Vector3(4, 1, 4));
        var (_, body) = p.Box(new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        p.Frames(1);

        Assert.True(p.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, out var hit));
        Assert.Equal("Box", hit.GameObject.Name);
        Assert.Same(body, hit.Body);
        Assert.Equal(3f, hit.Distance, 2);
        Assert.Equal(Vector3.UnitY, hit.Normal);

        Assert.True(p.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, out hit, ignore: body));
        Assert.Equal("Ground", hit.GameObject.Name);
        // The ground is a collider without a PhysicsBody, so the hit names its object but has no
        // body.
        Assert.Null(hit.Body);
        Assert.Equal(5f, hit.Distance, 2);

        Assert.True(p.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, out hit, RaycastTargets.Static));
        Assert.Equal("Ground", hit.GameObject.Name);

        // With the box ignored the ground is next, 5 away and out of reach of a 2.5 ray.
        Assert.False(p.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 2.5f, out _, ignore: body));
        Assert.False(p.World.Raycast(new Vector3(0, 5, 0), Vector3.UnitY, 100f, out _));
    }

    [Fact]
    public void Nothing_moves_while_the_time_scale_is_zero()
    {
        using var p = new PhysicsScene();
        var (box, _) = p.Box(new Vector3(0, 10, 0));
        p.Frames(10);
        var before = box.Transform.Position;
        var steps = p.World.StepCount;

        // Frames still run at scale zero, but no time reaches the physics, so both the pose and
        // the step count must stand still.
        p.Runtime.Time.TimeScale = 0f;
        p.Frames(60);

        Assert.Equal(before, box.Transform.Position);
        Assert.Equal(steps, p.World.StepCount);

        p.Runtime.Time.TimeScale = 1f;
        p.Frames(1);
        Assert.True(box.Transform.Position.Y < before.Y);
    }

    [Fact]
    public void Long_frames_take_several_steps_up_to_the_cap_and_drop_the_rest()
    {
        using var p = new PhysicsScene();
        // A 30th of a second holds two steps of a 60th.
        p.Runtime.Frame(1f / 30f);
        Assert.Equal(2, p.World.StepsLastFrame);

        p.World.MaxStepsPerFrame = 3;
        // A quarter of a second would be 15 steps; the cap lets 3 run and 12 are dropped.
        p.Runtime.Frame(0.25f);
        Assert.Equal(3, p.World.StepsLastFrame);

        // The dropped time does not come back as a burst of steps.
        p.Runtime.Frame(1f / 60f);
        Assert.Equal(1, p.World.StepsLastFrame);
    }

    [Fact]
    public void Frames_shorter_than_a_step_show_the_body_between_its_last_two_steps()
    {
        using var p = new PhysicsScene();
        p.World.Gravity = Vector3.Zero;
        var (box, body) = p.Box(Vector3.Zero);
        body.LinearDrag = 0f;
        p.Runtime.Frame(1f / 60f);
        body.Velocity = new Vector3(6, 0, 0);

        var xs = new List<float>();
        // Eight frames of a 240th cover two steps, so the differences also span the change from
        // one step to the next, where a jump would show.
        for (var i = 0; i < 8; i++)
        {
            p.Runtime.Frame(1f / 240f);
            xs.Add(box.Transform.Position.X);
        }

        // At 240 frames a second the object moves every frame, by about 6/240 m, although the body steps every fourth.
        for (var i = 1; i < xs.Count; i++)
        {
            Assert.InRange(xs[i] - xs[i - 1], 0.02f, 0.03f);
        }
    }

    [Fact]
    public void A_kinematic_body_follows_its_object_and_pushes_a_dynamic_one()
    {
        using var p = new PhysicsScene();
        p.Ground();
        var (pusher, _) = p.Box(new Vector3(-3, 0.5f, 0), motion: BodyMotion.Kinematic, name: "Pusher");
        var (box, _) = p.Box(new Vector3(0, 0.5f, 0));
        // Lets the box settle, so that what moves it afterwards is the pusher.
        p.Frames(30);

        for (var i = 0; i < 120; i++)
        {
            // Moving the object before each frame drives the kinematic body at 2 m/s. After 120
            // frames it has gone from -3 to 1, its front face is at 1.5, and the box must have
            // been pushed to about x = 2.
            pusher.Transform.Position += new Vector3(2f / 60f, 0, 0);
            p.Frames(1);
        }

        Assert.InRange(pusher.Transform.Position.X, 0.99f, 1.01f);
        Assert.True(box.Transform.Position.X > 1.8f, $"box at {box.Transform.Position}");
    }

    [Fact]
    public void Linear_drag_is_a_coefficient_speed_decays_as_exp_of_minus_k_t()
    {
        using var p = new PhysicsScene();
        p.World.Gravity = Vector3.Zero;
        var (_, body) = p.Box(Vector3.Zero);
        body.LinearDrag = 2f;
        p.Frames(1);
        body.Velocity = new Vector3(10, 0, 0);

        p.Frames(60);

        // After one second at k = 2 the speed is 10 * exp(-2) = 1.353. Taking off k * dt of the
        // speed each step would give about 1.308, which three decimals tell apart.
        Assert.Equal(10f * MathF.Exp(-2f), body.Velocity.X, 3);
    }

    [Fact]
    public void Destroying_an_object_takes_its_body_out_and_ends_its_contacts()
    {
        using var p = new PhysicsScene();
        p.Ground();
        var log = new ContactLog();
        var (box, _) = p.Box(new Vector3(0, 0.5f, 0), scripts: log);
        p.Frames(30);
        // The ground counts as a body of the world too, so the box makes two.
        Assert.Equal(2, p.World.BodyCount);

        box.Destroy();
        p.Frames(2);
        Assert.Equal(1, p.World.BodyCount);
        // The ray ends at y = 0.8. It would hit a box left behind, whose top is at 1, but cannot
        // reach the ground.
        Assert.False(p.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 4.2f, out _));

        var (_, _) = p.Box(new Vector3(0, 0.5f, 0));
        p.Frames(30);
        Assert.Equal(2, p.World.BodyCount);
    }

    [Fact]
    public void Disabling_an_object_removes_its_body_and_enabling_it_brings_it_back()
    {
        using var p = new PhysicsScene();
        p.Ground();
        var (box, body) = p.Box(new Vector3(0, 0.5f, 0));
        p.Frames(5);

        box.SetActive(false);
        // No frame runs in between: the body leaves and rejoins the world within SetActive itself.
        Assert.False(body.IsInWorld);
        Assert.Equal(1, p.World.BodyCount);

        box.SetActive(true);
        Assert.True(body.IsInWorld);
        Assert.Equal(2, p.World.BodyCount);
    }

    [Fact]
    public void The_same_inputs_give_bit_identical_poses()
    {
        // Each run has a world of its own, disposed before the next begins, so equal results
        // cannot come from shared state.
        static List<Vector3> Run()
        {
            using var p = new PhysicsScene();
            p.Ground();
            var boxes = new List<GameObject>();
            for (var i = 0; i < 12; i++)
            {
                var rotation = Quaternion.CreateFromYawPitchRoll(i * 0.4f, i * 0.25f, i * 0.1f);
                var (box, _) = p.Box(new Vector3((i % 3) * 0.6f, 1f + (i * 1.1f), (i % 2) * 0.5f), new Vector3(1, 0.5f, 0.8f));
                box.Transform.Rotation = rotation;
                boxes.Add(box);
            }

            p.Frames(300);
            var poses = new List<Vector3>();
            foreach (var b in boxes)
            {
                // Two entries per box, position and then rotation, in the order of creation, so
                // the same index means the same box in both runs.
                poses.Add(b.Transform.Position);
                var q = b.Transform.Rotation;
                poses.Add(new Vector3(q.X, q.Y, q.Z));
            }

            return poses;
        }

        var first = Run();
        var second = Run();
        for (var i = 0; i < first.Count; i++)
        {
            // Compares without a tolerance, because the slightest difference in a pile of touching
            // boxes can grow with each step.
            Assert.Equal(first[i], second[i]);
        }
    }
}
