using Curbside.Engine.Rendering;

namespace Curbside.Engine.UI;

/// <summary>
/// Shows a <see cref="Texture"/> (a downloaded banner, a picture made in code) tinted by <see cref="Color"/>; an
/// alpha of 0 hides it while keeping its place. Without a texture it draws nothing. Catches pointers by default.
/// </summary>
public class RawImage : UiElement
{
    public RawImage() => RaycastTarget = true;

    public Texture? Texture { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Corner rounding isn't applied to textures; a frame sprite can be put behind instead.</summary>
    public bool PreserveAspect { get; set; }

    protected internal override void Draw(UiDrawList list)
    {
        if (Texture is null)
        {
            return;
        }

        var r = ScreenRect;
        if (PreserveAspect)
        {
            var aspect = (float)Texture.Width / Texture.Height;
            var w = MathF.Min(r.Width, r.Height * aspect);
            var h = w / aspect;
            r = new Rect(r.X + ((r.Width - w) * 0.5f), r.Y + ((r.Height - h) * 0.5f), w, h);
        }

        list.Texture(r, Texture, Color.WithAlpha(Color.A * WorldAlpha));
    }
}
