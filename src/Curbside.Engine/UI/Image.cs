namespace Curbside.Engine.UI;

/// <summary>
/// Shows a <see cref="Sprite"/> (a shape, icon or texture) over its rect, tinted by <see cref="Color"/>. Without a
/// sprite it is a plain rectangle of <see cref="Color"/>. Catches pointers by default, so a panel's background image
/// blocks what lies behind the panel.
/// </summary>
public class Image : UiElement
{
    private float _fill = 1f;

    public Image() => RaycastTarget = true;

    public Sprite? Sprite { get; set; }

    /// <summary>Tint multiplied with the sprite's colours (a tween may change it).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Shows only the left part of the image, 0 to 1 (progress bars, timers).</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Fits a texture inside the rect keeping its proportions instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>How far the sprite's own colours are drawn toward grey, 0 to 1 (a switched-off button).</summary>
    protected virtual float Desaturation => 0f;

    /// <summary>The tint after any state change (buttons lighten on hover, darken when pressed, grey out when off).</summary>
    protected virtual Color StateColor(Color c) => c;

    protected internal override void Draw(UiDrawList list)
    {
        var r = ScreenRect;
        if (_fill < 1f)
        {
            r = r with { Width = r.Width * _fill };
            if (r.Width <= 0.5f)
            {
                return;
            }
        }

        var tint = StateColor(Color);
        tint = tint.WithAlpha(tint.A * WorldAlpha);
        DrawSprite(list, Sprite, r, tint, DrawScale, PressOffset.Y, PreserveAspect, Desaturation);
    }

    /// <summary>Draws <paramref name="sprite"/> over <paramref name="r"/> (pixels) at <paramref name="scale"/> pixels per unit.</summary>
    public static void DrawSprite(UiDrawList list, Sprite? sprite, Rect r, Color tint, float scale, float dip = 0f, bool preserveAspect = false, float desaturate = 0f)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (sprite is null)
        {
            list.Shape(r, tint, tint, 0f);
            return;
        }

        switch (sprite.Kind)
        {
            case SpriteKind.Icon:
            {
                var side = MathF.Min(r.Width, r.Height);
                var sq = new Rect(r.X + ((r.Width - side) * 0.5f), r.Y + ((r.Height - side) * 0.5f), side, side);
                list.Icon(sq, sprite.Icon, sprite.Color * tint);
                return;
            }

            case SpriteKind.Texture when sprite.Texture is not null:
            {
                var tr = r;
                if (preserveAspect)
                {
                    var aspect = (float)sprite.Texture.Width / sprite.Texture.Height;
                    var w = MathF.Min(r.Width, r.Height * aspect);
                    var h = w / aspect;
                    tr = new Rect(r.X + ((r.Width - w) * 0.5f), r.Y + ((r.Height - h) * 0.5f), w, h);
                }

                list.Texture(tr, sprite.Texture, sprite.Color * tint);
                return;
            }

            case SpriteKind.Texture:
                return;
        }

        var radius = sprite.Kind switch
        {
            SpriteKind.Solid => 0f,
            SpriteKind.Circle => MathF.Min(r.Width, r.Height) * 0.5f,
            _ => sprite.CornerRadius * scale,
        };
        var top = Grey(sprite.Color, desaturate) * tint;
        var bottom = Grey(sprite.Kind == SpriteKind.Gradient ? sprite.Color2 : sprite.Color, desaturate) * tint;
        var lip = MathF.Max(0f, (sprite.Lip * scale) - dip);
        var border = sprite.BorderColor.WithAlpha(sprite.BorderColor.A * tint.A);
        var borderWidth = sprite.BorderWidth * scale;

        // What the body hides of the lip and shadow drawn under it need not be shaded at all (most of their area).
        var opaque = top.A >= 0.999f && bottom.A >= 0.999f && (borderWidth <= 0f || border.A >= 0.999f);
        var core = opaque ? UiDrawList.OpaqueCore(r, radius) : default;
        if (sprite.ShadowSize > 0f)
        {
            var blur = sprite.ShadowSize * scale;
            var shadow = new Rect(r.X - (blur * 0.25f), r.Y + (blur * 0.2f) + lip, r.Width + (blur * 0.5f), r.Height + (blur * 0.35f));
            list.Shadow(shadow, sprite.ShadowColor.WithAlpha(sprite.ShadowColor.A * tint.A), radius + (blur * 0.5f), blur, core);
        }

        if (lip > 0.1f)
        {
            var lipColor = Grey(sprite.LipColor, desaturate) * tint;
            list.Shape(r with { Y = r.Y + lip }, lipColor, lipColor, radius, hidden: core);
        }

        list.Shape(r, top, bottom, radius, borderWidth, border, sprite.Gloss);
    }

    private static Color Grey(Color c, float amount)
    {
        if (amount <= 0f)
        {
            return c;
        }

        var g = (c.R * 0.3f) + (c.G * 0.59f) + (c.B * 0.11f);
        return Color.Lerp(c, new Color(g, g, g, c.A), amount);
    }
}
