namespace Curbside.Vehicles.Models;

/// <summary>
/// How finely each part of a model is cut: sections along the body, steps round its curves, sides of its wheels.
/// One set per <see cref="CarDetail"/>, and a coarser one for parked cars, which stand still, often a dozen to a
/// level, and are seen from a few metres or more.
/// </summary>
internal sealed record ModelDetail
{
    /// <summary>Sections across each wheel arch.</summary>
    public required int ArchSamples { get; init; }

    /// <summary>Extra sections either side of an arch where a wing bulges out of a low bonnet (distances past the arch, metres).</summary>
    public required float[] WingSteps { get; init; }

    /// <summary>Sections near the nose and the tail (distances from the end, metres), for the corners' rounding.</summary>
    public required float[] EndSteps { get; init; }

    /// <summary>No two sections of the body farther apart than this, metres.</summary>
    public required float MaxGap { get; init; }

    public required float CabinMaxGap { get; init; }

    /// <summary>Sections closer than this merge into one, metres.</summary>
    public required float MinGap { get; init; }

    /// <summary>Steps round the sill's edge, the shoulder, across the top to the crown.</summary>
    public required int SillSteps { get; init; }

    public required int ShoulderSteps { get; init; }

    public required int TopSteps { get; init; }

    /// <summary>Points round the roof's edge and across the roof.</summary>
    public required int RoofEdgePoints { get; init; }

    public required int RoofPoints { get; init; }

    /// <summary>Sections of a bumper back from its face (metres) and steps round its edges.</summary>
    public required float[] BumperSteps { get; init; }

    public required int BumperEdgeSteps { get; init; }

    /// <summary>Steps round the rounded boxes' edges (lamps, walls, a wing); 0 draws them as plain boxes.</summary>
    public required int RoundSteps { get; init; }

    public required int WheelSides { get; init; }

    public required int Spokes { get; init; }

    /// <summary>Rounded tyre shoulders and a domed hub.</summary>
    public required bool FineWheels { get; init; }

    /// <summary>Door seams and handles, wipers, chrome lines, grille bars, lamp surrounds.</summary>
    public required bool FineDetails { get; init; }

    /// <summary>Sides of an exhaust pipe; 0 for none.</summary>
    public required int ExhaustSides { get; init; }

    /// <summary>
    /// Lamps, grille, intake and plates as flat panels on their faces, mirrors without arms, and no underside
    /// between the wheel wells: what a car seen only from a few metres off and from above can do without.
    /// </summary>
    public bool Flat { get; init; }

    public static readonly ModelDetail Full = new()
    {
        ArchSamples = 13,
        WingSteps = [0.08f, 0.18f, 0.3f],
        EndSteps = [0f, 0.006f, 0.02f, 0.045f, 0.08f, 0.13f, 0.2f, 0.29f, 0.4f, 0.52f],
        MaxGap = 0.22f,
        CabinMaxGap = 0.3f,
        MinGap = 0.006f,
        SillSteps = 3,
        ShoulderSteps = 4,
        TopSteps = 4,
        RoofEdgePoints = 4,
        RoofPoints = 4,
        BumperSteps = [0f, 0.006f, 0.016f, 0.03f, 0.06f, 0.11f, 0.18f, 0.27f, 0.4f],
        BumperEdgeSteps = 3,
        RoundSteps = 2,
        WheelSides = 28,
        Spokes = 10,
        FineWheels = true,
        FineDetails = true,
        ExhaustSides = 12,
    };

    public static readonly ModelDetail Road = new()
    {
        ArchSamples = 7,
        WingSteps = [0.15f, 0.3f],
        EndSteps = [0f, 0.03f, 0.14f, 0.34f],
        MaxGap = 0.65f,
        CabinMaxGap = 0.6f,
        MinGap = 0.025f,
        SillSteps = 1,
        ShoulderSteps = 2,
        TopSteps = 1,
        RoofEdgePoints = 3,
        RoofPoints = 3,
        BumperSteps = [0f, 0.015f, 0.03f, 0.12f, 0.3f],
        BumperEdgeSteps = 1,
        RoundSteps = 1,
        WheelSides = 12,
        Spokes = 5,
        FineWheels = false,
        FineDetails = false,
        ExhaustSides = 8,
    };

    public static readonly ModelDetail Parked = new()
    {
        ArchSamples = 5,
        WingSteps = [0.3f],
        EndSteps = [0f, 0.06f, 0.3f],
        MaxGap = 0.9f,
        CabinMaxGap = 0.9f,
        MinGap = 0.07f,
        SillSteps = 1,
        ShoulderSteps = 1,
        TopSteps = 1,
        RoofEdgePoints = 2,
        RoofPoints = 2,
        BumperSteps = [0f, 0.25f],
        BumperEdgeSteps = 1,
        RoundSteps = 0,
        WheelSides = 8,
        Spokes = 0,
        FineWheels = false,
        FineDetails = false,
        ExhaustSides = 0,
        Flat = true,
    };

    public static ModelDetail For(CarDetail detail) => detail == CarDetail.Full ? Full : Road;
}
