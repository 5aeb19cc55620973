/*
 * Parks a car in the real level scene, starts the complete panel's replay and compares what the
 * replay does with the recorded run. Starting a replay brings up another GameManager, and rig.GM
 * then gives that one, so the recording, texts and old manager are fetched before it and the new
 * manager, its Player and the ReplayDirector after it. The Player tells how exactly the steps were
 * repeated; the director holds the camera cuts, the speed and the overlay.
 */
using Curbside.Engine.Input;
using Curbside.Engine.Physics;
using Curbside.Engine.Storage;
using Curbside.Game.Ads;
using Curbside.Game.Level;
using Curbside.Game.Planning;
using Curbside.Game.Replay;
using Curbside.Game.Scenes;
using Curbside.Game.Tests.Level;
using Curbside.Vehicles;

namespace Curbside.Game.Tests.Replay;

/// <summary>
/// The complete panel's replay, through the real level scene: it drives the recorded run again bit for bit (the car's
/// path, where it ends, every body of the world), whatever the frames were like in the run and in the replay; it pays
/// nothing, writes nothing and shows no ad; it cuts between its shots and gives the panel back as it was.
/// </summary>
public sealed class ReplayTests
{
    /// <summary>
    /// The two seeds of a case differ, so run and replay cut time into different frames and the
    /// result cannot rest on equal frame lengths. The second case also plays at double speed.
    /// </summary>
    [Theory]
    [InlineData(11, 12, false)]
    [InlineData(21, 22, true)]
    [InlineData(31, 32, false)]
    public void A_rough_run_with_hits_loose_cones_a_shuttling_barrier_a_reset_and_a_pause_replays_bit_for_bit(int runSeed, int replaySeed, bool fast)
    {
        // Easy mode: the hits are counted on the tape but fail nothing.
        using var rig = new LevelRig(ReplayFixtures.CrossingIndex, mode: 0, before: rt => rt.Services.Set(ReplayFixtures.Content));
        var bodies = new List<PhysicsBody>();
        rig.GM.CurrentLevel!.GetScriptsInChildren(bodies);
        var cones = bodies.Where(b => b.GameObject.Name.StartsWith("Loose cone", StringComparison.Ordinal)).ToList();
        // Positions are values, so this list keeps the starting places while the cones are knocked
        // about.
        var conesAtStart = cones.Select(c => c.Position).ToList();

        ReplayFixtures.RoughDrive(rig, new Random(runSeed));
        var run = Replays.Of(rig.Runtime).LastPark!.Recording;

        // The run was as rough as meant: hits counted, a cone shoved, the barrier's steps on the tape, the reset too.
        Assert.True(run.Hits >= 1, $"{run.Hits} hits");
        // A cone is matched to its start by its index in the list. One that moved more than 0.2 is
        // enough.
        Assert.Contains(cones, c => System.Numerics.Vector3.Distance(c.Position, conesAtStart[cones.IndexOf(c)]) > 0.2f);
        // The crossing has a single mover, the barrier; the loose cones are bodies but do not
        // count as props.
        Assert.Equal(1, run.PropCount);
        Assert.True(run.Parked && run.IsFinished);

        var replay = ReplayFixtures.Replay(rig, new Random(replaySeed), fast);
        var player = replay.Player!;
        // FirstDrift is a step number, and 0 could be a real step, so -1 is the value for no
        // drift.
        Assert.Equal(-1, player.FirstDrift);
        Assert.Equal(0, player.Drifted);
        Assert.Equal(run.PathHash, player.PathHash);
        Assert.Equal(run.EndState, player.EndState);
        Assert.Equal(Bits(run.FinalPosition), Bits(player.FinalPosition));
        Assert.Equal(Bits(run.FinalRotation), Bits(player.FinalRotation));
        Assert.True(player.Identical);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(21)]
    [InlineData(29)]
    public void A_shipped_level_with_moving_props_parked_by_the_planning_autopilot_replays_bit_for_bit(int levelNumber)
    {
        // Level numbers count from 1 and indices from 0, so level 8 is loaded as index 7.
        using var rig = new LevelRig(levelNumber - 1, mode: 2, before: rt => rt.Services.Set(CitySceneContent.Shipped()));
        var data = CitySceneContent.For(rig.Runtime).Level(levelNumber - 1)!;
        // Without a mover the case would pass and say nothing about moving props.
        Assert.NotEmpty(data.Movers);
        var planned = CarPlanning.Plan(rig.Car, data);
        Assert.True(planned.Found, planned.Reason);
        var pilot = Autopilot.Engage(rig.Car, CarPlanning.ToPath(planned));
        // The autopilot is given the level's movers once it is engaged, before the first frame
        // runs.
        rig.GM.CurrentLevel!.GetScriptsInChildren(pilot.Movers);
        // The level number seeds the run and the number plus 100 the replay, 8 and 108 for level
        // 8, so the frames differ yet are the same each time the test runs.
        ReplayFixtures.RunJittered(rig.Runtime, data.Hard.Time + 10, new Random(levelNumber), () => rig.GM.LevelCompletePanel.ActiveSelf);
        Assert.True(rig.GM.LevelCompletePanel.ActiveSelf, $"{data.Name} was not parked (autopilot {pilot.State})");
        var run = Replays.Of(rig.Runtime).LastPark!.Recording;

        var player = ReplayFixtures.Replay(rig, new Random(levelNumber + 100), fast: true).Player!;

        Assert.Equal(0, player.Drifted);
        Assert.Equal(run.EndState, player.EndState);
        Assert.Equal(Bits(run.FinalPosition), Bits(player.FinalPosition));
        Assert.True(player.Identical, $"{data.Name}: first drift at step {player.FirstDrift} of {run.StepCount}");
    }

    [Fact]
    public void A_replay_pays_nothing_writes_nothing_to_the_save_and_shows_no_ad()
    {
        // The promotion's banners rotate on their own clock all game long and keep their place in the save; without
        // them nothing at all may write to it while the replay runs.
        using var rig = new LevelRig(FixtureLevels.Props, mode: 2, ads: true, promo: false);
        rig.DriveIntoSpot();
        Assert.True(rig.Until(() => rig.GM.LevelCompletePanel.ActiveSelf, 10));
        // The baselines are taken once the panel is up, so what the park itself wrote or paid by
        // then is not held against the replay.
        var store = (SqliteSavedState)rig.Game.Store;
        var before = store.Snapshot();
        // The count of writes catches a write that puts back the value already there, which two
        // equal snapshots would not show.
        var writes = store.CommittedWrites;
        var coins = rig.Coins;
        var overlay = rig.Runtime.Services.Get<TestAdOverlay>();
        var adsSeen = 0;

        var old = rig.GM;
        old.ReplayLastPark();
        Assert.True(rig.Until(() => GameManager.Live(rig.Runtime) is { IsReplay: true } gm && gm != old, 10));
        var replay = rig.GM;
        // The condition also does the counting: an ad is looked for each time it is polled, so one
        // that is gone before the panel returns still counts.
        Assert.True(rig.Until(() =>
        {
            adsSeen += overlay.ShownAd is null ? 0 : 1;
            return replay.LevelCompletePanel.ActiveSelf;
        }, 60), "the replay did not hand back to the panel");

        Assert.Equal(0, adsSeen);
        Assert.Equal(writes, store.CommittedWrites);
        Assert.Equal(before, store.Snapshot());
        Assert.Equal(coins, rig.Coins);
        Assert.False(replay.IsPassed || replay.once);
    }

    [Fact]
    public void The_camera_cuts_between_chase_high_and_top_and_to_the_low_side_shot_near_the_spot()
    {
        using var rig = new LevelRig(ReplayFixtures.CrossingIndex, mode: 0, before: rt => rt.Services.Set(ReplayFixtures.Content));

        // Away from the spot first, so the drive lasts through every driving shot before the car comes near it.
        rig.Driver.Command = new DriverCommand(0f, 0.5f, 0f, false, true);
        rig.Seconds(8);
        rig.Driver.Command = DriverCommand.Idle;
        rig.Seconds(1);
        rig.DriveIntoSpot();
        Assert.True(rig.Until(() => rig.GM.LevelCompletePanel.ActiveSelf, 10));
        rig.GM.ReplayLastPark();
        // The pattern does not match null, so the wait also covers the time before the replay's
        // director exists.
        Assert.True(rig.Until(() => rig.Runtime.FindScript<ReplayDirector>() is { Finished: true }, 60));
        // Inactive objects are included, so the director is found even if it has been switched off
        // after finishing.
        var director = rig.Runtime.FindScript<ReplayDirector>(includeInactive: true)!;

        Assert.Equal([ReplayShot.Chase, ReplayShot.High, ReplayShot.Top], director.Cuts.Take(3));
        Assert.Equal(ReplayShot.LowSide, director.Cuts[^1]);
        // With the check above, this allows the low side shot just once, as the last cut.
        Assert.DoesNotContain(ReplayShot.LowSide, director.Cuts.Take(director.Cuts.Count - 1));
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("click")]
    [InlineData("end")]
    public void Esc_a_click_or_the_end_of_the_recording_gives_the_panel_back_as_it_was(string how)
    {
        var input = new ScriptedInput();
        using var rig = new LevelRig(FixtureLevels.OpenLot, mode: 1, before: rt => InputState.Of(rt).Backend = input);
        rig.DriveIntoSpot();
        Assert.True(rig.Until(() => rig.GM.LevelCompletePanel.ActiveSelf, 10));
        // Read from the run's own panel now, because the replay's manager has a panel of its own
        // that must show the same texts.
        var reward = rig.GM.LevelCompleteRewardText.Value;
        var time = rig.GM.ParkTimes!.TimeText.Value;
        rig.GM.ReplayLastPark();
        Assert.True(rig.Until(() => GameManager.Live(rig.Runtime) is { IsReplay: true, Player: not null }, 10));
        var replay = rig.GM;
        var director = rig.Runtime.FindScript<ReplayDirector>()!;
        // A second into the replay the panel must be hidden and the overlay up, otherwise the
        // checks after the ending would prove nothing.
        rig.Seconds(1);
        Assert.False(replay.LevelCompletePanel.ActiveSelf);
        Assert.True(director.Overlay.ActiveSelf);
        var step = replay.Player!.Step;

        switch (how)
        {
            case "escape":
                input.Tap(Key.Escape);
                rig.Frames(3);
                break;
            case "click":
                input.Click(new System.Numerics.Vector2(640, 400));
                rig.Frames(3);
                break;
            default:
                Assert.True(rig.Until(() => director.Finished, 30));
                break;
        }

        Assert.True(director.Finished);
        Assert.True(replay.LevelCompletePanel.ActiveSelf);
        Assert.False(director.Overlay.ActiveSelf);
        Assert.Equal(reward, replay.LevelCompleteRewardText.Value);
        Assert.Equal(time, replay.ParkTimes!.TimeText.Value);
        Assert.True(replay.ReplayButton!.ActiveSelf);
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
        // Escape and a click must stop before the last recorded step, which shows that they ended
        // the replay and it did not simply run out. The "end" case plays to the last step, so it
        // is left out.
        if (how != "end")
        {
            Assert.True(replay.Player.Step < replay.Player.Recording.StepCount, $"ended at {replay.Player.Step} (from {step})");
        }
    }

    [Fact]
    public void Double_speed_plays_two_recorded_steps_a_frame()
    {
        using var rig = new LevelRig(FixtureLevels.OpenLot, mode: 0);
        rig.DriveIntoSpot();
        Assert.True(rig.Until(() => rig.GM.LevelCompletePanel.ActiveSelf, 10));
        rig.GM.ReplayLastPark();
        Assert.True(rig.Until(() => GameManager.Live(rig.Runtime) is { IsReplay: true, Player: not null }, 10));
        var player = rig.GM.Player!;
        var director = rig.Runtime.FindScript<ReplayDirector>()!;
        rig.Frames(10);
        // Only differences are compared, so the steps played before this point do not matter. If
        // the player stands at step 12 here, it must be at 42 after 30 frames, and 60 further
        // after another 30 at double speed.
        var a = player.Step;
        rig.Frames(30);
        var normal = player.Step - a;
        director.ToggleSpeed();
        a = player.Step;
        rig.Frames(30);

        Assert.Equal(30, normal);
        Assert.Equal(60, player.Step - a);
        Assert.Equal("2×", director.SpeedLabel.Value);
    }

    /// <summary>
    /// The raw bits make the comparison exact and tell 0 from -0, which are equal as floats.
    /// </summary>
    private static int[] Bits(System.Numerics.Vector3 v) => [BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z)];

    /// <summary>
    /// Stricter than comparing rotations: q and -q turn a body the same way but differ in their
    /// bits.
    /// </summary>
    private static int[] Bits(System.Numerics.Quaternion q) => [BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W)];
}
