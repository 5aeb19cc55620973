using Curbside.Engine;

namespace Curbside.Game.City;

/// <summary>
/// The colours of the world, in one place: a bright day over dark asphalt with crisp paint, warm grey sidewalks,
/// fresh greens and soft pastel buildings, so the player's car and the level's props stand out against it.
/// </summary>
public static class CityPalette
{
    public static readonly Color Asphalt = Color.FromHex("#4F555D");

    /// <summary>The parking lot is a shade lighter than the roads, so the playing field reads as one place.</summary>
    public static readonly Color LotAsphalt = Color.FromHex("#5A6068");

    public static readonly Color WhitePaint = Color.FromHex("#F4F4EF");

    public static readonly Color YellowPaint = Color.FromHex("#F2C230");

    public static readonly Color Sidewalk = Color.FromHex("#C9C1B5");

    public static readonly Color SidewalkJoint = Color.FromHex("#B9B1A5");

    public static readonly Color Curb = Color.FromHex("#DAD5CC");

    public static readonly Color Grass = Color.FromHex("#7CBF5A");

    public static readonly Color GrassDark = Color.FromHex("#6AAE4C");

    public static readonly Color Hedge = Color.FromHex("#4F9A45");

    public static readonly Color Trunk = Color.FromHex("#8A6446");

    public static readonly Color[] Leaves = [Color.FromHex("#5FAE4E"), Color.FromHex("#4E9B45"), Color.FromHex("#74C15C"), Color.FromHex("#89C95A")];

    public static readonly Color LampPole = Color.FromHex("#59626E");

    public static readonly Color LampGlow = Color.FromHex("#FFF6D8");

    public static readonly Color Glass = Color.FromHex("#6A8CAE");

    public static readonly Color ShopGlass = Color.FromHex("#8FB8D6");

    public static readonly Color Roof = Color.FromHex("#9AA1AB");

    /// <summary>Soft pastel walls.</summary>
    public static readonly Color[] Walls =
    [
        Color.FromHex("#A8DCC8"), // mint
        Color.FromHex("#F6C6A8"), // peach
        Color.FromHex("#C9B8E8"), // lavender
        Color.FromHex("#F5E3A1"), // butter
        Color.FromHex("#AFCFEA"), // baby blue
        Color.FromHex("#F2B8C6"), // pink
        Color.FromHex("#E8D5B5"), // sand
        Color.FromHex("#C5D9A8"), // sage
    ];

    /// <summary>Awnings over shop fronts: cheerful, a little stronger than the walls.</summary>
    public static readonly Color[] Awnings =
    [
        Color.FromHex("#E8553D"),
        Color.FromHex("#3C9BD9"),
        Color.FromHex("#4FA66A"),
        Color.FromHex("#F29F30"),
        Color.FromHex("#9B6FD0"),
    ];

    public static readonly Color GateRed = Color.FromHex("#E04B3C");

    public static readonly Color SignBlue = Color.FromHex("#2F6FD6");
}
