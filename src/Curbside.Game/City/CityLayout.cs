namespace Curbside.Game.City;

/// <summary>
/// Where things are in the city, in world metres: the parking lot that every level is played on sits at the origin,
/// ringed by a planted strip with a hedge (which keeps the car in), a sidewalk, a ring road and the city blocks beyond.
/// </summary>
/// <remarks>Levels place their props inside <see cref="PlayHalfX"/> × <see cref="PlayHalfZ"/>; the band between that
/// and the lot's edge is kept clear so no level prop touches the hedge.</remarks>
public static class CityLayout
{
    /// <summary>Half the lot's size along x and z: the lot is 96 m by 76 m.</summary>
    public const float LotHalfX = 48f;

    public const float LotHalfZ = 38f;

    /// <summary>Half the area levels may use.</summary>
    public const float PlayHalfX = 42f;

    public const float PlayHalfZ = 32f;

    /// <summary>Widths of the bands outside the lot, from the lot's edge outward.</summary>
    public const float PlanterWidth = 3f;

    public const float SidewalkWidth = 3.5f;

    public const float RoadWidth = 11f;

    public const float OuterSidewalkWidth = 4f;

    /// <summary>The hedge on the lot's edge: the car cannot leave the lot.</summary>
    public const float HedgeHeight = 1.1f;

    public const float HedgeThickness = 1.2f;

    /// <summary>How far the roads run out of town before the fog takes them.</summary>
    public const float RoadReach = 240f;

    /// <summary>Offsets from the lot's edge: the inner side of the sidewalk, the road, the outer sidewalk and the blocks.</summary>
    public const float SidewalkFrom = PlanterWidth;

    public const float RoadFrom = SidewalkFrom + SidewalkWidth;

    public const float RoadTo = RoadFrom + RoadWidth;

    public const float BlockFrom = RoadTo + OuterSidewalkWidth;

    /// <summary>Height of sidewalk tops and block paving above the road.</summary>
    public const float CurbHeight = 0.15f;
}
