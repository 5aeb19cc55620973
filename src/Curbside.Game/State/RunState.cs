using Curbside.Engine;

namespace Curbside.Game.State;

/// <summary>
/// What one run of the game carries from scene to scene and never saves: the level about to be played with its limits,
/// the panel the menu opens on when a level returns to it, the failures in a row, and the live manager of each kind
/// (the level's, the menu's, the parking spot …). One per run; reach it with <see cref="Of"/>, or through the static
/// names the game's classes give these values (<c>GameManager.GM</c>, <c>MainMenuManagerScript.isGarage</c> …), which
/// resolve to the run working on the calling thread (<see cref="Runtime.Current"/>).
/// </summary>
public sealed class RunState
{
    private readonly Dictionary<Type, Script> _live = [];

    /// <summary>The level the next level scene builds, with its limits; easy mode's zeros until a mode is chosen.</summary>
    public LevelRequest Level { get; private set; }

    /// <summary>Time limit of the level about to be played, in seconds; 0 means no countdown (easy mode).</summary>
    public float currentLevelTime => Level.Time;

    /// <summary>Hits the car may take in the level about to be played; 0 in easy mode.</summary>
    public int currentLevelHits => Level.Hits;

    /// <summary>Return target: open the main panel at the next menu start.</summary>
    public bool isMainMenu { get; set; } = true;

    /// <summary>Return target: open the level list at the next menu start.</summary>
    public bool isLevelSelection { get; set; }

    /// <summary>Return target: open the garage at the next menu start.</summary>
    public bool isGarage { get; set; }

    /// <summary>Failures in a row since the last pass or the last start of the main menu.</summary>
    public int FailedLevelCount { get; set; }

    /// <summary>The run working on this thread's state, or null outside a run.</summary>
    public static RunState? Current => Runtime.Current?.Services.Find<RunState>();

    /// <summary>The state of <paramref name="runtime"/>'s run.</summary>
    public static RunState Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Get<RunState>();
    }

    /// <summary>
    /// <see cref="Current"/>, for a static name that sets a value of the run: setting one outside a run would be lost,
    /// so it is a mistake that fails loudly.
    /// </summary>
    public static RunState CurrentOrThrow() =>
        Current ?? throw new InvalidOperationException("No game run is working on this thread.");

    /// <summary>Hands the level about to be played to the next level scene.</summary>
    public void Request(LevelRequest level) => Level = level;

    /// <summary>Sets the three return targets at once (the level's buttons set all three before they leave).</summary>
    public void ReturnTo(bool mainMenu, bool levelSelection, bool garage)
    {
        isMainMenu = mainMenu;
        isLevelSelection = levelSelection;
        isGarage = garage;
    }

    /// <summary>The live manager of type <typeparamref name="T"/> of this run, or null when none is or it was destroyed.</summary>
    public T? Live<T>()
        where T : Script => _live.TryGetValue(typeof(T), out var s) && Script.IsAlive(s) ? (T)s : null;

    /// <summary>Makes <paramref name="manager"/> the live one of its kind; the one before it is no longer found.</summary>
    public void SetLive<T>(T manager)
        where T : Script
    {
        ArgumentNullException.ThrowIfNull(manager);
        _live[typeof(T)] = manager;
    }
}
