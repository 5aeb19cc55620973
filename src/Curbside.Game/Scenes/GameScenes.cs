using Curbside.Engine;
using Curbside.Engine.Hosting;
using Curbside.Game.Level;


namespace Curbside.Game.Scenes;

/// <summary>
/// Registers the game's scenes with a runtime, each under its build index. The start-up scene is index 0 and is
/// what a run opens first; the main menu is 1 and the level scene 2.
/// </summary>
public static class GameScenes
{
    /// <summary>Build index 0: the scene a run opens with.</summary>
    public const string StartUp = "StartUp";

    /// <summary>Registers every scene of the game, as the run's options (composed into <paramref name="runtime"/>) ask.</summary>
    public static void RegisterAll(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var options = runtime.Services.Find<LaunchOptions>() ?? new LaunchOptions();
        var capture = runtime.Services.Find<HostOptions>() is { Frames: not null, ScreenshotPath: not null };

        // The window shows its splash while this scene is current. A level asked for on the command line (and, while
        // the game has no menu, the first level) is opened from here.
        runtime.Scenes.Register(new SceneDefinition(StartUp, 0, ctx => ctx.Create("LevelEntry").AddScript(new DirectLevelEntry { Level = options.Level, Mode = options.Mode })));
        runtime.Scenes.Register(CityScene.Definition());

        // Developer scenes, opened with --scene.
        runtime.Scenes.Register(GalleryScene.Definition());
        runtime.Scenes.Register(CityReviewScene.Definition());
        runtime.Scenes.Register(TestTrackScene.Definition(options.Autopilot, capture));
        Ads.AdsLab.Register(runtime);
        Promo.PromoLab.Register(runtime);
        SettingsLab.Register(runtime);
    }
}
