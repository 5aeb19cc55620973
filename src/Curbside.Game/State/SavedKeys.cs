using System.Globalization;

namespace Curbside.Game.State;

/// <summary>
/// Every key of the saved state, spelled exactly as saved games have them: a key spelled differently loses the
/// player's progress. Integer keys read as 0 and text keys as "" when absent. Composed keys are built by the helpers
/// below; the ones for small numbers are built once and reused, so asking for them every frame allocates nothing.
/// </summary>
public static class SavedKeys
{
    /// <summary>int: the coin balance.</summary>
    public const string NumberOfCoin = "NumberOfCoin";

    /// <summary>int: 0-based index of the level the player is on (last chosen or advanced to).</summary>
    public const string LevelReached = "levelreached";

    /// <summary>int: difficulty of the next level, 0 easy, 1 medium, 2 hard.</summary>
    public const string ModeNum = "ModeNum";

    /// <summary>int: 0-based index of the selected car.</summary>
    public const string SelectCar = "SelectCar";

    /// <summary>int: driving control kind, 0 arrow buttons, 1 steering wheel, 2 tilt.</summary>
    public const string Control = "Control";

    /// <summary>int: control layout side, 0 right-hand, 1 left-hand.</summary>
    public const string HandControlPlayerPerf = "HandControlPlayerPerf";

    /// <summary>yes/no: background music on.</summary>
    public const string Music = "Music";

    /// <summary>yes/no: sound effects on.</summary>
    public const string Sound = "Sound";

    /// <summary>yes/no: vibrate when the car hits an obstacle.</summary>
    public const string IsVibration = "isVibration";

    /// <summary>yes/no: the first-start set-up has run.</summary>
    public const string NewUser = "NewUser";

    /// <summary>int: screen width in pixels measured at the first start.</summary>
    public const string OriginalX = "OriginalX";

    /// <summary>int: screen height in pixels measured at the first start.</summary>
    public const string OriginalY = "OriginalY";

    /// <summary>text: what the player typed into the main menu's input field.</summary>
    public const string InputData = "InputData";

    /// <summary>text: decimal local date-time in ticks of the last daily chest opening (or of the first start of the daily reward).</summary>
    public const string LastChestOpen = "LastChestOpen";

    /// <summary>int: 0-based index of the day whose chest is collected next.</summary>
    public const string ChestsOpened = "ChestsOpened";

    /// <summary>int: identifier of the last scheduled daily-reward notification.</summary>
    public const string Identifier = "identifier";

    /// <summary>int: 1 once the start-up scene received a tracking-authorization answer.</summary>
    public const string IsLoadMainMenu = "IsLoadMainMenu";

    /// <summary>Prefix of <see cref="LevelLock"/>.</summary>
    public const string LevelLockPrefix = "LevelLock";

    /// <summary>Suffix of <see cref="Stars"/>.</summary>
    public const string StarsSuffix = "Stars";

    /// <summary>Prefix of <see cref="VideosWatched"/>.</summary>
    public const string VideosWatchedPrefix = "currentNumberOfVideosWatch";

    /// <summary>Prefix of <see cref="AdSlot"/>.</summary>
    public const string AdSlotPrefix = "VEXO_ADSlot_";

    /// <summary>The value of a level's unlock flag that means unlocked (not 1).</summary>
    public const int LevelUnlocked = 2;

    private const int Cached = 128;

    private static readonly string?[] LevelLockKeys = new string?[Cached];
    private static readonly string?[] StarsKeys = new string?[Cached];
    private static readonly string?[] VideosKeys = new string?[Cached];
    private static readonly string?[] AdSlotKeys = new string?[Cached];

    /// <summary>int: "LevelLock" + n; <see cref="LevelUnlocked"/> means the level with 0-based index n is unlocked.</summary>
    public static string LevelLock(int n) => Compose(LevelLockKeys, LevelLockPrefix, n, prefix: true);

    /// <summary>int: n + "Stars", the star grade (0 none, else 1 or 2) of the passed level whose 1-based number is n.</summary>
    public static string Stars(int n) => Compose(StarsKeys, StarsSuffix, n, prefix: false);

    /// <summary>int: "currentNumberOfVideosWatch" + i, videos watched toward unlocking the car with 0-based index i.</summary>
    public static string VideosWatched(int i) => Compose(VideosKeys, VideosWatchedPrefix, i, prefix: true);

    /// <summary>int: "VEXO_ADSlot_" + n, position of the promoted game last shown on main-banner screen n + 1.</summary>
    public static string AdSlot(int n) => Compose(AdSlotKeys, AdSlotPrefix, n, prefix: true);

    /// <summary>int: a car's own name is its unlock key; 1 means unlocked.</summary>
    public static string CarUnlocked(string carName)
    {
        ArgumentNullException.ThrowIfNull(carName);
        return carName;
    }

    private static string Compose(string?[] cache, string fixedText, int n, bool prefix)
    {
        if ((uint)n < Cached && cache[n] is { } hit)
        {
            return hit;
        }

        // Plain decimal, no leading zeros, no separator: the same text whatever the player's culture.
        var number = n.ToString(CultureInfo.InvariantCulture);
        var key = prefix ? fixedText + number : number + fixedText;
        if ((uint)n < Cached)
        {
            cache[n] = key;
        }

        return key;
    }
}
