using System.Numerics;

namespace Curbside.Game.Planning;

/// <summary>
/// What the planner found: the line the car's rear axle follows, as legs driven from a standstill to a standstill,
/// each forward or in reverse, sampled every few centimetres with a speed for each sample; or, when there is no way,
/// why.
/// </summary>
public sealed class PlannedRoute
{
    private PlannedRoute(bool found, string reason, IReadOnlyList<PlannedLeg> legs, float seconds, int expansions, double milliseconds)
    {
        Found = found;
        Reason = reason;
        Legs = legs;
        EstimatedSeconds = seconds;
        Expansions = expansions;
        Milliseconds = milliseconds;
    }

    /// <summary>True when a way into the spot was found.</summary>
    public bool Found { get; }

    /// <summary>Why there is no way, or "" when there is one.</summary>
    public string Reason { get; }

    /// <summary>The legs in driving order (none when nothing was found).</summary>
    public IReadOnlyList<PlannedLeg> Legs { get; }

    /// <summary>How long the planner expects the drive to take, stops and changes of gear included, seconds.</summary>
    public float EstimatedSeconds { get; }

    /// <summary>Search steps taken.</summary>
    public int Expansions { get; }

    /// <summary>How long the search took, milliseconds.</summary>
    public double Milliseconds { get; }

    /// <summary>Length of every leg together, metres.</summary>
    public float Length
    {
        get
        {
            var total = 0f;
            foreach (var leg in Legs)
            {
                total += leg.Length;
            }

            return total;
        }
    }

    /// <summary>Every sampled point of every leg in order: the line a "Show me" draws on the ground.</summary>
    public IEnumerable<Vector2> Points => Legs.SelectMany(static l => l.Points);

    /// <summary>The same route, counting the search steps and time of every attempt that led to it.</summary>
    internal PlannedRoute WithEffort(int expansions, double milliseconds) => new(Found, Reason, Legs, EstimatedSeconds, expansions, milliseconds);

    internal static PlannedRoute Way(IReadOnlyList<PlannedLeg> legs, float seconds, int expansions, double milliseconds) =>
        new(true, "", legs, seconds, expansions, milliseconds);

    internal static PlannedRoute NoWay(string reason, int expansions, double milliseconds) =>
        new(false, reason, [], 0f, expansions, milliseconds);
}
