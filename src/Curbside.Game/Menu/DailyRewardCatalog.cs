using System.Globalization;
using System.Text.Json;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Storage;

namespace Curbside.Game.Menu;

/// <summary>
/// The days of the daily chest's cycle, in order, read from the game's daily-reward file. Each day needs a title and a
/// whole number of coins; a day with a problem is reported with its field and left out, and a file that cannot be used
/// (missing, not a plain readable file, not valid JSON, or without a usable day) gives the built-in week, so the menu
/// always has a chest to offer.
/// </summary>
public sealed class DailyRewardCatalog
{
    /// <summary>A daily-reward file is a few hundred bytes; anything bigger is not one.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>The panel has room for this many days (two rows of four).</summary>
    public const int MaxDays = 8;

    /// <summary>Longest title the slot shows whole.</summary>
    public const int MaxTitleLength = 16;

    /// <summary>Most coins one chest may pay.</summary>
    public const int MaxCoins = 1_000_000;

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        MaxDepth = 6,
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private DailyRewardCatalog(IReadOnlyList<DailyRewardInfo> days, IReadOnlyList<string> errors)
    {
        Days = days;
        Errors = errors;
    }

    /// <summary>The built-in week of rising coins, used when the file cannot be.</summary>
    public static DailyRewardCatalog Default { get; } = new(BuiltInWeek(), []);

    /// <summary>Where the game ships its daily-reward file, beside the game's assemblies.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", "daily-rewards.json");

    /// <summary>The days, in the order of the cycle; never empty.</summary>
    public IReadOnlyList<DailyRewardInfo> Days { get; }

    /// <summary>What was wrong with the file, one line per problem ("days[2].coins: …").</summary>
    public IReadOnlyList<string> Errors { get; }

    /// <summary>The catalog of <paramref name="services"/>' run, or the built-in week when none was composed.</summary>
    public static DailyRewardCatalog For(Engine.ServiceRegistry services)
    {
        ArgumentNullException.ThrowIfNull(services);
        return services.Find<DailyRewardCatalog>() ?? Default;
    }

    /// <summary>The file the game ships; problems go to <paramref name="log"/>.</summary>
    public static DailyRewardCatalog Shipped(DiagnosticLog? log = null) => Load(DefaultPath, log);

    /// <summary>Reads the file at <paramref name="path"/>; problems go to <paramref name="log"/> and <see cref="Errors"/>.</summary>
    public static DailyRewardCatalog Load(string path, DiagnosticLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        var name = Path.GetFileName(path);
        var read = DataFile.Read(path, MaxFileBytes);
        var catalog = read.Succeeded
            ? Parse(name, read.Text())
            : WithDefault([], [$"{name}: {(read.Status == DataFileStatus.Missing ? "the file does not exist" : "the file " + read.Problem)}"]);
        if (log is not null)
        {
            foreach (var e in catalog.Errors)
            {
                log.Warn($"Daily rewards: {e}");
            }
        }

        return catalog;
    }

    /// <summary>Parses and checks daily-reward data from <paramref name="source"/> (a name for the messages).</summary>
    public static DailyRewardCatalog Parse(string source, string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var errors = new List<string>();
        var days = new List<DailyRewardInfo>();
        try
        {
            using var doc = JsonDocument.Parse(json, DocumentOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("days", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                errors.Add($"{source}: expected an object with an array \"days\"");
                return WithDefault(days, errors);
            }

            var i = 0;
            foreach (var element in list.EnumerateArray())
            {
                var field = string.Create(CultureInfo.InvariantCulture, $"{source}: days[{i++}]");
                if (days.Count == MaxDays)
                {
                    errors.Add($"{field}: the panel holds {MaxDays} days; the rest are left out");
                    break;
                }

                if (ReadDay(element, field, out var problem) is { } day)
                {
                    days.Add(day);
                }
                else
                {
                    errors.Add(problem!);
                }
            }
        }
        catch (JsonException ex)
        {
            errors.Add($"{source}: not valid JSON ({ex.Message})");
        }

        return WithDefault(days, errors);
    }

    private static DailyRewardInfo? ReadDay(JsonElement element, string field, out string? problem)
    {
        problem = null;
        if (element.ValueKind != JsonValueKind.Object)
        {
            problem = field + ": expected an object";
            return null;
        }

        if (!element.TryGetProperty("title", out var title) || title.ValueKind != JsonValueKind.String || title.GetString()!.Trim() is not { Length: > 0 and <= MaxTitleLength } text)
        {
            problem = $"{field}.title: expected a text of 1 to {MaxTitleLength} characters";
            return null;
        }

        if (!element.TryGetProperty("coins", out var coins) || coins.ValueKind != JsonValueKind.Number || !coins.TryGetInt32(out var amount) || amount is < 1 or > MaxCoins)
        {
            problem = $"{field}.coins: expected a whole number from 1 to {MaxCoins}";
            return null;
        }

        return new DailyRewardInfo { DayInfo = text, RewardAmount = amount };
    }

    private static DailyRewardCatalog WithDefault(List<DailyRewardInfo> days, List<string> errors)
    {
        if (days.Count > 0)
        {
            return new DailyRewardCatalog(days, errors);
        }

        errors.Add("no usable day; the built-in week stands in");
        return new DailyRewardCatalog(BuiltInWeek(), errors);
    }

    private static List<DailyRewardInfo> BuiltInWeek()
    {
        int[] coins = [250, 500, 1000, 1500, 2500, 3500, 5000];
        var days = new List<DailyRewardInfo>(coins.Length);
        for (var i = 0; i < coins.Length; i++)
        {
            days.Add(new DailyRewardInfo { DayInfo = string.Create(CultureInfo.InvariantCulture, $"Day {i + 1}"), RewardAmount = coins[i] });
        }

        return days;
    }
}
