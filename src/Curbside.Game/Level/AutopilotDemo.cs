using Curbside.Engine;
using Curbside.Game.Scenes;

namespace Curbside.Game.Level;

/// <summary>
/// Sits in the level scene when the game runs with <c>--autopilot</c>: as soon as the level manager has built the
/// level and spawned the car, it puts the <see cref="Autopilot"/> on the car with the level's reference route and its
/// moving props, so the game parks itself (a demo, and the proof that the level can be parked).
/// </summary>
public sealed class AutopilotDemo : Script
{
    /// <summary>The autopilot once it drives, else null.</summary>
    public Autopilot? Pilot { get; private set; }

    public override void OnFrame()
    {
        if (Pilot is not null)
        {
            return;
        }

        var gm = GameManager.Live(Runtime);
        if (gm?.currentCar is not { } car || !IsAlive(car) || gm.CurrentLevel is not { } level)
        {
            return;
        }

        var levels = CitySceneContent.For(Runtime).Levels;
        if (levels.Count == 0)
        {
            return;
        }

        var data = levels[gm.LevelIndex];
        if (data.Route.Count == 0)
        {
            Log.Warn($"Autopilot: the level '{data.Name}' has no route to follow.");
            Enabled = false;
            return;
        }

        Pilot = Autopilot.Engage(car, data.Route);
        level.GetScriptsInChildren(Pilot.Movers);
        Log.Info($"Autopilot: driving '{data.Name}' ({Pilot.Path.Legs.Count} legs, {Pilot.Path.Length:F0} m).");
    }
}
