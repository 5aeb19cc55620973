using Curbside.Engine.Storage;

namespace Curbside.Game.State;

/// <summary>Yes/no settings on the saved state: stored as 1 and 0, and read as yes only for 1.</summary>
public static class SavedStateExtensions
{
    /// <summary>True only when the stored value is exactly 1; absent, 0, 2 or -1 all read as no.</summary>
    public static bool GetYesNo(this ISavedState store, string key)
    {
        ArgumentNullException.ThrowIfNull(store);
        return IsYes(store.GetInt(key, 0));
    }

    /// <summary>Writes 1 for yes and 0 for no.</summary>
    public static void SetYesNo(this ISavedState store, string key, bool value)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetInt(key, value ? 1 : 0);
    }

    /// <summary>The one rule for reading a yes/no value.</summary>
    public static bool IsYes(int value) => value == 1;
}
