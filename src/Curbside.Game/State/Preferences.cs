using Curbside.Engine;
using Curbside.Engine.Storage;

namespace Curbside.Game.State;

/// <summary>
/// The player's choices kept in the saved state: music, sound and vibration on or off, the driving-control kind and
/// hand side, the text typed into the menu, and the first-start record (done once, with the screen size measured
/// then). Yes/no values follow the one rule of the store: stored as 1 and 0, and yes only for exactly 1. One per run;
/// reach it with <see cref="Of"/>.
/// </summary>
public sealed class Preferences
{
    private readonly Runtime _runtime;

    public Preferences(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _runtime = runtime;
    }

    /// <summary>Background music on.</summary>
    public bool Music
    {
        get => Store.GetYesNo(SavedKeys.Music);
        set => Store.SetYesNo(SavedKeys.Music, value);
    }

    /// <summary>Sound effects on.</summary>
    public bool Sound
    {
        get => Store.GetYesNo(SavedKeys.Sound);
        set => Store.SetYesNo(SavedKeys.Sound, value);
    }

    /// <summary>The device vibrates when the car hits an obstacle.</summary>
    public bool Vibration
    {
        get => Store.GetYesNo(SavedKeys.IsVibration);
        set => Store.SetYesNo(SavedKeys.IsVibration, value);
    }

    /// <summary>Driving control kind as stored: 0 arrow buttons, 1 steering wheel, 2 tilt (other values are kept as they are).</summary>
    public int Control
    {
        get => Store.GetInt(SavedKeys.Control);
        set => Store.SetInt(SavedKeys.Control, value);
    }

    /// <summary>Control layout side as stored: 0 right-hand, 1 left-hand.</summary>
    public int HandControl
    {
        get => Store.GetInt(SavedKeys.HandControlPlayerPerf);
        set => Store.SetInt(SavedKeys.HandControlPlayerPerf, value);
    }

    /// <summary>What the player typed into the main menu's text field; shown on the level's panels.</summary>
    public string InputData
    {
        get => Store.GetString(SavedKeys.InputData);
        set => Store.SetString(SavedKeys.InputData, value ?? "");
    }

    /// <summary>True once the first-start set-up has run.</summary>
    public bool NewUser
    {
        get => Store.GetYesNo(SavedKeys.NewUser);
        set => Store.SetYesNo(SavedKeys.NewUser, value);
    }

    /// <summary>
    /// True until the first-start set-up has run: the record reads 0 (absent). Any other value means it ran, so a
    /// record that is not exactly 1 never hands out the first start's gift a second time.
    /// </summary>
    public bool IsFirstStart => Store.GetInt(SavedKeys.NewUser) == 0;

    /// <summary>Screen width in pixels measured at the first start; 0 before it.</summary>
    public int OriginalX
    {
        get => Store.GetInt(SavedKeys.OriginalX);
        set => Store.SetInt(SavedKeys.OriginalX, value);
    }

    /// <summary>Screen height in pixels measured at the first start; 0 before it.</summary>
    public int OriginalY
    {
        get => Store.GetInt(SavedKeys.OriginalY);
        set => Store.SetInt(SavedKeys.OriginalY, value);
    }

    /// <summary>
    /// The listener volume the sound setting asks for: 1 with sound effects on, 0 with them off. Before the first start
    /// has written any setting (a level opened straight from the command line on a new data directory) it is 1, the
    /// setting the first start gives.
    /// </summary>
    public float SoundVolume => IsFirstStart || Sound ? 1f : 0f;

    private ISavedState Store => _runtime.Store;

    /// <summary>The preferences of <paramref name="runtime"/>.</summary>
    public static Preferences Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Get<Preferences>();
    }
}
