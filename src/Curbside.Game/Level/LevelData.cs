using System.Numerics;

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

/// <summary>Time and hit allowance of one mode.</summary>
public readonly record struct LevelLimits(float Time, int Hits);

/// <summary>A position on the ground and a heading.</summary>
public readonly record struct Pose(Vector3 Position, float Heading)
{
    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Heading * (MathF.PI / 180f));
}

/// <summary>The parking spot: its centre, heading (the way a car parked in it faces) and painted size.</summary>
public readonly record struct SpotData(Pose Pose, float Width, float Length);

/// <summary>Kinds of obstacles a level can place, each with a default size and look.</summary>
public enum ObstacleKind
{
    Cone,
    Barrier,
    Bollard,
    Wall,
    ParkedCar,
    Block,
    Planter,
}

/// <summary>A static obstacle. <see cref="CountsAsHit"/> false makes it scenery that costs no hit (it still blocks).</summary>
public sealed record ObstacleData(ObstacleKind Kind, Pose Pose, Vector3? Size, string? Color, bool CountsAsHit = true);

/// <summary>An obstacle that shuttles between its pose and <see cref="To"/> at <see cref="Speed"/> metres per second.</summary>
public sealed record MoverData(ObstacleKind Kind, Pose Pose, Vector3 To, float Speed, Vector3? Size);

/// <summary>A point of the reference route; <see cref="Reverse"/> drives to it backwards.</summary>
public readonly record struct RouteWaypoint(float X, float Z, bool Reverse, float? Speed = null);
