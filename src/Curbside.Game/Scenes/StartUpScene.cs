using Curbside.Engine;
using Curbside.Game.Level;
using Curbside.Game.State;

namespace Curbside.Game.Scenes;

/// <summary>
/// Build index 0, the scene every run opens with: the start-up object (the log switched off for the run, the tracking
/// answer and its consent record), the loader that opens the main menu after the splash the window draws while this
/// scene is current, and the direct entry that opens a level asked for on the command line (or, in a game without a
/// menu, the first level).
/// </summary>
public static class StartUpScene
{
    public static SceneDefinition Definition(LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return new SceneDefinition(GameScenes.StartUp, 0, ctx =>
        {
            ctx.Create(nameof(AppTrackingTransparencyExample)).AddScript(new AppTrackingTransparencyExample());
            ctx.Create("StartUpLoader").AddScript(new StartUpLoader { Level = options.Level });
            ctx.Create("LevelEntry").AddScript(new DirectLevelEntry { Level = options.Level, Mode = options.Mode });
        });
    }
}
