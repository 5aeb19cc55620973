namespace Curbside.Game.Level;

/// <summary>
/// One place in the list of levels: the level numbered <see cref="Number"/> (from its file, "level-NN.json"), or,
/// when that file is missing or was left out, an unavailable slot that says why. Slots keep every level at its own
/// number, so one bad file never moves the levels after it or the progress saved for them.
/// </summary>
public sealed record LevelSlot
{
    /// <summary>The level's number counted from 1, as in its file name.</summary>
    public required int Number { get; init; }

    /// <summary>The 0-based level index ("levelreached").</summary>
    public int Index => Number - 1;

    /// <summary>The level, or null when the slot is unavailable.</summary>
    public LevelData? Level { get; init; }

    /// <summary>Why the slot is unavailable (the file and what is wrong with it), or null when it has its level.</summary>
    public LevelFileError? Problem { get; init; }

    /// <summary>True when the slot has a level that can be played; an unavailable slot is shown locked.</summary>
    public bool IsAvailable => Level is not null;

    /// <summary>A slot with its level.</summary>
    public static LevelSlot Of(int number, LevelData level) => new() { Number = number, Level = level };

    /// <summary>A slot whose level could not be had.</summary>
    public static LevelSlot Unavailable(int number, LevelFileError problem) => new() { Number = number, Problem = problem };

    /// <summary>Slots for levels that are all there, numbered from 1 in the order given (for content composed in code).</summary>
    public static IReadOnlyList<LevelSlot> Numbered(IReadOnlyList<LevelData> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var slots = new LevelSlot[levels.Count];
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i] = Of(i + 1, levels[i]);
        }

        return slots;
    }
}
