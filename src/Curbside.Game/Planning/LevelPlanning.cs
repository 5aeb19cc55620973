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
        PlannedRoute? chosen = null;
        PlannedRoute? last = null;
        var steps = 0;
        var ms = 0.0;
        foreach (var (margin, budget) in Attempts)
        {
            // A way in one go is as quick as less room could make it; with a way in hand, a tighter one is only looked
            // for as long as a closer look takes.
            if (chosen is { Legs.Count: 1 })
            {
                break;
            }

            var found = new RoutePlanner(world, car, middle, Phi(spot.Heading), margin) { MaxExpansions = chosen is null ? budget : Math.Min(budget, RefineBudget) }.Plan(axle, phi);
            steps += found.Expansions;
            ms += found.Milliseconds;
            last = found;
            if (!found.Found)
            {
                continue;
            }

            // A quick search takes the first way it finds; a closer look with the estimate trusted less often finds
            // a quicker one (one leg instead of a back-and-forth), and is cheap where the first search was.
            var closer = new RoutePlanner(world, car, middle, Phi(spot.Heading), margin) { MaxExpansions = RefineBudget, HeuristicWeight = RefineWeight }.Plan(axle, phi);
            steps += closer.Expansions;
            ms += closer.Milliseconds;
            var best = closer.Found && closer.EstimatedSeconds < found.EstimatedSeconds ? closer : found;

            // Room to spare is worth a little time, not a lot: a way that keeps less room wins only when it is clearly
            // quicker (a big car that must back and fill to keep its distance, but fits a bay in one go).
            if (chosen is null || best.EstimatedSeconds < chosen.EstimatedSeconds * TighterIsWorthIt)
            {
                chosen = best;
            }
        }

        return (chosen ?? last!).WithEffort(steps, ms);
    }

    /// <summary>A way with less room is taken only when it takes at most this share of the roomier way's time.</summary>
    private const float TighterIsWorthIt = 0.85f;

    /// <summary>The closer look's trust in its estimate, and the steps it may take.</summary>
    private const float RefineWeight = 1.2f;

    private const int RefineBudget = 20_000;

    /// <summary>
    /// Room kept from anything passed, metres, with the search steps allowed: comfortable first (a way with room to
    /// spare is found quickly where there is one), then what a tight way leaves.
    /// </summary>
    private static readonly (float Margin, int Budget)[] Attempts = [(0.25f, 12_000), (0.12f, 100_000)];
}
