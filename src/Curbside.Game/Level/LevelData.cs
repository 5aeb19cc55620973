using Curbside.Game.Places;

namespace Curbside.Game.Level;

/// <summary>
/// One level as its data file describes it: where the car starts, where it must park, what stands in the way, the
/// limits of the medium and hard modes, and a reference route that proves the level can be parked.
/// </summary>
/// <remarks>
/// Coordinates are world metres on the ground plane (x west, z north, y up); headings are degrees about +y, with 0
/// facing +z and 90 facing +x.
/// </remarks>
public sealed record LevelData
{
    /// <summary>The file the level came from, for messages.</summary>
    public required string Source { get; init; }

    public required string Name { get; init; }

    /// <summary>What kind of parking the level asks for ("open lot", "parallel" …), shown with the level.</summary>
    public string Kind { get; init; } = "";

    /// <summary>Where the level is played; the city unless the file says otherwise.</summary>
    public Place Place { get; init; } = Place.City;

    public required LevelLimits Medium { get; init; }

    public required LevelLimits Hard { get; init; }

    public required Pose Start { get; init; }

    public required SpotData Spot { get; init; }

    public IReadOnlyList<ObstacleData> Obstacles { get; init; } = [];

    public IReadOnlyList<MoverData> Movers { get; init; } = [];

    /// <summary>Seconds on a stand-alone countdown shown beside the level's own, or null for none.</summary>
    public float? StandaloneTimer { get; init; }

    /// <summary>The reference route from the start pose into the spot, for the autopilot.</summary>
    public IReadOnlyList<RouteWaypoint> Route { get; init; } = [];
}
