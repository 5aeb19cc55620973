using System.Numerics;
using Curbside.Game.Level;

namespace Curbside.Game.Planning;

/// <summary>Plans a level: from its start pose into its spot, for a car, round what stands in a world.</summary>
public static class LevelPlanning
{
    /// <summary>The planner's heading (from +x toward +z, radians) for a level heading in degrees (0 faces +z, 90 faces +x).</summary>
    public static float Phi(float headingDegrees) => (MathF.PI / 2f) - (headingDegrees * (MathF.PI / 180f));

    /// <summary>A route from the level's start into its spot for <paramref name="car"/>, round what <paramref name="world"/> holds.</summary>
    public static PlannedRoute Plan(LevelData level, PlanningCar car, PlanningWorld world)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(world);
        var startPhi = Phi(level.Start.Heading);
        return PlanFrom(world, car, car.Axle(new Vector2(level.Start.Position.X, level.Start.Position.Z), startPhi), startPhi, level);
    }

    /// <summary>
    /// A route from a pose into the level's spot. It keeps a comfortable distance from everything where it can, and
    /// settles for less only where the way is that tight (a big car in a tight spot).
    /// </summary>
    public static PlannedRoute PlanFrom(PlanningWorld world, PlanningCar car, Vector2 axle, float phi, LevelData level)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(level);
        var spot = level.Spot.Pose;
        var middle = new Vector2(spot.Position.X, spot.Position.Z);
        PlannedRoute? result = null;
        var steps = 0;
        var ms = 0.0;
        foreach (var (margin, budget) in Attempts)
        {
            result = new RoutePlanner(world, car, middle, Phi(spot.Heading), margin) { MaxExpansions = budget }.Plan(axle, phi);
            steps += result.Expansions;
            ms += result.Milliseconds;
            if (result.Found)
            {
                return result.WithEffort(steps, ms);
            }
        }

        return result!.WithEffort(steps, ms);
    }

    /// <summary>
    /// Room kept from anything passed, metres, with the search steps allowed: comfortable first (a way with room to
    /// spare is found quickly where there is one), then what a tight way leaves.
    /// </summary>
    private static readonly (float Margin, int Budget)[] Attempts = [(0.25f, 12_000), (0.12f, 100_000)];
}
