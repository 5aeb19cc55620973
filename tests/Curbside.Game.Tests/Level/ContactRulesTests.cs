/*
 * Checks what the car's contacts cost and pay: health, failures and vibration for obstacles, coins
 * for the spot. Where the physics matters, LevelRig drives the car into things; where the timing
 * or the object touched must be exact, the tests call MyCarScript's handlers directly with a
 * collision built by Staged. The rig's mode picks the rules, and on the wall level it allows 3
 * hits in mode 1 and none in mode 2. The garage test builds its own runtime instead and disposes
 * of its physics world itself.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Level;
using Curbside.Game.State;
using Curbside.Vehicles;
using Curbside.Vehicles.Data;

namespace Curbside.Game.Tests.Level;

/// <summary>The car's contacts with the spot and with obstacles, driven for real in the level scene.</summary>
public sealed class ContactRulesTests
{
    [Fact]
    public void Each_separate_obstacle_contact_costs_a_hit_and_the_last_one_fails_the_level()
    {
        using var rig = new LevelRig(FixtureLevels.WallAhead, mode: 1);
        // Holds the text from before the first hit too, so three hits give four entries.
        var shown = new List<string> { rig.GM.HitText.Value };
        for (var i = 0; i < 3; i++)
        {
            // Declared inside the loop, so each condition compares with the health just before its
            // own hit.
            var before = rig.GM.health;
            rig.HitAhead(() => rig.GM.health < before);
            shown.Add(rig.GM.HitText.Value);
        }

        // At zero health the number is left blank, so the last text starts with the space before
        // the slash.
        Assert.Equal(["3 / 3", "2 / 3", "1 / 3", " / 3"], shown);
        Assert.True(rig.GM.once);
        Assert.Equal(1, GameManager.FailedLevelCount);
        // The message is compared letter for letter, so its spelling here must match what the game
        // logs. It is expected once for each of the three hits.
        Assert.Equal(3, rig.Log.Lines.Count(l => l == "LevelFailMdeium"));
    }

    [Fact]
    public void One_crash_at_parking_speed_costs_one_hit_even_with_the_throttle_held_against_the_wall()
    {
        // The throttle command is never replaced, so the car goes on pushing at the wall through
        // the 2 seconds after the crash. Health must still be 3 - 1 = 2.
        using var rig = new LevelRig(FixtureLevels.WallAhead, mode: 1);
        rig.Driver.Command = new DriverCommand(1f, 0f, 0f, false, true);
        Assert.True(rig.Until(() => rig.GM.health < 3, 10), "the car hit nothing");
        Assert.True(rig.Car.CrashCount > 0, "not a hard crash");
        rig.Seconds(2);
        Assert.Equal(2, rig.GM.health);
    }

    [Fact]
    public void A_second_impact_after_half_a_second_costs_a_second_hit()
    {
        using var rig = new LevelRig(FixtureLevels.WallAhead, mode: 1);
        rig.Driver.Command = new DriverCommand(1f, 0f, 0f, false, true);
        Assert.True(rig.Until(() => rig.GM.health < 3, 10), "the car hit nothing");
        // Game time at the first hit, from which the gap to the second is measured below.
        var first = rig.Runtime.Time.ScaledTime;

        // Back off clear of the wall and drive into it again.
        rig.Driver.Command = new DriverCommand(0f, 1f, 0f, false, true);
        // Longer than the half second in which the same obstacle costs nothing more.
        rig.Seconds(0.6);
        rig.Driver.Command = new DriverCommand(1f, 0f, 0f, false, true);
        Assert.True(rig.Until(() => rig.GM.health < 2, 5), "the second impact cost nothing");
        Assert.True(rig.Runtime.Time.ScaledTime - first >= 0.5);
        // The throttle is still held here, so this also shows that the second impact costs only
        // one hit: 3 - 2 = 1.
        rig.Seconds(1);
        Assert.Equal(1, rig.GM.health);
    }

    /// <summary>
    /// Health starts at 3. The same wall touched again after 0.45 s is still one knock and leaves
    /// 2, after 0.55 s it is a second one and leaves 1, and another obstacle counts at once even
    /// with no time between.
    /// </summary>
    [Theory]
    [InlineData(0.0, true, 2)]
    [InlineData(0.3, true, 2)]
    [InlineData(0.45, true, 2)]
    [InlineData(0.55, true, 1)]
    [InlineData(0.0, false, 1)]
    public void A_second_contact_is_a_second_hit_only_from_another_obstacle_or_half_a_second_later(double after, bool sameObstacle, int healthLeft)
    {
        // A parked car is two boxes (its lower body and its cabin): one knock can touch both.
        using var rig = new LevelRig(FixtureLevels.WallAhead, mode: 1);
        var wall = rig.GM.CurrentLevel!.Transform.Find("Wall")!.GameObject;
        // Not added to the runtime: the rules meet it only through the staged collision, by its
        // identity and its tag.
        var other = new GameObject("Cone") { Tag = "LevelFail" };
        var rules = rig.Car.GameObject.GetScript<MyCarScript>()!;
        rules.OnCollisionStarted(Staged(wall, 4f));
        rig.Seconds(after);
        rules.OnCollisionStarted(Staged(sameObstacle ? wall : other, 4f));
        Assert.Equal(healthLeft, rig.GM.health);
    }

    [Fact]
    public void With_no_hit_allowed_the_first_contact_fails_the_level_and_later_ones_only_lower_health()
    {
        // The wall level's hard limits allow 0 hits, so health starts at 0 and the first contact
        // takes it to -1.
        using var rig = new LevelRig(FixtureLevels.WallAhead, mode: 2);
        Assert.Equal(0, rig.GM.health);
        rig.HitAhead(() => rig.GM.once);
        Assert.Equal(-1, rig.GM.health);
        Assert.Equal(1, GameManager.FailedLevelCount);

        // The braked car cannot drive again; the later contacts are staged on its rules.
        var wall = rig.GM.CurrentLevel!.Transform.Find("Wall")!.GameObject;
        var rules = rig.Car.GameObject.GetScript<MyCarScript>()!;
        // Waits out the half second, as the same wall would otherwise not count again.
        rig.Seconds(0.6);
        rules.OnCollisionStarted(Staged(wall, 3f));
        rig.Seconds(0.6);
        rules.OnCollisionStarted(Staged(wall, 3f));
        rig.Frames(1);
        // Both staged contacts count, from -1 to -3, while the failure stays counted once. The
        // allowed number is 0 and shows as blank after the slash.
        Assert.Equal(-3, rig.GM.health);
        Assert.Equal(1, GameManager.FailedLevelCount);
        Assert.Equal("-3 / ", rig.GM.HitText.Value);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void In_easy_mode_an_obstacle_only_vibrates_when_vibration_is_on_and_costs_nothing(int vibration)
    {
        // Saved before the level starts, so the setting is already there when its scripts first
        // run.
        using var rig = new LevelRig(FixtureLevels.WallAhead, mode: 0, before: rt => rt.Store.SetInt(SavedKeys.IsVibration, vibration));
        var health = rig.GM.health;
        // Health does not drop in this mode, so the logged line is what tells that the contact
        // happened.
        rig.HitAhead(() => rig.Log.Lines.Contains("NoProblem"));
        Assert.Equal(health, rig.GM.health);
        Assert.False(rig.GM.once);
        // The setting doubles as the expected count: 1 asks for one vibration, 0 for none.
        Assert.Equal(vibration, (int)rig.Vibration.TotalRequests);
    }

    [Fact]
    public void Touching_untagged_bodies_costs_no_hit()
    {
        using var rig = new LevelRig(FixtureLevels.WallAhead, mode: 1);
        var rules = rig.Car.GameObject.GetScript<MyCarScript>()!;
        // No tag is passed, so the object keeps its own. Even at speed 9 it costs nothing, which
        // shows that the tag decides and not the force.
        rules.OnCollisionStarted(Staged(rig.GM.CityEnvirment, 9f));
        Assert.Equal(3, rig.GM.health);
        Assert.Equal(0, rig.Vibration.TotalRequests);
    }

    [Theory]
    [InlineData(0, 5000, "5,000", "10,000")]
    [InlineData(1, 10000, "10,000", "20,000")]
    [InlineData(2, 20000, "20,000", "40,000")]
    public void Entering_the_spot_pays_by_mode_at_once_and_shows_the_reward_and_its_double(int mode, int reward, string text, string doubled)
    {
        // Starting with 250 coins shows that the reward is added and does not replace the balance:
        // 250 + 5000 is shown as 5,250 in mode 0.
        using var rig = new LevelRig(FixtureLevels.OpenLot, mode, before: rt => rt.Store.SetInt(SavedKeys.NumberOfCoin, 250));
        rig.DriveIntoSpot();

        // Paid in the step of the contact, before any panel.
        Assert.Equal(250 + reward, rig.Coins);
        Assert.False(rig.GM.LevelCompletePanel.ActiveSelf);
        Assert.Equal(reward, rig.GM.LevelCompleteRewardGiven);
        Assert.Equal(text, rig.GM.LevelCompleteRewardText.Value);
        Assert.Equal(doubled, rig.GM.LevelCompleteDoubleScoreText.Value);
        Assert.Equal((250 + reward).ToString("#,#", System.Globalization.CultureInfo.GetCultureInfo("en-US")), rig.GM.GamePlayScoreText.Value);
        Assert.Equal("LevelComplete", LevelEndProp.Live(rig.Runtime)!.GameObject.Tag);
    }

    [Fact]
    public void Entering_the_spot_a_second_time_pays_nothing()
    {
        using var rig = new LevelRig(FixtureLevels.OpenLot, mode: 1);
        // Proves that the car really entered twice; without the count, unchanged coins could
        // simply mean that it never came back.
        var entries = rig.Car.GameObject.AddScript(new SpotEntries());
        rig.DriveIntoSpot();
        Assert.Equal(10000, rig.Coins);

        // Lifted out of the spot's volume, the car drops back into it (once the end flow's brake is let off).
        rig.Seconds(0.5);
        rig.Car.LinearDrag = 0.01f;
        rig.GM.ResetCar();
        rig.Seconds(2);
        Assert.Equal(2, entries.Count);
        Assert.Equal(10000, rig.Coins);
        Assert.True(rig.Car.GameObject.GetScript<MyCarScript>()!.once);
    }

    [Fact]
    public void A_mode_outside_0_to_2_makes_the_spot_worth_nothing_and_obstacles_harmless()
    {
        using var rig = new LevelRig(FixtureLevels.OpenLot, mode: 1);
        // Changed after the level was built in mode 1, so health is still 3 while the contact
        // rules find a mode they do not know.
        rig.Game.Store.SetInt(SavedKeys.ModeNum, 5);
        var rules = rig.Car.GameObject.GetScript<MyCarScript>()!;
        var spot = LevelEndProp.Live(rig.Runtime)!.GameObject;
        rules.OnTriggerEntered(spot);
        rules.OnCollisionStarted(Staged(rig.GM.CurrentLevel!, 9f, "LevelFail"));
        // The entry is still marked as used up, although it paid nothing.
        Assert.True(rules.once);
        Assert.Equal(0, rig.Coins);
        Assert.False(rig.GM.IsPassed);
        Assert.Equal(3, rig.GM.health);
    }

    [Fact]
    public void A_car_rolling_into_the_spot_after_the_level_failed_passes_nothing()
    {
        using var rig = new LevelRig(FixtureLevels.OpenLot, mode: 1);
        rig.GM.LevelFailed();
        var rules = rig.Car.GameObject.GetScript<MyCarScript>()!;
        rules.OnTriggerEntered(LevelEndProp.Live(rig.Runtime)!.GameObject);
        Assert.Equal(0, rig.Coins);
        Assert.False(rig.GM.IsPassed);
        Assert.Equal(1, GameManager.FailedLevelCount);
    }

    [Fact]
    public void A_garage_display_car_is_held_still_with_full_brake_and_the_engine_off()
    {
        var runtime = TestRuns.Compose(new Runtime(seed: 1) { ThrowScriptErrors = true });
        var host = new Engine.Hosting.HeadlessHost(runtime);
        runtime.Scenes.Register(new SceneDefinition("Garage", 0, _ => { }));
        runtime.Scenes.LoadImmediately("Garage");
        try
        {
            // The box is 1 m thick and centred at -0.5, which puts its top at y = 0 where the car
            // is spawned.
            var ground = new GameObject("Ground");
            ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
            ground.AddScript(new BoxCollider { Size = new Vector3(50, 1, 50) });
            runtime.Add(ground);
            var car = VehicleSystem.For(runtime).Spawn(new PlayerCarTemplate(CarCatalog.Fallback, isMainMenu: true), Vector3.Zero, Quaternion.Identity, registerAsPlayer: false, controllable: false, engineRunning: false);
            Assert.False(car.IsEngineRunning);
            Assert.Equal(1f, car.Brake);

            // Undoes the held state first, with engine on, brake off and speed 4, so that AnimEnd
            // has something to restore.
            car.StartEngine();
            car.Brake = 0f;
            car.Speed = 4f;
            car.GameObject.GetScript<MyCarScript>()!.AnimEnd();
            Assert.Equal(0f, car.Speed, 3);
            Assert.Equal(1f, car.Brake);
            Assert.False(car.IsEngineRunning);

            // The second way back to rest: switching the object off and on must stop a running
            // engine too, with no call to AnimEnd.
            car.StartEngine();
            car.GameObject.SetActive(false);
            car.GameObject.SetActive(true);
            host.RunFrames(30);
            Assert.False(car.IsEngineRunning);
            Assert.True(car.Body.Velocity.Length() < 0.2f);
        }
        finally
        {
            // In the finally block, so the physics world is released even when an assertion
            // throws.
            PhysicsWorld.Find(runtime)?.Dispose();
        }
    }

    /// <summary>
    /// Builds the collision a handler would receive, with one contact 2 m ahead whose normal points
    /// back along -z. A given tag is written to the object itself and stays there after the call.
    /// </summary>
    private static Collision Staged(GameObject other, float speed, string? tag = null)
    {
        if (tag is not null)
        {
            other.Tag = tag;
        }

        var c = new Collision();
        c.Set(other, speed, [new ContactPoint(new Vector3(0, 0.5f, 2f), -Vector3.UnitZ)]);
        return c;
    }

    /// <summary>Counts the car's entries into the parking spot's volume.</summary>
    private sealed class SpotEntries : Script
    {
        public int Count { get; private set; }

        public override void OnTriggerEntered(GameObject other)
        {
            if (other.Tag == "LevelComplete")
            {
                Count++;
            }
        }
    }
}
