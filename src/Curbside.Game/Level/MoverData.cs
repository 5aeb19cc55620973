using System.Numerics;

namespace Curbside.Game.Level;

/// <summary>An obstacle that shuttles between its pose and <see cref="To"/> at <see cref="Speed"/> metres per second.</summary>
public sealed record MoverData(ObstacleKind Kind, Pose Pose, Vector3 To, float Speed, Vector3? Size);
