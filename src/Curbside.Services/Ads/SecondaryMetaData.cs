namespace Curbside.Services.Ads;

/// <summary>
/// A metadata record for the secondary network: a category and key/value entries, for example the consent record
/// with category "gdpr" and the entry "consent" set to "true" or "false".
/// </summary>
public sealed class SecondaryMetaData
{
    private readonly Dictionary<string, string> _entries = new(StringComparer.Ordinal);

    public SecondaryMetaData(string category)
    {
        ArgumentException.ThrowIfNullOrEmpty(category);
        Category = category;
    }

    public string Category { get; }

    public IReadOnlyDictionary<string, string> Entries => _entries;

    /// <summary>Sets an entry; a later value for the same key replaces the earlier one.</summary>
    public SecondaryMetaData Set(string key, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(value);
        _entries[key] = value;
        return this;
    }
}
