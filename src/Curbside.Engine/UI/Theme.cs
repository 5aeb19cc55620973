namespace Curbside.Engine.UI;

/// <summary>
/// The game's one look: colours, text sizes, corner radii and the sprites built from them. Every screen takes its
/// style from here so they all look like the same game. Sizes are reference units (1280×720).
/// </summary>
public sealed class Theme
{
    /// <summary>The theme the game uses.</summary>
    public static Theme Default { get; } = new();

    // Palette.
    public Color Green { get; init; } = Color.FromHex("#2DBE5A");
    public Color Blue { get; init; } = Color.FromHex("#2F86EB");
    public Color Red { get; init; } = Color.FromHex("#EA4B4B");
    public Color Gold { get; init; } = Color.FromHex("#F6B620");
    public Color Orange { get; init; } = Color.FromHex("#FF8A2A");
    public Color Purple { get; init; } = Color.FromHex("#8E5CF0");
    public Color Grey { get; init; } = Color.FromHex("#9AA5B1");
    public Color Dark { get; init; } = Color.FromHex("#26313D");
    public Color TextDark { get; init; } = Color.FromHex("#2A3440");
    public Color TextMuted { get; init; } = Color.FromHex("#6B7785");
    public Color TextLight { get; init; } = Color.White;
    public Color Card { get; init; } = Color.White;
    public Color CardInset { get; init; } = Color.FromHex("#EEF2F6");
    public Color Header { get; init; } = Color.FromHex("#2F86EB");
    public Color HeaderBottom { get; init; } = Color.FromHex("#1F6CD0");
    public Color Dim { get; init; } = new(0.06f, 0.09f, 0.14f, 0.55f);
    public Color HudPill { get; init; } = new(0.08f, 0.1f, 0.14f, 0.62f);
    public Color Track { get; init; } = Color.FromHex("#DCE3EA");
    public Color StarLit { get; init; } = Color.FromHex("#FFC83A");
    public Color StarDim { get; init; } = Color.FromHex("#D5DCE3");
    public Color Shadow { get; init; } = new(0.05f, 0.08f, 0.14f, 0.30f);

    // Text sizes.
    public float TitleSize { get; init; } = 56;
    public float HeadingSize { get; init; } = 40;
    public float ButtonTextSize { get; init; } = 30;
    public float BodySize { get; init; } = 24;
    public float HudSize { get; init; } = 28;
    public float SmallSize { get; init; } = 18;

    // Shapes.
    public float CardRadius { get; init; } = 28;
    public float ButtonRadius { get; init; } = 20;
    public float ButtonLip { get; init; } = 6;
    public float ButtonHeight { get; init; } = 72;

    /// <summary>Smallest side of anything the player touches.</summary>
    public float MinTouchTarget { get; init; } = 64;
    public float Spacing { get; init; } = 16;

    /// <summary>A raised button face of <paramref name="color"/>: a light-to-base gradient over a darker lip, with a soft shadow.</summary>
    public Sprite ButtonSprite(Color color, float? radius = null) => new()
    {
        Name = "button",
        Kind = SpriteKind.Gradient,
        Color = Color.Lerp(color, Color.White, 0.14f),
        Color2 = color,
        CornerRadius = radius ?? ButtonRadius,
        Lip = ButtonLip,
        LipColor = color.Scale(0.72f),
        ShadowSize = 10,
        ShadowColor = Shadow,
        Gloss = 0.18f,
    };

    /// <summary>A white card with rounded corners and a soft shadow.</summary>
    public Sprite CardSprite() => new()
    {
        Name = "card",
        Kind = SpriteKind.Rounded,
        Color = Card,
        CornerRadius = CardRadius,
        ShadowSize = 26,
        ShadowColor = Shadow,
    };

    /// <summary>The coloured band across the top of a card.</summary>
    public Sprite HeaderSprite() => Sprite.Gradient(Header, HeaderBottom, CardRadius, "header");

    /// <summary>A translucent dark pill for in-play read-outs.</summary>
    public Sprite HudPillSprite() => new() { Name = "hud pill", Kind = SpriteKind.Rounded, Color = HudPill, CornerRadius = 999 };

    /// <summary>A light inset well for lists and fields.</summary>
    public Sprite InsetSprite(float radius = 16) => new() { Name = "inset", Kind = SpriteKind.Rounded, Color = CardInset, CornerRadius = radius };

    /// <summary>The full-screen dimmer behind a modal panel.</summary>
    public Sprite DimSprite() => Sprite.Solid(Dim, "dim");
}
