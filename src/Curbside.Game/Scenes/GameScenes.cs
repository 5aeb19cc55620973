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

    /// <summary>Registers every scene of the game. <paramref name="options"/> are the run's options, for scenes that read them.</summary>
    public static void RegisterAll(Runtime runtime, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);

        runtime.Scenes.Register(StartUpScene.Definition(options));
        runtime.Scenes.Register(CityScene.Definition());

        // Developer scenes, opened with --scene.
        runtime.Scenes.Register(GalleryScene.Definition());
        runtime.Scenes.Register(CityReviewScene.Definition());
        runtime.Scenes.Register(TestTrackScene.Definition(options));
        Ads.AdsLab.Register(runtime);
    }
}
