using System.Globalization;
using Curbside.Engine;
using Curbside.Game.State;

namespace Curbside.Game.Menu;

/// <summary>
/// The main menu's manager. Besides the menu itself it names the values the menu and a level hand each other for the
/// whole run (the chosen level's time and hit allowance, the panel the menu should open on return), which live in the
/// run's <see cref="RunState"/>.
/// </summary>
public partial class MainMenuManagerScript : Script
{
    /// <summary>The menu manager of the menu scene of the run working on this thread; null outside the menu.</summary>
    public static MainMenuManagerScript? MM => RunState.Current?.Live<MainMenuManagerScript>();

    /// <summary>Time limit of the level about to be played, in seconds; 0 means no countdown (easy mode).</summary>
    public static float currentLevelTime => RunState.Current?.currentLevelTime ?? 0f;

    /// <summary>Hits the car may take in the level about to be played; 0 in easy mode.</summary>
    public static int currentLevelHits => RunState.Current?.currentLevelHits ?? 0;

    /// <summary>Return target: open the main panel at the next menu start.</summary>
    public static bool isMainMenu
    {
        get => RunState.Current?.isMainMenu ?? true;
        set => RunState.CurrentOrThrow().isMainMenu = value;
    }

    /// <summary>Return target: open the garage at the next menu start.</summary>
    public static bool isGarage
    {
        get => RunState.Current?.isGarage ?? false;
        set => RunState.CurrentOrThrow().isGarage = value;
    }

    /// <summary>Return target: open the level list at the next menu start.</summary>
    public static bool isLevelSelection
    {
        get => RunState.Current?.isLevelSelection ?? false;
        set => RunState.CurrentOrThrow().isLevelSelection = value;
    }

    /// <summary>
    /// A level time as "00m:00s". Hundredths are truncated toward zero first, then minutes and seconds are taken
    /// with truncating division, so a negative time shows a sign on each non-zero field (-75.5 s is "-01m:-15s").
    /// </summary>
    public static string FormatTime(float time)
    {
        var c = (int)(time * 100f);
        var minutes = c / 6000;
        var seconds = c % 6000 / 100;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}m:{1:00}s", minutes, seconds);
    }
}
