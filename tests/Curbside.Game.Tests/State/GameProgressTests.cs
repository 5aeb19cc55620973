/*
 * Checks GameProgress and Preferences against the store they save to, with a MemorySavedState in
 * place of a file. Fresh puts both over one Runtime, so what either writes lands in the same
 * store, and Saved copies that store out for comparison. Some tests act through the methods and
 * compare raw keys, while one fills raw keys first and reads them back through the properties. The
 * key names and values are a format that existing saves depend on, so changing one here means old
 * saves no longer read the same.
 */
using Curbside.Engine;
using Curbside.Engine.Storage;
using Curbside.Game.State;

namespace Curbside.Game.Tests.State;

public sealed class GameProgressTests
{
    /// <summary>
    /// Pass a filled store to begin from an existing save; without one the store is empty, so every
    /// key found later was written by the test.
    /// </summary>
    private static (Runtime Runtime, GameProgress Progress, Preferences Preferences) Fresh(MemorySavedState? store = null)
    {
        var runtime = new Runtime(store ?? new MemorySavedState(), seed: 1);
        return (runtime, new GameProgress(runtime), new Preferences(runtime));
    }

    /// <summary>
    /// Builds a separate dictionary, so a result taken before a call can be compared with one taken
    /// after it.
    /// </summary>
    private static Dictionary<string, object> Saved(Runtime runtime) =>
        runtime.Store.Snapshot().ToDictionary(kv => kv.Key, kv => kv.Value, StringComparer.Ordinal);

    [Fact]
    public void A_players_progress_is_written_under_exactly_the_keys_and_values_saved_games_have()
    {
        var (runtime, progress, prefs) = Fresh();

        // A first evening: the first-start gifts, a garage visit, two levels, a video toward a car, the daily chest.
        prefs.Sound = true;
        prefs.Music = true;
        prefs.Vibration = true;
        progress.AddCoins(100);
        prefs.NewUser = true;
        // Writes LevelLock0 as 2, the value that means open.
        progress.UnlockLevel(0);
        progress.ChooseLevel(0);
        progress.Mode = 2;
        progress.PayPark(2);
        // Level numbers count from 0 but star keys from 1: passing level 0 opens LevelLock1, moves
        // levelreached to 1 and stores the grade under 1Stars.
        progress.AdvanceAfterPass(0, levelCount: 18, grade: 2);
        progress.Mode = 1;
        progress.PayPark(1);
        progress.AdvanceAfterPass(1, levelCount: 18, grade: 1);
        Assert.True(progress.TryBuyCar("Cruiser Sedan", 5000));
        progress.SelectCar(1);
        progress.AddVideoWatched(3);
        progress.SetLastChestOpen("638712345678901234");
        progress.SetChestsOpened(1);
        prefs.Control = 2;
        prefs.HandControl = 1;
        prefs.InputData = "Ada";

        // The whole store is compared, so an extra key fails as surely as a missing one, and so
        // does a number saved as text. The coins come to 100 + 20000 + 10000 - 5000 = 25100.
        Assert.Equal(
            new Dictionary<string, object>(StringComparer.Ordinal)
            {
                ["Sound"] = 1, ["Music"] = 1, ["isVibration"] = 1, ["NumberOfCoin"] = 100 + 20000 + 10000 - 5000, ["NewUser"] = 1,
                ["LevelLock0"] = 2, ["levelreached"] = 2, ["ModeNum"] = 1, ["LevelLock1"] = 2, ["1Stars"] = 2,
                ["LevelLock2"] = 2, ["2Stars"] = 1, ["Cruiser Sedan"] = 1, ["SelectCar"] = 1,
                ["currentNumberOfVideosWatch3"] = 1, ["LastChestOpen"] = "638712345678901234", ["ChestsOpened"] = 1,
                ["Control"] = 2, ["HandControlPlayerPerf"] = 1, ["InputData"] = "Ada",
            },
            Saved(runtime));
    }

    [Fact]
    public void A_save_written_by_an_earlier_build_reads_as_the_same_progress()
    {
        // The keys are written straight into the store, as an old save would hold them, without
        // going through the classes under test.
        var store = new MemorySavedState();
        store.SetInt("NumberOfCoin", 1234567);
        store.SetInt("levelreached", 4);
        store.SetInt("LevelLock9", 2);
        store.SetInt("LevelLock7", 1);
        store.SetInt("3Stars", 2);
        store.SetInt("ModeNum", 2);
        store.SetInt("SelectCar", 5);
        store.SetInt("Trail SUV", 1);
        store.SetInt("Vector GT", 2);
        store.SetInt("currentNumberOfVideosWatch6", 2);
        store.SetString("LastChestOpen", "638000000000000000");
        store.SetInt("ChestsOpened", 6);
        store.SetInt("Music", 1);
        store.SetInt("Sound", 2);
        store.SetString("InputData", "Zoë");
        var (_, progress, prefs) = Fresh(store);

        Assert.Equal(1234567, progress.Coins);
        Assert.Equal((4, 2, 5), (progress.LevelReached, progress.Mode, progress.SelectedCar));
        // Levels 0 to 4 are open because levelreached is 4, and level 9 because its lock is 2.
        // Level 7 stays shut, as a lock value of 1 does not open it.
        Assert.Equal([true, true, true, true, true, false, false, false, false, true, false], Enumerable.Range(0, 11).Select(progress.IsLevelOpen));
        // Level 4 has no star key in the store, and that reads as 0.
        Assert.Equal((2, 0), (progress.Stars(3), progress.Stars(4)));
        Assert.True(progress.IsCarUnlocked("Trail SUV", 15000));
        Assert.False(progress.IsCarUnlocked("Vector GT", 60000)); // only 1 unlocks a car
        Assert.True(progress.IsCarUnlocked("City Hatch", 0)); // a free car always is the player's
        Assert.Equal(2, progress.VideosWatched(6));
        Assert.Equal(("638000000000000000", 6), (progress.LastChestOpen, progress.ChestsOpened));
        Assert.True(prefs.Music);
        Assert.False(prefs.Sound); // yes only for exactly 1
        Assert.Equal("Zoë", prefs.InputData);
    }

    [Theory]
    [InlineData(0, 5000)]
    [InlineData(1, 10000)]
    [InlineData(2, 20000)]
    [InlineData(3, null)]
    [InlineData(-1, null)]
    public void A_park_pays_by_mode_and_an_unknown_mode_pays_nothing(int mode, int? reward)
    {
        // The balance starts at 0, so a known mode must leave exactly its reward, and the event
        // must carry that same number once.
        var (runtime, progress, _) = Fresh();
        var balances = new List<int>();
        progress.CoinsChanged += balances.Add;

        Assert.Equal(reward, progress.PayPark(mode));
        Assert.Equal(reward ?? 0, progress.Coins);
        Assert.Equal(reward is null ? [] : [reward.Value], balances);
        // An unknown mode must not write at all, not even a coin count of 0.
        Assert.Equal(reward is null, runtime.Store.Snapshot().Count == 0);
    }

    /// <summary>
    /// The price is 1500, and the rows sit one coin below it, on it and one above. A refused
    /// purchase keeps the coins and raises no event.
    /// </summary>
    [Theory]
    [InlineData(1499, false, 1499)]
    [InlineData(1500, true, 0)]
    [InlineData(1501, true, 1)]
    public void A_car_is_bought_only_with_enough_coins_and_then_it_is_the_players(int coins, bool bought, int left)
    {
        var (_, progress, _) = Fresh();
        progress.AddCoins(coins);
        var changes = 0;
        progress.CarsChanged += () => changes++;

        Assert.Equal(bought, progress.TryBuyCar("Metro Taxi", 1500));
        Assert.Equal(left, progress.Coins);
        Assert.Equal(bought, progress.IsCarUnlocked("Metro Taxi", 1500));
        Assert.Equal(bought ? 1 : 0, changes);
    }

    /// <summary>
    /// With 18 levels the last index is 17. Passing 16 opens 17, while passing 17 has nothing to
    /// open, so the player stays there and only 18Stars is new.
    /// </summary>
    [Theory]
    [InlineData(0, 18, 1, "LevelLock1", "1Stars")]
    [InlineData(16, 18, 17, "LevelLock17", "17Stars")]
    [InlineData(17, 18, 17, null, "18Stars")]
    public void Next_opens_the_following_level_moves_the_player_on_and_grades_the_passed_one_but_never_past_the_last(
        int played, int count, int reached, string? unlocked, string graded)
    {
        var (runtime, progress, _) = Fresh();
        progress.ChooseLevel(played);
        // Taken after ChooseLevel, so levelreached is already present and does not show up among
        // the new keys below.
        var before = Saved(runtime).Keys.ToHashSet(StringComparer.Ordinal);

        progress.AdvanceAfterPass(played, count, grade: 2);

        Assert.Equal(reached, progress.LevelReached);
        var written = Saved(runtime).Keys.Except(before).Order(StringComparer.Ordinal).ToList();
        // OfType drops the null of the last row, which leaves the star key as the only one
        // expected.
        Assert.Equal(new[] { unlocked, graded }.OfType<string>().Order(StringComparer.Ordinal), written);
        Assert.Equal(2, runtime.Store.GetInt(graded));
    }

    /// <summary>
    /// Indexes run up to count - 1. From level 3 of 7 with 4 and 5 missing the next is 6; with 6
    /// missing too the search runs out and the player stays on 3.
    /// </summary>
    [Theory]
    [InlineData(3, 6, new[] { 4 }, 5)] // the damaged level after it is stepped over
    [InlineData(3, 7, new[] { 4, 5 }, 6)]
    [InlineData(3, 7, new[] { 4, 5, 6 }, 3)] // nothing playable after it: the player stays
    public void Next_steps_over_a_level_whose_file_is_missing_or_damaged(int played, int count, int[] missing, int reached)
    {
        var (runtime, progress, _) = Fresh();
        progress.ChooseLevel(played);
        progress.AdvanceAfterPass(played, count, grade: 1, isPlayable: i => !missing.Contains(i));

        Assert.Equal(reached, progress.LevelReached);
        // A level that was stepped over must not be unlocked on the way, so its lock key may not
        // appear in the store.
        Assert.All(missing, m => Assert.DoesNotContain(SavedKeys.LevelLock(m), Saved(runtime).Keys));
        // The passed level gets its grade in each row, even where there is no level to move on to.
        Assert.Equal(1, progress.Stars(played + 1));
    }

    /// <summary>
    /// Level 40 lies outside the 18 levels. Passing 17, the last one, opens nothing, yet the
    /// reached level must be set to 17 and not left at 40.
    /// </summary>
    [Fact]
    public void A_stale_levelreached_past_the_end_comes_back_to_the_level_played_when_it_is_passed()
    {
        var (_, progress, _) = Fresh();
        progress.ChooseLevel(40);
        progress.AdvanceAfterPass(17, levelCount: 18, grade: 1);
        Assert.Equal(17, progress.LevelReached);
        Assert.Equal(1, progress.Stars(18));
    }

    /// <summary>
    /// Each call returns the new total for that car alone, and a car with no videos watched, such
    /// as 0, reads as 0.
    /// </summary>
    [Fact]
    public void Videos_watched_count_up_per_car()
    {
        var (_, progress, _) = Fresh();
        Assert.Equal(1, progress.AddVideoWatched(2));
        Assert.Equal(2, progress.AddVideoWatched(2));
        Assert.Equal(1, progress.AddVideoWatched(4));
        Assert.Equal((0, 2, 1), (progress.VideosWatched(0), progress.VideosWatched(2), progress.VideosWatched(4)));
    }
}
