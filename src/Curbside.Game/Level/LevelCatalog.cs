using System.Globalization;
using Curbside.Engine.Diagnostics;

namespace Curbside.Game.Level;

/// <summary>
/// The levels shipped in the content folder, in play order. Files are named "level-NN.json" and sorted by NN; a file
/// that fails to parse or check is reported with its name and field and left out, so one bad file never stops the game.
/// </summary>
public sealed class LevelCatalog
{
    private LevelCatalog(IReadOnlyList<LevelData> levels, IReadOnlyList<LevelFileError> errors)
    {
        Levels = levels;
        Errors = errors;
    }

    public IReadOnlyList<LevelData> Levels { get; }

    public IReadOnlyList<LevelFileError> Errors { get; }

    /// <summary>The folder the game ships its levels in, beside the game's assembly.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "Content", "Levels");

    /// <summary>Reads every level file of <paramref name="directory"/>; problems go to <paramref name="log"/> and <see cref="Errors"/>.</summary>
    public static LevelCatalog Load(string directory, DiagnosticLog? log = null)
    {
        var levels = new List<(int Number, LevelData Level)>();
        var errors = new List<LevelFileError>();
        if (!Directory.Exists(directory))
        {
            errors.Add(new LevelFileError(directory, "", "the level folder does not exist"));
        }
        else
        {
            foreach (var path in Directory.EnumerateFiles(directory, "*.json"))
            {
                var name = Path.GetFileName(path);
                if (!TryNumber(name, out var number))
                {
                    errors.Add(new LevelFileError(name, "", "is not named level-NN.json"));
                    continue;
                }

                string json;
                try
                {
                    var info = new FileInfo(path);
                    if (info.Length > LevelFileReader.MaxFileBytes)
                    {
                        errors.Add(new LevelFileError(name, "", $"the file is larger than {LevelFileReader.MaxFileBytes} bytes"));
                        continue;
                    }

                    json = File.ReadAllText(path);
                }
                catch (IOException ex)
                {
                    errors.Add(new LevelFileError(name, "", $"cannot be read ({ex.Message})"));
                    continue;
                }

                var level = LevelFileReader.Read(name, json, out var error);
                if (level is null)
                {
                    errors.Add(error!);
                }
                else if (levels.Exists(l => l.Number == number))
                {
                    errors.Add(new LevelFileError(name, "", $"another file already has number {number}"));
                }
                else
                {
                    levels.Add((number, level));
                }
            }
        }

        foreach (var e in errors)
        {
            log?.Warn($"Level left out: {e}");
        }

        levels.Sort((a, b) => a.Number.CompareTo(b.Number));
        return new LevelCatalog([.. levels.Select(l => l.Level)], errors);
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
