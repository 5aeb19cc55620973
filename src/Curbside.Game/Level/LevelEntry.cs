using Curbside.Engine;
using Curbside.Game.Scenes;
using Curbside.Game.State;

namespace Curbside.Game.Level;

/// <summary>
/// Entering a level without the menu (<c>--level N --mode M</c>, and the way on from a level while the game has no
/// menu scene): the level and mode are stored and the level is handed to the level scene with its limits exactly as
/// the menu's mode choice hands it over, so the level scene cannot tell the two apart.
/// </summary>
public static class LevelEntry
{
    /// <summary>
    /// Stores "levelreached" (unless <paramref name="storeLevel"/> is false) and "ModeNum" and hands the level with its
    /// limits to the level scene (<see cref="RunState.Request"/>): 0 and 0 for easy, the level's medium or hard limits
    /// otherwise. A level index past the last is taken as the
    /// last level (and stored so); a mode outside 0 to 2 changes nothing, as in the menu.
    /// </summary>
    public static void Prepare(Runtime runtime, int level, int mode, bool storeLevel = true)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (mode is < 0 or > 2)
        {
            return;
        }

        var levels = CitySceneContent.For(runtime).Levels;
        var index = GameManager.ClampLevelIndex(level, levels.Count);
        var progress = GameProgress.Of(runtime);
        if (storeLevel)
        {
            progress.ChooseLevel(index);
        }

        progress.Mode = mode;
        var limits = levels.Count == 0 ? default : mode == 2 ? levels[index].Hard : levels[index].Medium;
        RunState.Of(runtime).Request(new LevelRequest(index, mode, mode == 0 ? 0f : limits.Time, mode == 0 ? 0 : limits.Hits));
    }
}
