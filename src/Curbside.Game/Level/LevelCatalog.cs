using System.Globalization;
using System.Text;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Storage;

namespace Curbside.Game.Level;

/// <summary>
/// The levels of a folder, one slot per level number. Files are named "level-NN.json" and a level's number is its
/// file's number, so level-05.json is always level 5 (index 4). A file that cannot be read, or fails its checks, is
/// left out with one log line naming it and what is wrong, and its slot stays in the list as unavailable (so are
/// numbers with no file below the highest one): the levels after it keep their numbers and their saved progress.
/// </summary>
public sealed class LevelCatalog
{
    /// <summary>Level numbers run from 1 to this; a file numbered higher is left out.</summary>
    public const int MaxLevelNumber = 99;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private LevelCatalog(IReadOnlyList<LevelSlot> slots, IReadOnlyList<LevelFileError> errors)
    {
        Slots = slots;
        Errors = errors;
    }

    /// <summary>Slot i holds level number i + 1: its level, or why it is unavailable.</summary>
    public IReadOnlyList<LevelSlot> Slots { get; }

    /// <summary>Every file left out, and why (also one log line each).</summary>
    public IReadOnlyList<LevelFileError> Errors { get; }

    /// <summary>The levels that are there, in number order (unavailable slots skipped).</summary>
    public IEnumerable<LevelData> Available
    {
        get
        {
            foreach (var slot in Slots)
            {
                if (slot.Level is { } level)
                {
                    yield return level;
                }
            }
        }
    }

    /// <summary>The folder the game ships its levels in, beside the game's assembly.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "Content", "Levels");

    /// <summary>True when <paramref name="index"/> (0-based) names a slot that has its level.</summary>
    public static bool IsAvailable(IReadOnlyList<LevelSlot> slots, int index) =>
        slots is not null && index >= 0 && index < slots.Count && slots[index].IsAvailable;

    /// <summary>
    /// The available slot nearest <paramref name="index"/> (clamped into the list first), looking forward before
    /// back; −1 when no slot is available.
    /// </summary>
    public static int NearestAvailable(IReadOnlyList<LevelSlot> slots, int index)
    {
        ArgumentNullException.ThrowIfNull(slots);
        if (slots.Count == 0)
        {
            return -1;
        }

        index = Math.Clamp(index, 0, slots.Count - 1);
        for (var i = index; i < slots.Count; i++)
        {
            if (slots[i].IsAvailable)
            {
                return i;
            }
        }

        for (var i = index - 1; i >= 0; i--)
        {
            if (slots[i].IsAvailable)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Reads every level file of <paramref name="directory"/>; problems go to <paramref name="log"/> and <see cref="Errors"/>.</summary>
    public static LevelCatalog Load(string directory, DiagnosticLog? log = null)
    {
        var found = new SortedDictionary<int, LevelSlot>();
        var errors = new List<LevelFileError>();
        foreach (var (path, name) in LevelFiles(directory, errors))
        {
            if (!TryNumber(name, out var number))
            {
                errors.Add(new LevelFileError(name, "", "is not named level-NN.json"));
                continue;
            }

            if (number is < 1 or > MaxLevelNumber)
            {
                errors.Add(new LevelFileError(name, "", $"level numbers run from 01 to {MaxLevelNumber}"));
                continue;
            }

            if (found.TryGetValue(number, out var taken))
            {
                // Two spellings of one number (level-05.json and level-5.json): the first in name order keeps it.
                errors.Add(new LevelFileError(name, "", $"another file ({taken.Level?.Source ?? taken.Problem?.File}) already has number {number}"));
                continue;
            }

            if (!TryReadText(path, out var json, out var problem))
            {
                var error = new LevelFileError(name, "", problem);
                errors.Add(error);
                found[number] = LevelSlot.Unavailable(number, error);
                continue;
            }

            var level = LevelFileReader.Read(name, json, out var readError);
            if (level is null)
            {
                errors.Add(readError!);
                found[number] = LevelSlot.Unavailable(number, readError!);
            }
            else
            {
                found[number] = LevelSlot.Of(number, level);
            }
        }

        var last = found.Count == 0 ? 0 : found.Keys.Max();
        var slots = new List<LevelSlot>(last);
        for (var number = 1; number <= last; number++)
        {
            if (found.TryGetValue(number, out var slot))
            {
                slots.Add(slot);
            }
            else
            {
                var error = new LevelFileError(FileName(number), "", "is missing");
                errors.Add(error);
                slots.Add(LevelSlot.Unavailable(number, error));
            }
        }

        foreach (var e in errors)
        {
            log?.Warn($"Level left out: {e}");
        }

        return new LevelCatalog(slots, errors);
    }

    /// <summary>
    /// Reads a level file as strict UTF-8 through the engine's data-file check (only a regular file under the cap, never
    /// blocking on a FIFO or a device); says why not in words for the log line.
    /// </summary>
    private static bool TryReadText(string path, out string text, out string problem)
    {
        text = "";
        var read = DataFile.Read(path, LevelFileReader.MaxFileBytes);
        if (!read.Succeeded || read.Bytes is null)
        {
            problem = read.Problem ?? "cannot be read";
            return false;
        }

        try
        {
            ReadOnlySpan<byte> bytes = read.Bytes;
            if (bytes.StartsWith("\uFEFF"u8))
            {
                bytes = bytes[3..];
            }

            text = StrictUtf8.GetString(bytes);
            problem = "";
            return true;
        }
        catch (DecoderFallbackException)
        {
            // A level in another encoding would load with mangled names; say so instead.
            problem = "is not UTF-8 text";
            return false;
        }
    }

    /// <summary>The file name a level of <paramref name="number"/> is shipped under.</summary>
    public static string FileName(int number) => string.Create(CultureInfo.InvariantCulture, $"level-{number:00}.json");

    private static List<(string Path, string Name)> LevelFiles(string directory, List<LevelFileError> errors)
    {
        var files = new List<(string, string)>();
        try
        {
            if (!Directory.Exists(directory))
            {
                errors.Add(new LevelFileError(directory, "", "the level folder does not exist"));
                return files;
            }

            // Folders too: a folder named like a level file is reported as what it is, not as a missing level.
            foreach (var path in Directory.EnumerateFileSystemEntries(directory, "*.json"))
            {
                files.Add((path, Path.GetFileName(path)));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            errors.Add(new LevelFileError(directory, "", $"the level folder cannot be read ({ex.Message})"));
        }

        // Enumeration order is the file system's; sorting makes the messages (and which duplicate wins) repeatable.
        files.Sort((a, b) => string.CompareOrdinal(a.Item2, b.Item2));
        return files;
    }

    private static bool TryNumber(string fileName, out int number)
    {
        number = 0;
        const string Prefix = "level-";
        if (!fileName.StartsWith(Prefix, StringComparison.Ordinal) || !fileName.EndsWith(".json", StringComparison.Ordinal))
        {
            return false;
        }

        var digits = fileName[Prefix.Length..^".json".Length];
        return digits.Length is > 0 and <= 4 && digits.All(char.IsAsciiDigit) &&
            int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out number);
    }
}
