using Curbside.Vehicles.Data;

namespace Curbside.Vehicles.Models;

/// <summary>
/// The shape of one body style, in numbers that scale with the car's size: along the car u runs from the rear
/// bumper (0) to the front bumper (1); up the car v runs from the underside (0) to the roof (1).
/// </summary>
internal sealed record CarStyle
{
    /// <summary>
    /// The body's top line below the windows, rear to front, as (u, v): tail, boot or tailgate, the window line under
    /// the glass, bonnet and nose. The first and last points are the tops of the tail and nose faces.
    /// </summary>
    public required (float U, float V)[] Top { get; init; }

    /// <summary>Where the glass starts and ends: rear window base, roof's rear edge, roof's front edge, windscreen base (u).</summary>
    public required float RearGlass { get; init; }

    public required float RoofRear { get; init; }

    public required float RoofFront { get; init; }

    public required float Windscreen { get; init; }

    /// <summary>How far in from the body's side the glass starts, metres: the shoulder ledge.</summary>
    public float BeltInset { get; init; } = 0.07f;

    /// <summary>Half-width of the roof, as a share of the body's half-width (the glass leans in up to it).</summary>
    public float RoofWidth { get; init; } = 0.82f;

    /// <summary>How much higher the middle of the bonnet and roof is than their edges, metres.</summary>
    public float Crown { get; init; } = 0.025f;

    /// <summary>Plan-view rounding of the nose and tail corners: how far back it reaches and how far in it takes the corner, metres.</summary>
    public float NoseRound { get; init; } = 0.38f;

    public float NoseInset { get; init; } = 0.11f;

    public float TailRound { get; init; } = 0.3f;

    public float TailInset { get; init; } = 0.08f;

    /// <summary>Radius of the shoulder where the body's side turns into its top, metres.</summary>
    public float Shoulder { get; init; } = 0.09f;

    /// <summary>Side pillars between the front and rear windows (u of each pillar's middle): one for four doors, two for an estate's third window.</summary>
    public float[] Pillars { get; init; } = [];

    /// <summary>The stretch of the side that is glass (u from, u to); null for the whole cabin. A van's load area is panelled.</summary>
    public (float From, float To)? SideGlass { get; init; }

    /// <summary>How far below the roof's edge the side windows stop, metres (a van's tall cab has a panel above them).</summary>
    public float PanelAboveWindows { get; init; }

    /// <summary>False when the back of the cabin is a panel with small windows (a van's rear doors).</summary>
    public bool RearWindow { get; init; } = true;

    /// <summary>Bumper height, metres, and whether it is painted (else dark plastic).</summary>
    public float BumperHeight { get; init; } = 0.2f;

    public bool PaintedBumpers { get; init; } = true;

    /// <summary>Dark plastic along the sills and round the arches.</summary>
    public bool Cladding { get; init; }

    public bool RoofRails { get; init; }

    /// <summary>A short lip over a hatch's tailgate glass.</summary>
    public bool RoofLip { get; init; }

    /// <summary>A wing over the tail on two posts.</summary>
    public bool Wing { get; init; }

    /// <summary>An open load bed behind the cab (the top line there is the bed's floor).</summary>
    public bool Bed { get; init; }

    /// <summary>A lit sign on the roof and a chequered band along the sides.</summary>
    public bool Taxi { get; init; }

    /// <summary>Tall tail lights up the corners (tailgates) rather than a band under the boot lid.</summary>
    public bool TallTailLights { get; init; }

    public static CarStyle For(BodyStyle style) => style switch
    {
        BodyStyle.Hatchback => Hatchback,
        BodyStyle.Sedan => Sedan,
        BodyStyle.Estate => Estate,
        BodyStyle.Suv => Suv,
        BodyStyle.Pickup => Pickup,
        BodyStyle.Van => Van,
        BodyStyle.Sports => Sports,
        BodyStyle.Taxi => TaxiCab,
        _ => Sedan,
    };

    private static readonly CarStyle Hatchback = new()
    {
        Top = [(0f, 0.47f), (0.015f, 0.535f), (0.04f, 0.55f), (0.75f, 0.545f), (0.80f, 0.51f), (0.93f, 0.45f), (0.975f, 0.40f), (1f, 0.345f)],
        RearGlass = 0.04f,
        RoofRear = 0.10f,
        RoofFront = 0.58f,
        Windscreen = 0.76f,
        Pillars = [0.40f],
        RoofLip = true,
        TallTailLights = true,
        NoseRound = 0.36f,
        TailRound = 0.28f,
    };

    private static readonly CarStyle Sedan = new()
    {
        Top = [(0f, 0.48f), (0.025f, 0.555f), (0.07f, 0.575f), (0.22f, 0.57f), (0.26f, 0.55f), (0.71f, 0.545f), (0.76f, 0.515f), (0.93f, 0.455f), (0.975f, 0.41f), (1f, 0.36f)],
        RearGlass = 0.225f,
        RoofRear = 0.37f,
        RoofFront = 0.565f,
        Windscreen = 0.725f,
        Pillars = [0.47f],
    };

    private static readonly CarStyle TaxiCab = Sedan with { Taxi = true };

    private static readonly CarStyle Estate = new()
    {
        Top = [(0f, 0.48f), (0.015f, 0.54f), (0.03f, 0.55f), (0.71f, 0.545f), (0.76f, 0.515f), (0.93f, 0.455f), (0.975f, 0.41f), (1f, 0.36f)],
        RearGlass = 0.03f,
        RoofRear = 0.075f,
        RoofFront = 0.575f,
        Windscreen = 0.725f,
        Pillars = [0.465f, 0.22f],
        RoofRails = true,
        TallTailLights = true,
    };

    private static readonly CarStyle Suv = new()
    {
        Top = [(0f, 0.50f), (0.012f, 0.56f), (0.03f, 0.575f), (0.75f, 0.57f), (0.80f, 0.55f), (0.95f, 0.52f), (0.985f, 0.47f), (1f, 0.42f)],
        RearGlass = 0.03f,
        RoofRear = 0.065f,
        RoofFront = 0.62f,
        Windscreen = 0.765f,
        Pillars = [0.44f, 0.18f],
        RoofWidth = 0.86f,
        BeltInset = 0.06f,
        Cladding = true,
        RoofRails = true,
        PaintedBumpers = false,
        BumperHeight = 0.24f,
        TallTailLights = true,
        Shoulder = 0.1f,
        NoseRound = 0.3f,
        NoseInset = 0.09f,
        TailRound = 0.24f,
        TailInset = 0.06f,
    };

    private static readonly CarStyle Pickup = new()
    {
        // Behind the cab the line is the bed's floor; the bed's walls stand on it.
        Top = [(0f, 0.36f), (0.388f, 0.36f), (0.40f, 0.575f), (0.755f, 0.57f), (0.80f, 0.55f), (0.95f, 0.52f), (0.985f, 0.48f), (1f, 0.43f)],
        RearGlass = 0.40f,
        RoofRear = 0.41f,
        RoofFront = 0.625f,
        Windscreen = 0.755f,
        Pillars = [0.545f],
        RoofWidth = 0.86f,
        BeltInset = 0.06f,
        Cladding = true,
        PaintedBumpers = false,
        BumperHeight = 0.24f,
        Bed = true,
        TallTailLights = true,
        Shoulder = 0.08f,
        NoseRound = 0.3f,
        NoseInset = 0.09f,
        TailRound = 0.12f,
        TailInset = 0.03f,
    };

    private static readonly CarStyle Van = new()
    {
        Top = [(0f, 0.44f), (0.01f, 0.45f), (0.83f, 0.45f), (0.88f, 0.40f), (0.96f, 0.35f), (0.99f, 0.31f), (1f, 0.27f)],
        RearGlass = 0.006f,
        RoofRear = 0.012f,
        RoofFront = 0.72f,
        Windscreen = 0.84f,
        SideGlass = (0.62f, 0.84f),
        PanelAboveWindows = 0.3f,
        RearWindow = false,
        RoofWidth = 0.93f,
        BeltInset = 0.045f,
        Crown = 0.03f,
        PaintedBumpers = false,
        BumperHeight = 0.22f,
        TallTailLights = true,
        Shoulder = 0.07f,
        NoseRound = 0.34f,
        NoseInset = 0.12f,
        TailRound = 0.1f,
        TailInset = 0.03f,
    };

    private static readonly CarStyle Sports = new()
    {
        Top = [(0f, 0.44f), (0.03f, 0.60f), (0.10f, 0.62f), (0.20f, 0.625f), (0.62f, 0.62f), (0.70f, 0.57f), (0.88f, 0.48f), (0.96f, 0.40f), (1f, 0.31f)],
        RearGlass = 0.13f,
        RoofRear = 0.37f,
        RoofFront = 0.47f,
        Windscreen = 0.655f,
        RoofWidth = 0.70f,
        BeltInset = 0.09f,
        Crown = 0.02f,
        Wing = true,
        BumperHeight = 0.17f,
        Shoulder = 0.1f,
        NoseRound = 0.5f,
        NoseInset = 0.16f,
        TailRound = 0.34f,
        TailInset = 0.09f,
    };
}
