using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Game.State;

namespace Curbside.Game.Level;

/// <summary>
/// Sits in the start-up scene and opens a level straight away: the level and mode given on the command line
/// (<c>--level N --mode M</c>), or, in a game without a menu scene, the first level in easy mode. With a menu and no
/// level asked for it does nothing: the start-up scene's loader opens the menu, which writes nothing, so a start that
/// only looks leaves the save as it was.
/// </summary>
public sealed class DirectLevelEntry : Script
{
    /// <summary>The level asked for, or null.</summary>
    public int? Level { get; set; }

    /// <summary>The mode asked for, or null (easy).</summary>
    public int? Mode { get; set; }

    /// <summary>True when this entry will open a level for <paramref name="runtime"/>'s scenes and these options.</summary>
    public static bool Applies(Runtime runtime, int? level) =>
        level is not null || !runtime.Scenes.Exists(GameManager.MenuSceneName);

    public override void OnStarted()
    {
        if (!Applies(Runtime, Level))
        {
            // The start-up scene's own loader opens the menu after the splash.
            return;
        }

        // The menu applies the sound setting when it starts; a level opened without it applies it here.
        AudioSystem.Of(Runtime).ListenerVolume = Preferences.Of(Runtime).SoundVolume;
        LevelEntry.Prepare(Runtime, Level ?? 0, Mode ?? 0);

        // Built a step a frame behind the splash, which keeps moving (the start-up scene has no loading screen).
        Runtime.Scenes.LoadAsync(GameManager.LevelSceneName);
    }
}
