using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Hosting;

namespace Curbside.Game.Settings;

/// <summary>
/// One section of settings.json read field by field, so one bad value costs only itself: a field that is missing
/// takes its default quietly; one of the wrong kind, or out of its range, takes its default (or the nearest value in
/// range) with one log line naming it. Names match in any case, as they do for every section of the file.
/// </summary>
internal sealed class SettingsSection
{
    private readonly JsonObject _fields;
    private readonly string _name;
    private readonly DiagnosticLog? _log;

    private SettingsSection(JsonObject fields, string name, DiagnosticLog? log)
    {
        _fields = fields;
        _name = name;
        _log = log;
    }

    /// <summary>The section <paramref name="name"/> of <paramref name="settings"/>; one that isn't an object reads as empty.</summary>
    public static SettingsSection Read(GameSettings settings, string name, DiagnosticLog? log)
    {
        // A section of the wrong kind is logged there and reads as empty.
        return new SettingsSection(settings.SectionFields(name), name, log);
    }

    /// <summary>The field's node, matched in any case; null when it is missing or JSON null.</summary>
    public JsonNode? Field(string field)
    {
        foreach (var (key, value) in _fields)
        {
            if (string.Equals(key, field, StringComparison.OrdinalIgnoreCase))
            {
                return value;
            }
        }

        return null;
    }

    /// <summary>A whole number in <paramref name="min"/>..<paramref name="max"/>; one outside is brought to the nearer end.</summary>
    public int Int(string field, int fallback, int min, int max)
    {
        if (!TryNumber(field, out var value))
        {
            return fallback;
        }

        var clamped = Math.Clamp(value, min, max);
        if (clamped != value)
        {
            Warn(field, string.Create(CultureInfo.InvariantCulture, $"{value} is outside {min} to {max}; using {clamped}"));
        }

        return (int)clamped;
    }

    /// <summary>A whole number that must be one of <paramref name="choices"/>; anything else is <paramref name="fallback"/>.</summary>
    public int Choice(string field, int fallback, IReadOnlyList<int> choices)
    {
        if (!TryNumber(field, out var value))
        {
            return fallback;
        }

        foreach (var c in choices)
        {
            if (c == value)
            {
                return c;
            }
        }

        Warn(field, string.Create(CultureInfo.InvariantCulture, $"{value} is not one of {string.Join(", ", choices)}; using {fallback}"));
        return fallback;
    }

    public bool Bool(string field, bool fallback)
    {
        var node = Field(field);
        if (node is null)
        {
            return fallback;
        }

        if (node is JsonValue v)
        {
            if (v.TryGetValue<bool>(out var b))
            {
                return b;
            }

            if (v.TryGetValue<string>(out var s) && bool.TryParse(s.Trim(), out b))
            {
                return b;
            }
        }

        Warn(field, "it is not true or false; using " + (fallback ? "true" : "false"));
        return fallback;
    }

    /// <summary>A text field; null when missing (quietly) or not a text (with a log line).</summary>
    public string? Text(string field)
    {
        var node = Field(field);
        if (node is null)
        {
            return null;
        }

        if (node is JsonValue v && v.TryGetValue<string>(out var s))
        {
            return s;
        }

        Warn(field, "it is not a text");
        return null;
    }

    /// <summary>A field that is an object, or null.</summary>
    public JsonObject? Object(string field)
    {
        var node = Field(field);
        if (node is null or JsonObject)
        {
            return node as JsonObject;
        }

        Warn(field, "it is not an object");
        return null;
    }

    /// <summary>Logs that <paramref name="field"/> could not be used as it is, and why.</summary>
    public void Warn(string field, string why) => _log?.Warn($"Settings: \"{_name}.{field}\" {why}.");

    private bool TryNumber(string field, out long value)
    {
        value = 0;
        var node = Field(field);
        if (node is null)
        {
            return false;
        }

        if (node is JsonValue v)
        {
            if (v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<double>(out var d) && double.IsFinite(d))
            {
                value = (long)Math.Round(Math.Clamp(d, long.MinValue / 2.0, long.MaxValue / 2.0));
                return true;
            }

            if (v.TryGetValue<string>(out var s) && long.TryParse(s.Trim().TrimEnd('%'), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
            {
                return true;
            }
        }

        Warn(field, "it is not a number");
        return false;
    }
}
