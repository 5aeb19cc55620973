using Curbside.Engine;
using Curbside.Engine.Hosting;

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

        runtime.Scenes.Register(StartUpScene.Definition(options));
        runtime.Scenes.Register(MainMenuScene.Definition());
        runtime.Scenes.Register(CityScene.Definition());

        // Developer scenes, opened with --scene.
        runtime.Scenes.Register(GalleryScene.Definition());
        foreach (var place in Enum.GetValues<Places.Place>())
        {
            runtime.Scenes.Register(CityReviewScene.Definition(place));
        }

        runtime.Scenes.Register(TestTrackScene.Definition(options.Autopilot, capture));
        runtime.Scenes.Register(LevelPicturesScene.Definition());
        runtime.Scenes.Register(CarViewerScene.Definition());
        Ads.AdsLab.Register(runtime);
        Promo.PromoLab.Register(runtime);
        SettingsLab.Register(runtime);
    }
}
