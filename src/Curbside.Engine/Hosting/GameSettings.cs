using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Storage;

namespace Curbside.Engine.Hosting;

/// <summary>
/// The player's <c>settings.json</c>: one JSON object whose top-level properties are sections (for example
/// <c>"ads"</c>), each read into a settings class by whoever owns it with <see cref="Section{T}"/>. A missing file
/// means every section has its defaults. A file that isn't a readable JSON object is moved aside to
/// <c>settings.json.bad-&lt;UTC time&gt;</c> (kept for the player to fix) and reported in the log; a section that
/// doesn't fit its class gets its defaults and a log line. Nothing here throws at the game.
/// </summary>
public sealed class GameSettings
{
    /// <summary>Files larger than this are not settings anyone wrote by hand.</summary>
    public const int MaxBytes = 1 << 20;

    private static readonly JsonSerializerOptions SectionOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 32,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowReadingFromString,
    };

    private readonly JsonObject _root;
    private readonly DiagnosticLog? _log;
    private readonly Dictionary<string, object> _sections = new(StringComparer.OrdinalIgnoreCase);

    private GameSettings(JsonObject root, string? path, DiagnosticLog? log, string? problem)
    {
        _root = root;
        FilePath = path;
        _log = log;
        Problem = problem;
    }

    /// <summary>Settings with every section at its defaults (no file).</summary>
    public static GameSettings Defaults { get; } = new([], null, null, null);

    /// <summary>The file these came from; null for <see cref="Defaults"/>.</summary>
    public string? FilePath { get; }

    /// <summary>What was wrong with the file when it was read (it was then moved aside); null when nothing was.</summary>
    public string? Problem { get; }

    /// <summary>Where a malformed file was moved; null when it was not.</summary>
    public string? MovedAsideTo { get; private init; }

    /// <summary>Reads <paramref name="path"/>; never throws for a missing, unreadable or malformed file.</summary>
    public static GameSettings Load(string path, DiagnosticLog? log = null, TimeProvider? time = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string? problem;
        var read = DataFile.Read(path, MaxBytes);
        switch (read.Status)
        {
            case DataFileStatus.Missing:
                return new GameSettings([], path, log, null);
            case DataFileStatus.NotRegularFile or DataFileStatus.Unreadable:
                // Unreadable is not malformed: leave the file where it is and run on defaults.
                log?.Warn($"Settings: {path} {read.Problem}; using defaults.");
                return new GameSettings([], path, log, read.Problem);
            case DataFileStatus.TooLarge:
                problem = $"it is larger than {MaxBytes} bytes";
                break;
            default:
                try
                {
                    var node = JsonNode.Parse(read.Bytes, documentOptions: new JsonDocumentOptions
                    {
                        CommentHandling = JsonCommentHandling.Skip,
                        AllowTrailingCommas = true,
                        MaxDepth = 32,
                    });
                    if (node is JsonObject obj)
                    {
                        return new GameSettings(obj, path, log, null);
                    }

                    problem = "it is not a JSON object";
                }
                catch (JsonException ex)
                {
                    problem = "it is not valid JSON: " + ex.Message;
                }

                break;
        }

        string? movedTo = null;
        try
        {
            var stamp = (time ?? TimeProvider.System).GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            movedTo = path + ".bad-" + stamp;
            File.Move(path, movedTo, overwrite: false);
            log?.Error($"Settings: {path} could not be used ({problem}); moved it to {movedTo} and using defaults.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            movedTo = null;
            log?.Error($"Settings: {path} could not be used ({problem}) nor moved aside ({ex.Message}); using defaults.");
        }

        return new GameSettings([], path, log, problem) { MovedAsideTo = movedTo };
    }

    /// <summary>Settings built from JSON text (tests, and tools that pass settings in).</summary>
    public static GameSettings FromJson(string json, DiagnosticLog? log = null) =>
        new(JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject ?? [], null, log, null);

    /// <summary>True when the file has a section of this name.</summary>
    public bool HasSection(string name) => _root.ContainsKey(name);

    /// <summary>
    /// A copy of the section <paramref name="name"/> as JSON, for a reader that takes it field by field (so one bad
    /// value costs only itself); an empty object when there is no such section, or when it is not an object (logged).
    /// </summary>
    public JsonObject SectionFields(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!_root.TryGetPropertyValue(name, out var node) || node is null)
        {
            return [];
        }

        if (node is JsonObject obj)
        {
            return (JsonObject)obj.DeepClone();
        }

        _log?.Warn($"Settings: the \"{name}\" section of {FilePath} is not an object; using its defaults.");
        return [];
    }

    /// <summary>
    /// The section <paramref name="name"/> read into a <typeparamref name="T"/>: properties match case-insensitively,
    /// missing ones keep the class's defaults, unknown ones are ignored. The same instance is returned every time.
    /// </summary>
    public T Section<T>(string name)
        where T : class, new()
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_sections.TryGetValue(name, out var cached) && cached is T t)
        {
            return t;
        }

        var value = Read<T>(name);
        _sections[name] = value;
        return value;
    }

    /// <summary>
    /// Replaces the section <paramref name="name"/> with <paramref name="value"/> (a choice the player made in the game)
    /// and writes the file at once: the whole object goes to a file beside it that then takes the file's place, so a
    /// crash leaves the old settings or the new, never half of them. Other sections, and what a hand-written file had
    /// that the game does not know, stay as they were. Returns false (and logs) when the file could not be written;
    /// the choice still holds for this run. Settings without a file (<see cref="Defaults"/>) only keep it in memory.
    /// </summary>
    public bool Store<T>(string name, T value)
        where T : class, new()
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        _sections[name] = value;
        _root[name] = JsonSerializer.SerializeToNode(value, StoreOptions);
        if (FilePath is null || ReferenceEquals(this, Defaults))
        {
            return true;
        }

        var temporary = FilePath + ".new";
        try
        {
            var folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            File.WriteAllText(temporary, _root.ToJsonString(WriteOptions));
            File.Move(temporary, FilePath, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log?.Warn($"Settings: the \"{name}\" section could not be written to {FilePath} ({ex.Message}); it holds for this run only.");
            return false;
        }
    }

    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    /// <summary>Sections are written with camel-case names, as a person writing the file would spell them.</summary>
    private static readonly JsonSerializerOptions StoreOptions = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    private T Read<T>(string name)
        where T : class, new()
    {
        if (!_root.TryGetPropertyValue(name, out var node) || node is null)
        {
            return new T();
        }

        try
        {
            return node.Deserialize<T>(SectionOptions) ?? new T();
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or NotSupportedException or FormatException)
        {
            _log?.Warn($"Settings: the \"{name}\" section of {FilePath} doesn't fit ({ex.Message}); using its defaults.");
            return new T();
        }
    }
}
