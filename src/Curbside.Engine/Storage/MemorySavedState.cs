namespace Curbside.Engine.Storage;

/// <summary>A saved-state store that keeps nothing on disk; for tests and for runs that must not touch a save.</summary>
public sealed class MemorySavedState : ISavedState
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    /// <summary>Number of writes so far (tests check that something was or wasn't written).</summary>
    public int WriteCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        WriteCount++;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _values[key] = value;
        WriteCount++;
    }

    public IReadOnlyList<KeyValuePair<string, object>> Snapshot() =>
        [.. _values.OrderBy(kv => kv.Key, StringComparer.Ordinal)];
}
