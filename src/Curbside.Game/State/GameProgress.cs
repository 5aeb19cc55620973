using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.Storage;

namespace Curbside.Game.State;

/// <summary>
/// The player's progress: coins, which levels are open and how they were graded, the mode of the next level, the
/// selected and the unlocked cars with the videos watched toward them, and the daily chest's clock. It is the only
/// code that knows the saved keys of these and their rules (what a park pays, what opens the next level, what a car
/// costs); every change is written to the store at once, exactly as saved games have it, and raises an event the
/// interface binds to. One per run; reach it with <see cref="Of"/>.
/// </summary>
/// <remarks>
/// Reads go to the store every time rather than to a copy, so a value written by anyone (a test, an older build's
/// save) is what the game sees. Nothing here caches or validates a stored value beyond what its rule says; indices
/// that select from a list are clamped by whoever holds the list.
/// </remarks>
public sealed class GameProgress
{
    /// <summary>Coins a park pays by mode: easy, medium, hard.</summary>
    private static readonly int[] RewardByMode = [5000, 10000, 20000];

    private readonly Runtime _runtime;

    public GameProgress(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _runtime = runtime;
    }

    /// <summary>Raised with the new balance whenever coins are added or spent.</summary>
    public event Action<int>? CoinsChanged;

    /// <summary>Raised when a level opens, a grade is written or the level the player is on moves.</summary>
    public event Action? LevelsChanged;

    /// <summary>Raised when a car is unlocked or selected, or a video is credited toward one.</summary>
    public event Action? CarsChanged;

    /// <summary>Raised when the daily chest is opened or its clock is set.</summary>
    public event Action? ChestChanged;

    /// <summary>The coin balance.</summary>
    public int Coins => Store.GetInt(SavedKeys.NumberOfCoin);

    /// <summary>Difficulty of the next level: 0 easy, 1 medium, 2 hard (any other stored value is kept as it is).</summary>
    public int Mode
    {
        get => Store.GetInt(SavedKeys.ModeNum);
        set => Store.SetInt(SavedKeys.ModeNum, value);
    }

    /// <summary>The 0-based level the player is on: the one last chosen or advanced to, as stored (not clamped).</summary>
    public int LevelReached => Store.GetInt(SavedKeys.LevelReached);

    /// <summary>The selected car's index, as stored (the garage and the level clamp it to their list).</summary>
    public int SelectedCar => Store.GetInt(SavedKeys.SelectCar);

    /// <summary>When the daily chest was last opened, as local ticks in decimal text; "" before the first time.</summary>
    public string LastChestOpen => Store.GetString(SavedKeys.LastChestOpen);

    /// <summary>0-based day whose chest is collected next, as stored.</summary>
    public int ChestsOpened => Store.GetInt(SavedKeys.ChestsOpened);

    /// <summary>The identifier the notification service gave the last daily-reward notification; 0 before the first.</summary>
    public int NotificationIdentifier
    {
        get => Store.GetInt(SavedKeys.Identifier);
        set => Store.SetInt(SavedKeys.Identifier, value);
    }

    private ISavedState Store => _runtime.Store;

    /// <summary>The progress of <paramref name="runtime"/>.</summary>
    public static GameProgress Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Get<GameProgress>();
    }

    /// <summary>What a park pays in <paramref name="mode"/>; null for a mode outside 0 to 2, which pays nothing.</summary>
    public static int? RewardFor(int mode) => mode is >= 0 and <= 2 ? RewardByMode[mode] : null;

    /// <summary>Adds <paramref name="amount"/> coins (a negative amount takes them) and returns the new balance.</summary>
    public int AddCoins(int amount)
    {
        // Read, change and write in one go: nothing else runs between, so no two changes interleave.
        var balance = Store.GetInt(SavedKeys.NumberOfCoin) + amount;
        Store.SetInt(SavedKeys.NumberOfCoin, balance);
        CoinsChanged?.Invoke(balance);
        return balance;
    }

    /// <summary>Sets the coin balance to <paramref name="balance"/>.</summary>
    public void SetCoins(int balance) => AddCoins(balance - Coins);

    /// <summary>Pays the park of a level played in <paramref name="mode"/>; returns the reward, or null (and pays nothing) for an unknown mode.</summary>
    public int? PayPark(int mode)
    {
        if (RewardFor(mode) is not { } reward)
        {
            return null;
        }

        AddCoins(reward);
        return reward;
    }

    /// <summary>Takes <paramref name="price"/> coins if the balance holds them; false (and nothing taken) if not.</summary>
    public bool TrySpend(int price)
    {
        if (price < 0 || Coins < price)
        {
            return false;
        }

        AddCoins(-price);
        return true;
    }

    /// <summary>
    /// True when the level with 0-based <paramref name="index"/> is open: every level up to the one the player is on,
    /// and any level whose unlock flag is set.
    /// </summary>
    public bool IsLevelOpen(int index) => index <= LevelReached || HasUnlockFlag(index);

    /// <summary>True when the unlock flag of the level with 0-based <paramref name="index"/> is set (to 2; any other value sets nothing).</summary>
    public bool HasUnlockFlag(int index) => Store.GetInt(SavedKeys.LevelLock(index)) == SavedKeys.LevelUnlocked;

    /// <summary>Sets the unlock flag of the level with 0-based <paramref name="index"/>.</summary>
    public void UnlockLevel(int index)
    {
        Store.SetInt(SavedKeys.LevelLock(index), SavedKeys.LevelUnlocked);
        LevelsChanged?.Invoke();
    }

    /// <summary>Makes the level with 0-based <paramref name="index"/> the one the player is on.</summary>
    public void ChooseLevel(int index)
    {
        Store.SetInt(SavedKeys.LevelReached, index);
        LevelsChanged?.Invoke();
    }

    /// <summary>
    /// The level list opens on <paramref name="levelCount"/> levels: the first level is always open, and a "levelreached"
    /// past the last level (a pass of the last level, or a list that became shorter) comes back to the last one. Only
    /// what is not so already is written.
    /// </summary>
    public void PrepareLevelList(int levelCount)
    {
        var changed = false;
        if (Store.GetInt(SavedKeys.LevelLock(0)) != SavedKeys.LevelUnlocked)
        {
            Store.SetInt(SavedKeys.LevelLock(0), SavedKeys.LevelUnlocked);
            changed = true;
        }

        if (levelCount > 0 && LevelReached > levelCount - 1)
        {
            Store.SetInt(SavedKeys.LevelReached, levelCount - 1);
            changed = true;
        }

        if (changed)
        {
            LevelsChanged?.Invoke();
        }
    }

    /// <summary>The star grade of the level whose 1-based number is <paramref name="number"/>: 0 none yet, else 1 or 2.</summary>
    public int Stars(int number) => Store.GetInt(SavedKeys.Stars(number));

    /// <summary>
    /// The next-level button after a pass of the level with 0-based <paramref name="playedIndex"/>, out of
    /// <paramref name="levelCount"/> levels: the next playable level opens, the player moves on to it, and the passed
    /// level is graded with <paramref name="grade"/> (by its 1-based number), in that order. A level whose file is
    /// missing or damaged (<paramref name="isPlayable"/> says no) is stepped over. Past the last playable level there is
    /// no next one: nothing opens, the player stays on the level played, and only the grade is written, so no key is
    /// ever written for a level that does not exist.
    /// </summary>
    public void AdvanceAfterPass(int playedIndex, int levelCount, int grade, Func<int, bool>? isPlayable = null)
    {
        var next = playedIndex + 1;
        while (next < levelCount && isPlayable is not null && !isPlayable(next))
        {
            next++;
        }

        if (next < levelCount)
        {
            Store.SetInt(SavedKeys.LevelLock(next), SavedKeys.LevelUnlocked);
            Store.SetInt(SavedKeys.LevelReached, next);
        }
        else if (LevelReached != playedIndex)
        {
            Store.SetInt(SavedKeys.LevelReached, playedIndex);
        }

        if (playedIndex >= 0 && playedIndex < levelCount)
        {
            Store.SetInt(SavedKeys.Stars(playedIndex + 1), grade);
        }

        LevelsChanged?.Invoke();
    }

    /// <summary>True when the car named <paramref name="name"/> priced <paramref name="price"/> is the player's: a free car always is.</summary>
    public bool IsCarUnlocked(string name, int price) =>
        price == 0 || SavedStateExtensions.IsYes(Store.GetInt(SavedKeys.CarUnlocked(name)));

    /// <summary>Unlocks the car named <paramref name="name"/>.</summary>
    public void UnlockCar(string name)
    {
        Store.SetYesNo(SavedKeys.CarUnlocked(name), true);
        CarsChanged?.Invoke();
    }

    /// <summary>Buys the car named <paramref name="name"/> for <paramref name="price"/> coins; false when the balance is short.</summary>
    public bool TryBuyCar(string name, int price)
    {
        if (!TrySpend(price))
        {
            return false;
        }

        UnlockCar(name);
        return true;
    }

    /// <summary>Selects the car with 0-based <paramref name="index"/>.</summary>
    public void SelectCar(int index)
    {
        Store.SetInt(SavedKeys.SelectCar, index);
        CarsChanged?.Invoke();
    }

    /// <summary>Rewarded videos watched toward unlocking the car with 0-based <paramref name="index"/>.</summary>
    public int VideosWatched(int index) => Store.GetInt(SavedKeys.VideosWatched(index));

    /// <summary>Sets the videos watched toward the car with 0-based <paramref name="index"/>.</summary>
    public void SetVideosWatched(int index, int count)
    {
        Store.SetInt(SavedKeys.VideosWatched(index), count);
        CarsChanged?.Invoke();
    }

    /// <summary>Credits one more watched video toward the car with 0-based <paramref name="index"/> and returns the count.</summary>
    public int AddVideoWatched(int index)
    {
        var count = VideosWatched(index) + 1;
        Store.SetInt(SavedKeys.VideosWatched(index), count);
        CarsChanged?.Invoke();
        return count;
    }

    /// <summary>
    /// When the daily chest was last opened, in local ticks: false when it never was ("LastChestOpen" is empty) or
    /// when the stored text is not an unsigned decimal number (a damaged save).
    /// </summary>
    public bool TryGetLastChestOpen(out ulong ticks) =>
        ulong.TryParse(LastChestOpen, NumberStyles.None, CultureInfo.InvariantCulture, out ticks);

    /// <summary>Records when the daily chest was opened, in local ticks (stored as their decimal digits).</summary>
    public void SetLastChestOpen(ulong ticks) => SetLastChestOpen(ticks.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The 0-based day whose chest is collected next, in a cycle of <paramref name="dayCount"/> days. A stored day
    /// outside the cycle (a damaged save, or a cycle that became shorter) starts the cycle again at the first day.
    /// </summary>
    public int ChestDay(int dayCount)
    {
        var day = ChestsOpened;
        return day >= 0 && day < dayCount ? day : 0;
    }

    /// <summary>
    /// Opens the chest of <paramref name="day"/> in a cycle of <paramref name="dayCount"/> days at
    /// <paramref name="ticks"/> (local): the time is recorded, the day's <paramref name="coins"/> are added and the
    /// next day becomes current (after the last day, the first again), in that order.
    /// </summary>
    public void OpenChest(ulong ticks, int coins, int day, int dayCount)
    {
        SetLastChestOpen(ticks);
        AddCoins(coins);
        SetChestsOpened(day < dayCount - 1 ? day + 1 : 0);
    }

    /// <summary>Records when the daily chest was opened (local ticks as decimal text).</summary>
    public void SetLastChestOpen(string ticks)
    {
        ArgumentNullException.ThrowIfNull(ticks);
        Store.SetString(SavedKeys.LastChestOpen, ticks);
        ChestChanged?.Invoke();
    }

    /// <summary>Sets the 0-based day whose chest is collected next.</summary>
    public void SetChestsOpened(int day)
    {
        Store.SetInt(SavedKeys.ChestsOpened, day);
        ChestChanged?.Invoke();
    }
}
