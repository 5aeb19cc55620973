using Curbside.Engine;
using Curbside.Game.Planning;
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

    /// <summary>The route the autopilot planned for itself, or null when it follows the level's own.</summary>
    public PlannedRoute? Planned { get; private set; }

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

        var data = CitySceneContent.For(Runtime).Level(gm.LevelIndex);
        if (data is null)
        {
            Log.Warn("Autopilot: this level is unavailable; there is nothing to drive.");
            Enabled = false;
            return;
        }

        if (data.Route.Count == 0 || Runtime.Services.Find<LaunchOptions>()?.PlanRoute == true)
        {
            // No route to follow (or asked not to follow it): the autopilot finds its own way round what stands there.
            var planned = CarPlanning.PlanFromStart(car, data);
            if (!planned.Found)
            {
                Log.Warn($"Autopilot: no way into the spot of '{data.Name}': {planned.Reason} ({planned.Expansions} steps, {planned.Milliseconds:F0} ms).");
                Enabled = false;
                return;
            }

            Planned = planned;
            Pilot = Autopilot.Engage(car, CarPlanning.ToPath(planned));
            Log.Info($"Autopilot: planned '{data.Name}' in {planned.Milliseconds:F0} ms ({planned.Legs.Count} legs, {planned.Length:F0} m, about {planned.EstimatedSeconds:F0} s).");
        }
        else
        {
            Pilot = Autopilot.Engage(car, data.Route);
            Log.Info($"Autopilot: driving '{data.Name}' ({Pilot.Path.Legs.Count} legs, {Pilot.Path.Length:F0} m).");
        }

        level.GetScriptsInChildren(Pilot.Movers);
    }
}
