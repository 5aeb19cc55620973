using Curbside.Engine;

namespace Curbside.Game.Level;

/// <summary>
/// Tells one impact from the next: a new contact with an obstacle that was hit less than <see cref="SameImpactSeconds"/>
/// ago is the same impact. The physics already reports a contact again only once the car has parted from the body by
/// the flicker filter's gap; but one obstacle can be several bodies (a parked car's lower body and its cabin are two
/// boxes) and a car that bounces off comes back within a moment, and neither is a second knock a player would count.
/// </summary>
/// <remarks>Remembers a handful of obstacles in a fixed table, so a crash allocates nothing.</remarks>
public sealed class ImpactFilter
{
    /// <summary>How soon after a counted impact a new contact with the same obstacle is still that impact, seconds.</summary>
    public const double SameImpactSeconds = 0.5;

    private readonly GameObject?[] _obstacles = new GameObject?[8];
    private readonly double[] _times = new double[8];

    /// <summary>
    /// True when a contact with <paramref name="obstacle"/> at <paramref name="now"/> (game seconds) is a new impact;
    /// a new impact is remembered from then on.
    /// </summary>
    public bool IsNewImpact(GameObject obstacle, double now)
    {
        ArgumentNullException.ThrowIfNull(obstacle);
        var free = -1;
        var oldest = 0;
        for (var i = 0; i < _obstacles.Length; i++)
        {
            if (_obstacles[i] == obstacle && now - _times[i] < SameImpactSeconds)
            {
                return false;
            }

            if (_obstacles[i] is null || now - _times[i] >= SameImpactSeconds || _obstacles[i] == obstacle)
            {
                free = free < 0 || _obstacles[i] == obstacle ? i : free;
            }

            if (_times[i] < _times[oldest])
            {
                oldest = i;
            }
        }

        var slot = free >= 0 ? free : oldest;
        _obstacles[slot] = obstacle;
        _times[slot] = now;
        return true;
    }
}
