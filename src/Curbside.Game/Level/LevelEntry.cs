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
    /// otherwise. A level index past the last is taken as the last level (and stored so); a mode outside 0 to 2
    /// changes nothing, as in the menu. A level whose slot is unavailable (its file missing or left out) is never
    /// entered: the nearest available level is, with a log line that says so.
    /// </summary>
    public static void Prepare(Runtime runtime, int level, int mode, bool storeLevel = true)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (mode is < 0 or > 2)
        {
            return;
        }

        var content = CitySceneContent.For(runtime);
        var slots = content.Slots;
        var index = GameManager.ClampLevelIndex(level, slots.Count);
        if (slots.Count > 0 && !slots[index].IsAvailable)
        {
            var instead = LevelCatalog.NearestAvailable(slots, index);
            runtime.Log.Warn(instead < 0
                ? $"Level {index + 1} is unavailable ({slots[index].Problem}), and so is every other level."
                : $"Level {index + 1} is unavailable ({slots[index].Problem}); opening level {instead + 1} instead.");
            index = Math.Max(instead, 0);
        }

        var progress = GameProgress.Of(runtime);
        if (storeLevel)
        {
            progress.ChooseLevel(index);
        }

        progress.Mode = mode;
        var data = content.Level(index);
        var limits = data is null ? default : mode == 2 ? data.Hard : data.Medium;
        RunState.Of(runtime).Request(new LevelRequest(index, mode, mode == 0 ? 0f : limits.Time, mode == 0 ? 0 : limits.Hits));
    }
}
