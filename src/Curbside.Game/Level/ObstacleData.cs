using System.Numerics;

namespace Curbside.Game.Level;

/// <summary>A static obstacle. <see cref="CountsAsHit"/> false makes it scenery that costs no hit (it still blocks).</summary>
public sealed record ObstacleData(ObstacleKind Kind, Pose Pose, Vector3? Size, string? Color, bool CountsAsHit = true);
