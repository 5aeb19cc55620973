namespace Curbside.Engine.Storage;

/// <summary>
/// The saved-state store: a persistent map from text keys to 32-bit integers and texts. Reads take a default for
/// absent keys; a write is durable and visible to every later read before it returns. Main thread only.
/// </summary>
public interface ISavedState
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    /// <summary>Every stored key with its value (an <see cref="int"/> or a <see cref="string"/>), ordered by key.</summary>
    IReadOnlyList<KeyValuePair<string, object>> Snapshot();

    /// <summary>
    /// A good moment to fold what was written into the store's main file (a scene change, a level's end), so that
    /// file alone holds everything but the last moments. Never waits for the disk; a store without a journal does
    /// nothing.
    /// </summary>
    void RequestCheckpoint()
    {
    }
}
