/*
 * Checks which park is kept as the best of a level and mode, and what the next run makes of it.
 * The ordering is tested on recordings built by hand; the other tests drive a LevelRig, finish a
 * run through Park or ParkRound, then restart or open a second rig and look at BestBefore, Ghost
 * and LastPark. A TestDirectory shared by two rigs is what carries the best from one session to
 * the next, so the first rig is disposed before the second opens or a test touches the files in
 * between.
 */
using System.Numerics;
using Curbside.Engine.Physics;
using Curbside.Engine.Storage;
using Curbside.Game.Level;
using Curbside.Game.Planning;
using Curbside.Game.Replay;
using Curbside.Game.Scenes;
using Curbside.Game.Tests.Level;
using Curbside.Tests.Shared;
using Curbside.Vehicles.Data;

namespace Curbside.Game.Tests.Replay;

/// <summary>
/// The best park of each level and mode, kept with its recording in its own file beside the save: which park is the
/// best, the ghost that drives it when the level is played again, the panel's time against it, and what happens to a
/// best that no longer fits (another build or level) or that is damaged, which never touches the save.
/// </summary>
public sealed class BestRunTests
{
    /// <summary>
    /// Steps decide first: 299 with 5 hits beats 300 with none. Hits count when the steps are
    /// equal, and a full tie is not better, so the older best stays. A row without a best has
    /// nothing to beat.
    /// </summary>
    [Theory]
    [InlineData(300, 0, null, null, true)]
    [InlineData(299, 5, 300, 0, true)]
    [InlineData(300, 1, 300, 2, true)]
    [InlineData(300, 2, 300, 2, false)]
    [InlineData(300, 0, 299, 4, false)]
    [InlineData(301, 0, 300, 1, false)]
    public void The_best_park_is_the_fastest_then_the_one_with_fewer_hits(int steps, int hits, int? bestSteps, int? bestHits, bool better)
    {
        var best = bestSteps is { } s ? Recording(s, bestHits!.Value) : null;

        Assert.Equal(better, BestRunStore.IsBetter(Recording(steps, hits), best));
    }

    [Fact]
    public void A_run_that_did_not_park_is_never_a_best()
    {
        // Finished but without a ParkStep, so the missing park alone must refuse it, even with no
        // best to beat.
        var unparked = new RunRecording(Header()) { IsFinished = true };

        Assert.False(BestRunStore.IsBetter(unparked, null));
    }

    [Fact]
    public void A_park_is_kept_as_the_best_a_slower_one_is_not_a_faster_one_is_and_the_panel_says_which()
    {
        using var dir = new TestDirectory();
        float first;
        using (var rig = new LevelRig(FixtureLevels.OpenLot, mode: 1, dir: dir))
        {
            // Time standing still counts towards the park time. Waiting 1 second here, 2 seconds
            // in the next run and almost nothing in the second session makes the same drive the
            // first, a slower and a faster park.
            rig.Seconds(1);
            Park(rig);
            var times = rig.GM.ParkTimes!;
            Assert.True(times.NewBestBadge.ActiveSelf);
            Assert.Equal("FIRST PARK", times.BestText.Value);
            first = Replays.Of(rig.Runtime).LastPark!.Comparison.Seconds;
            Assert.Equal(ParkTimeRow.FormatSeconds(first), times.TimeText.Value);

            // Slower: no new best, and how far behind.
            rig.Restart();
            Assert.Equal(first, rig.GM.BestBefore!.ParkSeconds);
            rig.Seconds(2);
            Park(rig);
            times = rig.GM.ParkTimes!;
            Assert.False(times.NewBestBadge.ActiveSelf);
            var slower = Replays.Of(rig.Runtime).LastPark!.Comparison;
            Assert.False(slower.NewBest);
            Assert.StartsWith($"BEST {ParkTimeRow.FormatSeconds(first)}  +", times.BestText.Value);
            Assert.Equal(first, slower.BestSeconds);
        }

        // A new session finds the first park, and a faster one takes its place.
        using (var rig = new LevelRig(FixtureLevels.OpenLot, mode: 1, dir: dir))
        {
            rig.Frames(2);
            Assert.Equal(first, rig.GM.BestBefore!.ParkSeconds);
            Park(rig);
            var faster = Replays.Of(rig.Runtime).LastPark!.Comparison;
            Assert.True(faster.NewBest);
            Assert.Equal("WAS " + ParkTimeRow.FormatSeconds(first), rig.GM.ParkTimes!.BestText.Value);
            // Waits for pending writes, so that the restart finds the new best in place of the
            // old.
            Replays.Of(rig.Runtime).BestRuns!.Flush(TimeSpan.FromSeconds(5));
            rig.Restart();
            rig.Frames(2);
            Assert.Equal(faster.Seconds, rig.GM.BestBefore!.ParkSeconds);
        }
    }

    [Fact]
    public void Each_mode_keeps_its_own_best()
    {
        using var dir = new TestDirectory();
        using (var rig = new LevelRig(FixtureLevels.OpenLot, mode: 2, dir: dir))
        {
            Park(rig);
        }

        using (var rig = new LevelRig(FixtureLevels.OpenLot, mode: 1, dir: dir))
        {
            // The level and directory are the same and a park is stored there, so the mode is the
            // one thing that can keep it from being found.
            rig.Frames(2);
            Assert.Null(rig.GM.BestBefore);
            Assert.Null(rig.GM.Ghost);
        }
    }

    [Fact]
    public void The_ghost_drives_the_best_park_where_it_drove_touches_nothing_and_fades_once_it_has_parked()
    {
        using var rig = new LevelRig(FixtureLevels.OpenLot, mode: 0);
        Park(rig);
        var best = Replays.Of(rig.Runtime).LastPark!.Recording;

        // Driven the same way again beside its ghost, the car takes exactly the path it took alone.
        rig.Restart();
        Park(rig);
        // Without this check the equal hashes could come from a run that had no ghost beside it,
        // and would prove nothing.
        Assert.NotNull(rig.GM.Ghost);
        Assert.Equal(best.PathHash, Replays.Of(rig.Runtime).LastPark!.Recording.PathHash);

        rig.Restart();
        rig.Frames(2);
        var ghost = rig.GM.Ghost!;
        Assert.Equal(best.Poses.Count, rig.GM.BestBefore!.Poses.Count);

        // Nothing to bump into: no body, no collider; see-through, no shadow.
        var scripts = new List<Engine.Script>();
        // Inactive objects are searched too, so a body or collider that is merely switched off
        // would also be found.
        ghost.GameObject.GetScriptsInChildren(scripts, includeInactive: true);
        Assert.DoesNotContain(scripts, s => s is PhysicsBody or BoxCollider);
        var renderers = scripts.OfType<Engine.Rendering.MeshRenderer>().ToList();
        Assert.Equal(5, renderers.Count);
        Assert.All(renderers, r => Assert.True(r.Material.Translucent && !r.CastShadows));

        // Where the best run was at the same time, while the car stands at the start.
        rig.Seconds(1);
        // Poses are stored PoseInterval steps apart, so the ghost's time divided by the seconds
        // between two poses gives the index of the pose it should be at. Rounding takes the
        // nearest one, and the distance allowed below covers the movement between poses.
        var sample = (int)MathF.Round(ghost.Seconds / (best.Header.StepSeconds * RunRecording.PoseInterval));
        Assert.True(Vector3.Distance(best.Poses.Position(sample), ghost.Transform.Position) < 0.2f, $"ghost at {ghost.Transform.Position}, the run at {best.Poses.Position(sample)}");
        // The ghost must have left the start while the undriven car is still there; otherwise two
        // standing cars would pass the distance check.
        Assert.True(ghost.Transform.Position.Z > 1f);
        Assert.True(rig.Car.Transform.Position.Z < 0.5f);

        // Once the best run is over it stands in the spot a moment, then fades away.
        Assert.True(rig.Until(() => ghost.Faded, 15));
        Assert.False(ghost.GameObject.ActiveSelf);
        Assert.True(ghost.Seconds >= best.Seconds + GhostCar.StandSeconds);
    }

    [Fact]
    public void The_ghost_can_be_switched_off_in_the_settings()
    {
        using var dir = new TestDirectory();
        Directory.CreateDirectory(dir.Combine("config"));
        // Written before the rig is built, so that the session starts with the ghost switched off.
        File.WriteAllText(dir.Combine("config", "settings.json"), """{ "replay": { "ghost": false } }""");
        using var rig = new LevelRig(FixtureLevels.OpenLot, mode: 0, dir: dir);
        Park(rig);
        rig.Restart();
        rig.Frames(2);

        // The setting removes the ghost and not the best, which the panel still compares against.
        Assert.NotNull(rig.GM.BestBefore);
        Assert.Null(rig.GM.Ghost);
        Assert.Null(rig.Runtime.Find("GhostCar"));
    }

    [Fact]
    public void A_best_made_on_an_earlier_version_of_the_level_is_dropped_with_a_log_line()
    {
        using var dir = new TestDirectory();
        using (var rig = new LevelRig(FixtureLevels.WallAhead, mode: 0, dir: dir))
        {
            ParkRound(rig);
        }

        // The same level with its wall moved by a centimetre: the recording would no longer drive the same way.
        using (var rig = new LevelRig(FixtureLevels.WallAhead, mode: 0, dir: dir, before: rt => rt.Services.Set(MovedWall())))
        {
            rig.Frames(2);
            Assert.Null(rig.GM.BestBefore);
            Assert.Null(rig.GM.Ghost);
            Assert.Contains(rig.Log.Lines, l => l.Contains("Best runs:", StringComparison.Ordinal) && l.Contains("another version of the level", StringComparison.Ordinal));
            var store = Replays.Of(rig.Runtime).BestRuns!;
            // The dropped entry has to be gone from the file as well, so pending writes are waited
            // for before the keys are read.
            store.Flush(TimeSpan.FromSeconds(5));
            Assert.Empty(store.File.Keys());
        }
    }

    [Fact]
    public void A_damaged_best_run_file_is_moved_aside_with_a_log_line_and_the_save_is_untouched()
    {
        // Without the promotion, whose banners keep their rotation in the save, nothing else may change in it.
        using var dir = new TestDirectory();
        using (var rig = new LevelRig(FixtureLevels.OpenLot, mode: 2, dir: dir, promo: false))
        {
            Park(rig);
        }

        var save = dir.Combine("data", SqliteSavedState.FileName);
        // Taken after the first session has closed the save, as the state the damaged best file
        // must leave alone.
        var saved = SavedValues(save);
        var bestFile = dir.Combine("data", BestRunStore.FileName);
        // The bytes run 0, 7, 14 and so on, which is not the header SQLite expects, so the file as
        // a whole is refused rather than one entry in it.
        File.WriteAllBytes(bestFile, [.. Enumerable.Range(0, 3000).Select(i => (byte)(i * 7))]);

        using (var rig = new LevelRig(FixtureLevels.OpenLot, mode: 2, dir: dir, promo: false))
        {
            rig.Frames(2);
            Assert.Null(rig.GM.BestBefore);
            Assert.Contains(rig.Log.Lines, l => l.Contains("Best runs", StringComparison.Ordinal) && l.Contains("not a database", StringComparison.Ordinal));
            // A store of another type gives null here and fails the comparison instead of skipping
            // it.
            Assert.Equal(saved, rig.Game.Store is SqliteSavedState s ? s.Snapshot() : null);
            Assert.Null(((SqliteSavedState)rig.Game.Store).MovedAsideTo);
            // The damaged file goes into a directory of its own, and the save must not be moved
            // along with it.
            var moved = Replays.Of(rig.Runtime).BestRuns!.File.MovedAsideTo!;
            Assert.True(File.Exists(Path.Combine(moved, BestRunStore.FileName)));
            Assert.False(File.Exists(Path.Combine(moved, SqliteSavedState.FileName)));

            // The fresh file keeps the next best.
            Park(rig);
            Assert.True(Replays.Of(rig.Runtime).LastPark!.Comparison.NewBest);
        }
    }

    [Fact]
    public void A_damaged_entry_is_dropped_with_a_log_line_and_the_next_park_takes_its_place()
    {
        using var dir = new TestDirectory();
        string key;
        using (var rig = new LevelRig(FixtureLevels.OpenLot, mode: 1, dir: dir))
        {
            Park(rig);
            key = BestRunStore.Key(rig.GM.LevelKey, 1);
        }

        using (var file = SqliteBlobFile.Open(dir.Combine("data", BestRunStore.FileName), "test"))
        {
            var bytes = file.Get(key)!;
            // Flips one bit in the middle of the stored recording. The entry is written back
            // through the database, so the file itself stays valid and the damage is left for the
            // recording's reader to find.
            bytes[bytes.Length / 2] ^= 0x40;
            file.Put(key, bytes);
        }

        using var again = new LevelRig(FixtureLevels.OpenLot, mode: 1, dir: dir);
        again.Frames(2);
        Assert.Null(again.GM.BestBefore);
        Assert.Contains(again.Log.Lines, l => l.Contains("Best runs:", StringComparison.Ordinal) && l.Contains("can't be read", StringComparison.Ordinal));
        Park(again);
        // No BestSeconds means that the unreadable entry is treated as absent, so this counts as a
        // first park and not as an improvement.
        Assert.True(Replays.Of(again.Runtime).LastPark!.Comparison is { NewBest: true, BestSeconds: null });
    }

    private static void Park(LevelRig rig)
    {
        rig.DriveIntoSpot();
        // The tests read LastPark and the panel straight afterwards, so the run has to be complete
        // before this returns.
        Assert.True(rig.Until(() => rig.GM.LevelCompletePanel.ActiveSelf, 10), "the complete panel did not open");
    }

    /// <summary>Round the wall of the wall fixture and into the spot behind it.</summary>
    private static void ParkRound(LevelRig rig)
    {
        var data = CitySceneContent.For(rig.Runtime).Level(rig.GM.LevelIndex)!;
        // The wall stands in the direct way, so the path is planned from the level's data and
        // driven by the autopilot, whose state is reported if the time runs out.
        var pilot = Autopilot.Engage(rig.Car, CarPlanning.ToPath(CarPlanning.Plan(rig.Car, data)));
        Assert.True(rig.Until(() => rig.GM.LevelCompletePanel.ActiveSelf, 40), $"not parked (autopilot {pilot.State})");
    }

    private static CitySceneContent MovedWall()
    {
        // ToList makes a new list, so replacing an entry leaves the shared fixture templates as
        // they are for other tests.
        var templates = FixtureLevels.Templates.ToList();
        templates[FixtureLevels.WallAhead] = Engine.Template.From("Fixture wall", () =>
        {
            // Creates from the shared fixture list and not from the local one, whose entry at this
            // index is this very template and would call itself without end.
            var level = FixtureLevels.Templates[FixtureLevels.WallAhead].Create();
            level.Transform.Find("Wall")!.LocalPosition += new Vector3(0.01f, 0f, 0f);
            return level;
        });
        return new CitySceneContent(FixtureLevels.Data, templates, [new PlayerCarTemplate(CarCatalog.Fallback)], CityScene.PlainGround);
    }

    private static IReadOnlyList<KeyValuePair<string, object>> SavedValues(string path)
    {
        using var store = SqliteSavedState.Open(Path.GetDirectoryName(path)!);
        return store.Snapshot();
    }

    private static RecordingHeader Header() => new("fixture/level", 0, 1, 0, "car", 1, 1f / 60f, 90f, 3);

    /// <summary>
    /// The recording runs 100 steps past the park, so a park at step 300 has 400 steps, and ranking
    /// by StepCount is not what the rows describe. The shared header leaves steps and hits as the
    /// differences.
    /// </summary>
    private static RunRecording Recording(int parkStep, int hits) => new(Header()) { ParkStep = parkStep, Hits = hits, StepCount = parkStep + 100, IsFinished = true };
}
