using System.Numerics;
using Curbside.Engine.Raylib.Hosting;
using Curbside.Engine.Raylib.Rendering;
using Curbside.Engine.UI;
using Raylib_cs;
using EngineTexture = Curbside.Engine.Rendering.Texture;
using Image = Raylib_cs.Image;
using Rl = Raylib_cs.Raylib;

namespace Curbside.Engine.Raylib.UI;

/// <summary>
/// Draws the runtime's UI draw list over the scene. Every shape (rounded rects, gradients, borders, gloss, soft
/// shadows) is drawn by one shader from its own signed distance, so edges are smooth without multisampling, and
/// shapes, glyphs, icons and pictures share one batch: a screen of widgets costs a handful of draw calls.
/// </summary>
public sealed unsafe class UiRenderer : IFrameRenderer, IDisposable
{
    /// <summary>Pixels a shape must cover before its inside is drawn apart (below, the extra switch costs more than it saves).</summary>
    private const float FlatCoreMinArea = 6000f;

    private readonly Stack<Rect> _clips = new();
    private readonly Dictionary<EngineTexture, (Texture2D Texture, int Version, long Used)> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> _evict = [];
    /// <summary>About how long a frame with no UI to draw (the splash's) spends painting icons into the atlas.</summary>
    private const double AtlasSecondsPerSplashFrame = 0.008;

    private FontCache? _fonts;
    private IconAtlas? _icons;
    private IconRegistry? _iconRegistry;
    private Diagnostics.DiagnosticLog? _log;
    private Shader _shapeShader;
    private Shader _flatShader;
    private Shader _ringShader;
    private Shader _textureShader;
    private Shader _distanceTextShader;
    private uint _currentShader;
    private RenderBatch* _batch;
    private long _frame;

    public FontCache Fonts => _fonts ?? throw new InvalidOperationException("The UI renderer is not loaded.");

    public void Load(WindowHost host)
    {
        _fonts = new FontCache(host.Runtime.Log);
        _icons = new IconAtlas();
        _iconRegistry = IconRegistry.Of(host.Runtime);
        _log = host.Runtime.Log;
        _shapeShader = Rl.LoadShaderFromMemory(Shaders.UiVertex, Shaders.UiShapeFragment);
        _flatShader = Rl.LoadShaderFromMemory(Shaders.UiVertex, Shaders.UiFlatFragment);
        _ringShader = Rl.LoadShaderFromMemory(Shaders.UiVertex, Shaders.UiRingFragment);
        _textureShader = Rl.LoadShaderFromMemory(Shaders.UiVertex, Shaders.UiTextureFragment);
        _distanceTextShader = Rl.LoadShaderFromMemory(Shaders.UiVertex, Shaders.UiDistanceTextFragment);

        // The default batch's vertex layout is made for the default shader, which has no normal attribute, so the
        // normals that carry each shape's geometry would never arrive. A batch made while the UI shader is current
        // binds them.
        Rl.BeginShaderMode(_shapeShader);
        _batch = (RenderBatch*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *_batch = Rlgl.LoadRenderBatch(1, 8192);
        Rl.EndShaderMode();
        UiSystem.Of(host.Runtime).TextMeasurer = _fonts;
    }

    public void Unload(WindowHost host)
    {
        foreach (var t in _textures.Values)
        {
            Rl.UnloadTexture(t.Texture);
        }

        _textures.Clear();
        Dispose();
        if (_batch is not null)
        {
            Rlgl.UnloadRenderBatch(*_batch);
            System.Runtime.InteropServices.NativeMemory.Free(_batch);
            _batch = null;
        }

        if (_shapeShader.Id != 0)
        {
            Rl.UnloadShader(_shapeShader);
            Rl.UnloadShader(_flatShader);
            Rl.UnloadShader(_ringShader);
            Rl.UnloadShader(_textureShader);
            Rl.UnloadShader(_distanceTextShader);
            _shapeShader = default;
            _flatShader = default;
            _ringShader = default;
            _textureShader = default;
            _distanceTextShader = default;
        }
    }

    /// <summary>Frees the fonts and the icon atlas (the window must still be open).</summary>
    public void Dispose()
    {
        _icons?.Dispose();
        _icons = null;
        _fonts?.Dispose();
        _fonts = null;
    }

    /// <summary>Draws the UI the frame's compositor laid out and listed.</summary>
    public void Draw(WindowHost host, Curbside.Engine.Rendering.FrameCompositor frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        _frame++;
        var list = frame.Ui;
        // Icons registered since the atlas was painted (a scene composed its own) are painted in with the rest: all at
        // once when there is UI to draw; a few a frame while there is none (the splash's frames at start-up, but not
        // the first, which loads the renderers), so no frame of the splash pays for the whole atlas.
        if (_icons is not null && _iconRegistry is not null && _icons.Version != _iconRegistry.Version && (list.Count > 0 || _frame > 1))
        {
            if (!_icons.IsBuilding || _icons.BuildingVersion != _iconRegistry.Version)
            {
                _icons.BeginBuild(_iconRegistry.All, _iconRegistry.Version);
            }

            _icons.Continue(list.Count > 0 ? null : AtlasSecondsPerSplashFrame);
        }
        if (list.Count == 0)
        {
            return;
        }


        Rlgl.DrawRenderBatchActive();
        Rlgl.SetRenderBatchActive(_batch);
        _currentShader = 0;
        var cmds = list.Commands;
        for (var i = 0; i < cmds.Length; i++)
        {
            ref readonly var c = ref cmds[i];
            switch (c.Kind)
            {
                case UiDrawKind.Shape:
                    DrawShape(c);
                    break;
                case UiDrawKind.Text:
                    DrawText(c);
                    break;
                case UiDrawKind.Icon:
                    DrawIcon(c);
                    break;
                case UiDrawKind.Texture:
                    DrawTexture(c);
                    break;
                case UiDrawKind.PushClip:
                    PushClip(c.Rect);
                    break;
                case UiDrawKind.PopClip:
                    PopClip();
                    break;
            }
        }

        while (_clips.Count > 0)
        {
            PopClip();
        }

        Rl.EndShaderMode();
        Rlgl.SetRenderBatchActive(null);
        EvictTextures();
    }

    /// <summary>Switches between the shape and the texture shader (the batch is drawn at a switch).</summary>
    private void Use(in Shader shader)
    {
        if (_currentShader != shader.Id)
        {
            Rl.BeginShaderMode(shader);
            _currentShader = shader.Id;
        }
    }

    private void DrawShape(in UiDrawCommand c)
    {
        Use(_shapeShader);
        var r = c.Rect;
        if (c.Feather > 0f)
        {
            Quad(r, c.Color, c.Color2, c.Radius, c.Feather, c.Hidden);
            return;
        }

        if (c.BorderWidth > 0f && c.BorderColor.A > 0f && c.Color.A <= 0f && c.Color2.A <= 0f)
        {
            // Only the border: its inside must stay clear, not be painted in the border's colour.
            Use(_ringShader);
            Quad(r, c.BorderColor, c.BorderColor, c.Radius, MathF.Min(c.BorderWidth, MathF.Min(r.Width, r.Height) * 0.5f), c.Hidden);
        }
        else if (c.BorderWidth > 0f && c.BorderColor.A > 0f)
        {
            var bw = c.BorderWidth;
            var inner = r.Inset(bw);
            var innerRadius = MathF.Max(0f, c.Radius - bw);
            var covered = c.Color.A >= 0.999f && c.Color2.A >= 0.999f ? UiDrawList.OpaqueCore(inner, innerRadius) : default;
            Quad(r, c.BorderColor, c.BorderColor, c.Radius, 0f, covered);
            Body(inner, c.Color, c.Color2, innerRadius, default);
        }
        else
        {
            Body(r, c.Color, c.Color2, c.Radius, c.Hidden);
        }

        if (c.Gloss > 0f)
        {
            Use(_shapeShader);
            var band = r with { Height = r.Height * 0.5f };
            var a = MathUtil.Clamp01(c.Gloss) * c.Color.A;
            Quad(band.Inset(MathF.Min(2f, r.Height * 0.04f)), new Color(1, 1, 1, a), new Color(1, 1, 1, a * 0.15f), MathF.Max(0f, c.Radius - 2f), 0f);
        }
    }

    /// <summary>
    /// A shape's body. A large one is drawn in two parts: the rim, where its edge and corners are worked out, with the
    /// shape shader, and the inside, where it covers every pixel, with the flat one; most of its pixels then cost
    /// next to nothing. The result is the same, pixel for pixel.
    /// </summary>
    private void Body(Rect r, Color top, Color bottom, float radius, Rect hidden)
    {
        Use(_shapeShader);
        var core = hidden.Width <= 0f && r.Width * r.Height >= FlatCoreMinArea ? UiDrawList.OpaqueCore(r, radius) : default;
        if (core.Width <= 0f || core.Height <= 0f)
        {
            Quad(r, top, bottom, radius, 0f, hidden);
            return;
        }

        Quad(r, top, bottom, radius, 0f, core);
        Use(_flatShader);
        var shape = Shape(r, top, bottom, radius, 0f);
        QuadPart(shape, core.X, core.Y, core.Right, core.Bottom);
    }

    private static QuadShape Shape(Rect r, Color top, Color bottom, float radius, float feather)
    {
        var half = new Vector2(r.Width * 0.5f, r.Height * 0.5f);
        var f = MathF.Min(feather, 500f);
        var e = 1.5f + (f * 0.5f);
        return new QuadShape(r.Center, half, Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y)), f, top, bottom, r.Y - e, r.Bottom + e, e);
    }

    /// <summary>
    /// One shape of the shape shader: the rect's geometry rides in the texture coordinates (the position from the
    /// centre in half sizes) and the normal. Without a hidden part it is one quad; with one, the four strips around it
    /// (the coordinates follow the position, so any part of the quad draws exactly what the whole would there).
    /// </summary>
    private static void Quad(Rect r, Color top, Color bottom, float radius, float feather, Rect hidden = default)
    {
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        var shape = Shape(r, top, bottom, radius, feather);
        var e = shape.Extra;
        var x0 = r.X - e;
        var y0 = r.Y - e;
        var x1 = r.Right + e;
        var y1 = r.Bottom + e;
        var h = hidden.Intersect(new Rect(x0, y0, x1 - x0, y1 - y0));
        if (h.Width <= 0f || h.Height <= 0f)
        {
            QuadPart(shape, x0, y0, x1, y1);
            return;
        }

        QuadPart(shape, x0, y0, x1, h.Y);
        QuadPart(shape, x0, h.Bottom, x1, y1);
        QuadPart(shape, x0, h.Y, h.X, h.Bottom);
        QuadPart(shape, h.Right, h.Y, x1, h.Bottom);
    }

    private static void QuadPart(in QuadShape s, float x0, float y0, float x1, float y1)
    {
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }

        var t = s.ColorAt(y0);
        var b = s.ColorAt(y1);
        var u0 = (x0 - s.Center.X) / s.Half.X;
        var u1 = (x1 - s.Center.X) / s.Half.X;
        var v0 = (y0 - s.Center.Y) / s.Half.Y;
        var v1 = (y1 - s.Center.Y) / s.Half.Y;
        Rlgl.Begin(7);
        Rlgl.Normal3f(s.Radius, s.Feather, -1f);
        Rlgl.Color4ub(t.R, t.G, t.B, t.A);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(x0, y0);
        Rlgl.Color4ub(b.R, b.G, b.B, b.A);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.Color4ub(t.R, t.G, t.B, t.A);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(x1, y0);
        Rlgl.End();
    }

    /// <summary>A shape's geometry and its colours from the top of its quad to the bottom.</summary>
    private readonly record struct QuadShape(Vector2 Center, Vector2 Half, float Radius, float Feather, Color Top, Color Bottom, float Y0, float Y1, float Extra)
    {
        public Raylib_cs.Color ColorAt(float y) => Color.Lerp(Top, Bottom, Y1 > Y0 ? (y - Y0) / (Y1 - Y0) : 0f).ToRaylib();
    }

    private static void TexturedQuad(uint textureId, Rect dst, Vector2 uv0, Vector2 uv1, Color color)
    {
        var col = color.ToRaylib();
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(7);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.TexCoord2f(uv0.X, uv0.Y);
        Rlgl.Vertex2f(dst.X, dst.Y);
        Rlgl.TexCoord2f(uv0.X, uv1.Y);
        Rlgl.Vertex2f(dst.X, dst.Bottom);
        Rlgl.TexCoord2f(uv1.X, uv1.Y);
        Rlgl.Vertex2f(dst.Right, dst.Bottom);
        Rlgl.TexCoord2f(uv1.X, uv0.Y);
        Rlgl.Vertex2f(dst.Right, dst.Y);
        Rlgl.End();
    }

    private void DrawText(in UiDrawCommand c)
    {
        if (c.Text is null)
        {
            return;
        }

        var e = Fonts.Get(c.FontSize, c.Bold);
        Use(e.IsDistanceField ? _distanceTextShader : _textureShader);
        var font = e.Font;
        var scale = c.FontSize / e.Size;
        var tw = (float)font.Texture.Width;
        var th = (float)font.Texture.Height;
        var pad = font.GlyphPadding;
        var x = c.Rect.X;
        var y = c.Rect.Y;
        var span = c.Text.AsSpan(c.TextStart, c.TextLength);
        foreach (var ch in span)
        {
            var gi = FontCache.Glyph(e, ch);
            if (ch != ' ' && ch != '\u00A0' && ch != '\u202F')
            {
                var rec = font.Recs[gi];
                var g = font.Glyphs[gi];
                var dst = new Rect(x + ((g.OffsetX - pad) * scale), y + ((g.OffsetY - pad) * scale), (rec.Width + (2 * pad)) * scale, (rec.Height + (2 * pad)) * scale);
                var uv0 = new Vector2((rec.X - pad) / tw, (rec.Y - pad) / th);
                var uv1 = new Vector2((rec.X + rec.Width + pad) / tw, (rec.Y + rec.Height + pad) / th);
                TexturedQuad(font.Texture.Id, dst, uv0, uv1, c.Color);
            }

            x += e.Advance[gi] * scale;
        }
    }

    private void DrawIcon(in UiDrawCommand c)
    {
        Use(_textureShader);
        if (_icons is null)
        {
            return;
        }

        if (c.Icon is not { } icon)
        {
            return;
        }

        if (!_icons.TryUv(icon, out var uv0, out var uv1))
        {
            // Drawn without being registered: it joins the atlas for the next frame, and whoever forgot hears of it.
            if (_iconRegistry is not null && !_iconRegistry.Contains(icon))
            {
                _log?.Warn($"The icon '{icon.Name}' was drawn without being registered; it is added to the icon registry now.");
                _iconRegistry.Add(icon);
            }

            return;
        }

        TexturedQuad(_icons.Texture.Id, c.Rect, uv0, uv1, c.Color);
    }

    private void DrawTexture(in UiDrawCommand c)
    {
        Use(_textureShader);
        if (c.Texture is null)
        {
            return;
        }

        var tex = Upload(c.Texture);
        TexturedQuad(tex.Id, c.Rect, Vector2.Zero, Vector2.One, c.Color);
    }

    private Texture2D Upload(EngineTexture t)
    {
        if (_textures.TryGetValue(t, out var entry) && entry.Version == t.Version)
        {
            _textures[t] = entry with { Used = _frame };
            return entry.Texture;
        }

        if (entry.Texture.Id != 0)
        {
            Rl.UnloadTexture(entry.Texture);
        }

        Texture2D tex;
        fixed (byte* p = t.Pixels)
        {
            var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Rl.LoadTextureFromImage(img);
        }

        Rl.SetTextureFilter(tex, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        _textures[t] = (tex, t.Version, _frame);
        return tex;
    }

    private void EvictTextures()
    {
        if (_frame % 120 != 0)
        {
            return;
        }

        foreach (var (t, e) in _textures)
        {
            if (_frame - e.Used > 600)
            {
                _evict.Add(t);
            }
        }

        foreach (var t in _evict)
        {
            Rl.UnloadTexture(_textures[t].Texture);
            _textures.Remove(t);
        }

        _evict.Clear();
    }

    private void PushClip(Rect r)
    {
        var clip = _clips.Count > 0 ? _clips.Peek().Intersect(r) : r;
        _clips.Push(clip);
        ApplyClip(clip);
    }

    private void PopClip()
    {
        if (_clips.Count == 0)
        {
            return;
        }

        _clips.Pop();
        if (_clips.Count > 0)
        {
            ApplyClip(_clips.Peek());
        }
        else
        {
            Rl.EndScissorMode();
        }
    }

    private static void ApplyClip(Rect r)
    {
        var x = (int)MathF.Floor(MathF.Max(0, r.X));
        var y = (int)MathF.Floor(MathF.Max(0, r.Y));
        var w = (int)MathF.Ceiling(MathF.Min(r.Right, 100000f)) - x;
        var h = (int)MathF.Ceiling(MathF.Min(r.Bottom, 100000f)) - y;
        Rl.BeginScissorMode(x, y, Math.Max(0, w), Math.Max(0, h));
    }
}
