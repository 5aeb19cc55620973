using System.Numerics;

namespace Curbside.Game.Planning;

/// <summary>One stretch of a planned route, driven in one direction: the rear axle's points and a speed for each.</summary>
/// <param name="Reverse">True when the car backs along it.</param>
/// <param name="Points">The rear axle's positions (x, z), a few centimetres apart, from the leg's start to its end.</param>
/// <param name="Speeds">The speed to hold at each point, m/s.</param>
/// <param name="EndHeading">The way the car faces where the leg ends, radians from +x toward +z.</param>
public sealed record PlannedLeg(bool Reverse, IReadOnlyList<Vector2> Points, IReadOnlyList<float> Speeds, float EndHeading)
{
    /// <summary>Length of the leg, metres.</summary>
    public float Length
    {
        get
        {
            var total = 0f;
            for (var i = 1; i < Points.Count; i++)
            {
                total += Vector2.Distance(Points[i - 1], Points[i]);
            }

            return total;
        }
    }
}
