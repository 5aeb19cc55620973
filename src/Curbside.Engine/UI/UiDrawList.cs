using Curbside.Engine.Rendering;

namespace Curbside.Engine.UI;

/// <summary>
/// The UI of one frame as a flat list of commands, back to front. Built by <see cref="UiSystem.BuildDrawList"/> and
/// reused every frame, so building it allocates nothing once its array has grown.
/// </summary>
public sealed class UiDrawList
{
    /// <summary>The smallest opaque area worth telling the scene about (each costs a quad to mark).</summary>
    public const float MinOpaqueArea = 4096f;

    /// <summary>At most this many opaque areas are kept (the largest panels come first in a typical screen anyway).</summary>
    public const int MaxOpaqueAreas = 64;

    private UiDrawCommand[] _items = new UiDrawCommand[256];
    private readonly Rect[] _opaque = new Rect[MaxOpaqueAreas];
    private Rect[] _clips = new Rect[8];
    private int _clipDepth;

    public int Count { get; private set; }

    public ref UiDrawCommand this[int index] => ref _items[index];

    public ReadOnlySpan<UiDrawCommand> Commands => _items.AsSpan(0, Count);

    /// <summary>
    /// Screen rects the list paints over completely with opaque colour (the insides of opaque panels, inside the clip
    /// in force): whatever is drawn under the UI there never shows, so the scene need not shade it.
    /// </summary>
    public ReadOnlySpan<Rect> OpaqueAreas => _opaque.AsSpan(0, OpaqueAreaCount);

    public int OpaqueAreaCount { get; private set; }

    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
        OpaqueAreaCount = 0;
        _clipDepth = 0;
    }

    public ref UiDrawCommand Add(UiDrawKind kind)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        ref var c = ref _items[Count++];
        c = default;
        c.Kind = kind;
        return ref c;
    }

    /// <summary>
    /// A filled shape; radius and border in pixels. <paramref name="hidden"/> is a part that the next shape covers
    /// completely, which need not be drawn (see <see cref="UiDrawCommand.Hidden"/>).
    /// </summary>
    public void Shape(Rect r, Color top, Color bottom, float radius, float borderWidth = 0f, Color border = default, float gloss = 0f, Rect hidden = default)
    {
        if (r.Width <= 0 || r.Height <= 0 || (top.A <= 0f && bottom.A <= 0f && (borderWidth <= 0f || border.A <= 0f)))
        {
            return;
        }

        ref var c = ref Add(UiDrawKind.Shape);
        c.Rect = r;
        c.Color = top;
        c.Color2 = bottom;
        c.Radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
        c.BorderWidth = borderWidth;
        c.BorderColor = border;
        c.Gloss = gloss;
        c.Hidden = hidden;

        // With an opaque border the whole shape is opaque; otherwise only the body inside the border.
        var opaqueBorder = borderWidth <= 0f || border.A >= 0.999f;
        var body = opaqueBorder ? r : r.Inset(borderWidth);
        if (top.A >= 0.999f && bottom.A >= 0.999f)
        {
            AddOpaque(OpaqueCore(body, opaqueBorder ? c.Radius : MathF.Max(0f, c.Radius - borderWidth)));
        }
    }

    /// <summary>A soft shadow of a rounded rect: <paramref name="feather"/> pixels of blur; <paramref name="hidden"/> as for <see cref="Shape"/>.</summary>
    public void Shadow(Rect r, Color color, float radius, float feather, Rect hidden = default)
    {
        if (color.A <= 0f || feather <= 0f)
        {
            return;
        }

        ref var c = ref Add(UiDrawKind.Shape);
        c.Rect = r;
        c.Color = color;
        c.Color2 = color;
        c.Radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
        c.Feather = feather;
        c.Hidden = hidden;
    }

    /// <summary>
    /// The largest axis-aligned part of an opaque rounded rect that it covers completely (a pixel in from its straight
    /// edges, clear of its corners), to pass as the hidden part of what lies under it; empty when none is worth it.
    /// </summary>
    public static Rect OpaqueCore(Rect r, float radius)
    {
        radius = MathF.Max(0f, MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f));
        var wide = new Rect(r.X + 1f, r.Y + radius + 1f, r.Width - 2f, r.Height - (2f * radius) - 2f);
        var tall = new Rect(r.X + radius + 1f, r.Y + 1f, r.Width - (2f * radius) - 2f, r.Height - 2f);
        var wideArea = wide.Width > 0f && wide.Height > 0f ? wide.Width * wide.Height : 0f;
        var tallArea = tall.Width > 0f && tall.Height > 0f ? tall.Width * tall.Height : 0f;
        var best = wideArea >= tallArea ? wide : tall;
        return MathF.Max(wideArea, tallArea) >= 256f ? best : default;
    }

    public void Icon(Rect r, Icon icon, Color tint)
    {
        if (icon is null || icon.IsNone || tint.A <= 0f)
        {
            return;
        }

        ref var c = ref Add(UiDrawKind.Icon);
        c.Rect = r;
        c.Icon = icon;
        c.Color = tint;
    }

    public void Texture(Rect r, Texture texture, Color tint)
    {
        if (tint.A <= 0f)
        {
            return;
        }

        ref var c = ref Add(UiDrawKind.Texture);
        c.Rect = r;
        c.Texture = texture;
        c.Color = tint;
    }

    public void Text(float x, float y, string text, int start, int length, float pixelSize, bool bold, Color color)
    {
        if (length <= 0 || color.A <= 0f)
        {
            return;
        }

        ref var c = ref Add(UiDrawKind.Text);
        c.Rect = new Rect(x, y, 0, pixelSize);
        c.Text = text;
        c.TextStart = start;
        c.TextLength = length;
        c.FontSize = pixelSize;
        c.Bold = bold;
        c.Color = color;
    }

    public void PushClip(Rect r)
    {
        ref var c = ref Add(UiDrawKind.PushClip);
        c.Rect = r;
        if (_clipDepth == _clips.Length)
        {
            Array.Resize(ref _clips, _clips.Length * 2);
        }

        _clips[_clipDepth] = _clipDepth > 0 ? _clips[_clipDepth - 1].Intersect(r) : r;
        _clipDepth++;
    }

    public void PopClip()
    {
        Add(UiDrawKind.PopClip);
        if (_clipDepth > 0)
        {
            _clipDepth--;
        }
    }

    private void AddOpaque(Rect core)
    {
        if (_clipDepth > 0)
        {
            core = _clips[_clipDepth - 1].Intersect(core);
        }

        if (OpaqueAreaCount < MaxOpaqueAreas && core.Width > 0f && core.Height > 0f && core.Width * core.Height >= MinOpaqueArea)
        {
            _opaque[OpaqueAreaCount++] = core;
        }
    }
}
