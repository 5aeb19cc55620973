/*
 * Exercises LevelRules without a scene: the countdown, the hits, the spot's reward and the single
 * pass or failure that ends a level. The Level helper builds the rules with fresh in-memory
 * progress and run state and returns all three, so tests can check coins and failures from
 * outside. A rules object covers one attempt, while RunState carries the failure count from one
 * attempt to the next, which the skip offer depends on.
 */
using Curbside.Engine;
using Curbside.Engine.Storage;
using Curbside.Game.Level;
using Curbside.Game.State;

namespace Curbside.Game.Tests.Level;

/// <summary>The level's rules on their own: no scene, no car, only the progress they pay into and the run's failure count.</summary>
public sealed class LevelRulesTests
{
    /// <summary>
    /// For mode 0 the time and hits arguments are ignored and both allowances are 0.
    /// </summary>
    private static (LevelRules Rules, GameProgress Progress, RunState Run) Level(int mode, float time = 90f, int hits = 3)
    {
        var runtime = new Runtime(new MemorySavedState(), seed: 1);
        var progress = new GameProgress(runtime) { Mode = mode };
        var run = new RunState();
        return (new LevelRules(progress, run, new LevelRequest(0, mode, mode == 0 ? 0f : time, mode == 0 ? 0 : hits)), progress, run);
    }

    [Fact]
    public void Easy_mode_has_no_countdown_and_no_hits_to_lose()
    {
        var (rules, _, _) = Level(mode: 0);
        // 10,000 frames of 1/60 second are about 167 seconds, all of them played with an allowance
        // of 0.
        for (var i = 0; i < 10_000; i++)
        {
            Assert.False(rules.Countdown(1f / 60f, engineRunning: true));
        }

        Assert.Equal(0f, rules.TimeLeft);
        Assert.Equal(HitOutcome.Free, rules.Hit());
        Assert.Equal(0, rules.HitsLeft);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_countdown_fails_the_level_when_it_reaches_zero_only_while_the_engine_runs(bool engineRunning, bool fails)
    {
        var (rules, _, _) = Level(mode: 1, time: 1f);
        // Time passes in both cases: 1 falls to 0.5 and then to 0 even with the engine off. The
        // engine only decides whether reaching zero counts as a failure.
        Assert.False(rules.Countdown(0.5f, engineRunning));
        Assert.Equal(0.5f, rules.TimeLeft, 5);
        Assert.Equal(fails, rules.Countdown(0.5f, engineRunning));
        Assert.Equal(0f, rules.TimeLeft, 5);
    }

    [Fact]
    public void The_last_hit_fails_the_level_and_later_hits_keep_counting_down()
    {
        var (rules, _, _) = Level(mode: 2, hits: 3);
        // The hits left go 2, 1, 0, -1. Failed is returned at 0 and again below it, so a caller
        // can receive it more than once for the same level.
        Assert.Equal([HitOutcome.Counted, HitOutcome.Counted, HitOutcome.Failed, HitOutcome.Failed], new[] { rules.Hit(), rules.Hit(), rules.Hit(), rules.Hit() });
        Assert.Equal(-1, rules.HitsLeft);
        Assert.Equal(3, rules.HitAllowance);
    }

    [Fact]
    public void A_mode_outside_the_three_counts_nothing_and_makes_the_spot_inert()
    {
        var (rules, progress, _) = Level(mode: 5);
        // Ignored is a different answer from the Free of easy mode, although neither costs a hit.
        Assert.Equal(HitOutcome.Ignored, rules.Hit());
        Assert.Equal(SpotOutcome.Inert, rules.EnterSpot(out var reward));
        Assert.Equal((0, 0), (reward, progress.Coins));
    }

    [Fact]
    public void The_spot_pays_while_the_level_is_played_and_nothing_once_it_has_failed()
    {
        var (played, progress, _) = Level(mode: 2);
        Assert.Equal(SpotOutcome.Paid, played.EnterSpot(out var reward));
        // The progress starts without coins, so the balance equals the one reward paid.
        Assert.Equal((20000, 20000), (reward, progress.Coins));

        var (failed, progressAfterFail, _) = Level(mode: 1);
        Assert.True(failed.Fail());
        Assert.Equal(SpotOutcome.NotPlaying, failed.EnterSpot(out var nothing));
        Assert.Equal((0, 0), (nothing, progressAfterFail.Coins));
    }

    [Fact]
    public void A_level_ends_once_a_pass_can_not_fail_and_a_failure_can_not_pass()
    {
        // Whichever of Pass and Fail comes first returns true and settles the level; later calls
        // return false and leave both flags alone.
        var (passed, _, _) = Level(mode: 1);
        Assert.True(passed.Pass());
        Assert.False(passed.Fail());
        Assert.False(passed.Pass());
        Assert.True(passed.IsPassed && !passed.IsFailed);

        var (failed, _, _) = Level(mode: 1);
        Assert.True(failed.Fail());
        Assert.False(failed.Fail());
        Assert.False(failed.Pass());
        Assert.True(failed.IsFailed && !failed.IsPassed);
    }

    [Fact]
    public void The_skip_is_offered_from_the_third_failure_in_a_row_and_a_pass_starts_the_count_again()
    {
        var (_, progress, run) = Level(mode: 1);
        var offers = new List<bool>();
        for (var i = 0; i < 4; i++)
        {
            // New rules for each attempt, but the same run, so the failures add up across
            // attempts.
            var rules = new LevelRules(progress, run, new LevelRequest(0, 1, 60f, 3));
            rules.Fail();
            // Read after Fail, which raises the count first: counts of 1, 2, 3 and 4 give no, no,
            // yes, yes.
            offers.Add(rules.OffersSkip);
        }

        Assert.Equal([false, false, true, true], offers);
        Assert.True(new LevelRules(progress, run, new LevelRequest(0, 1, 60f, 3)).Pass());
        Assert.Equal(0, run.FailedLevelCount);
    }
}
