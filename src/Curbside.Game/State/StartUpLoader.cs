using Curbside.Engine;
using Curbside.Game.Level;

namespace Curbside.Game.State;

/// <summary>
/// The start-up scene's own loader: once the scene has started it lets the splash show for a moment, then opens the
/// main menu directly. It is what leaves the start-up scene where the tracking-authorization service never answers
/// (the desktop). It stands aside while the game has no menu scene and when a level was asked for on the command
/// line: <see cref="DirectLevelEntry"/> opens the level then.
/// </summary>
public sealed class StartUpLoader : Script
{
    /// <summary>The scene it opens.</summary>
    public string SceneName { get; set; } = GameManager.MenuSceneName;

    /// <summary>Real seconds the splash shows before the menu opens.</summary>
    public float SplashSeconds { get; set; } = 1.5f;

    /// <summary>The level asked for on the command line, or null.</summary>
    public int? Level { get; set; }

    public override void OnStarted()
    {
        if (DirectLevelEntry.Applies(Runtime, Level) || !Runtime.Scenes.Exists(SceneName))
        {
            return;
        }

        StartRoutine(OpenAfterSplash());
    }

    private IEnumerator<Wait> OpenAfterSplash()
    {
        // The tracking answer may have asked for the menu already; a second load would build it twice.
        if (Runtime.Scenes.Pending is not null)
        {
            yield break;
        }

        // The level list's pictures, when a window's start has them drawn on a worker meanwhile: the menu finds them.
        var started = Runtime.Time.RealTime;
        if (Runtime.Services.Find<Scenes.CitySceneContent>()?.PreparingPictures is { IsCompleted: false } pictures)
        {
            yield return Wait.Until(() => pictures.IsCompleted);
        }

        // The menu is built a step a frame behind the splash, which keeps moving, and opens once the splash has had
        // its moment.
        var load = Runtime.Scenes.LoadAsync(SceneName);
        load.AllowActivation = false;
        yield return Wait.RealSeconds(Math.Max(0, SplashSeconds - (Runtime.Time.RealTime - started)));
        load.AllowActivation = true;
    }
}
