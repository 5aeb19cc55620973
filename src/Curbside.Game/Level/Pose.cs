using System.Numerics;

namespace Curbside.Game.Level;

/// <summary>A position on the ground and a heading.</summary>
public readonly record struct Pose(Vector3 Position, float Heading)
{
    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Heading * (MathF.PI / 180f));
}
