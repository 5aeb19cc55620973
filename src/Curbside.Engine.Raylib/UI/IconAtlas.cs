using System.Numerics;
using Curbside.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Curbside.Engine.Raylib.UI;

/// <summary>
/// Every <see cref="Icon"/> painted once, white on transparent, into a 160-pixel cell of one texture with mipmaps, so
/// icons stay smooth at any size without multisampling and draw from a single texture. The cell is a little larger
/// than the biggest icon the game shows at 1080p; 256-pixel cells cost four times the memory (and a depth buffer of
/// the same size while painting) for no visible gain.
/// </summary>
internal sealed class IconAtlas : IDisposable
{
    public const int Cell = 160;
    private const int Columns = 8;
    private static readonly RlColor Ink = RlColor.White;
    private Texture2D _texture;

    public Texture2D Texture => _texture;

    public int Rows { get; private set; }

    public void Build()
    {
        var count = (int)Icon.Count;
        Rows = (count + Columns - 1) / Columns;
        var target = Rl.LoadRenderTexture(Columns * Cell, Rows * Cell);
        Rl.BeginTextureMode(target);

        // Transparent white, so mipmaps blend edges toward white, not toward a dark fringe.
        Rl.ClearBackground(new RlColor(255, 255, 255, 0));
        for (var i = 1; i < count; i++)
        {
            var origin = new Vector2((i % Columns) * Cell, (i / Columns) * Cell);
            Paint((Icon)i, origin + new Vector2(Cell / 2f), Cell / 2f * 0.86f);
        }

        Rl.EndTextureMode();

        // Keep the painted texture; the framebuffer and its depth buffer were only needed to paint.
        _texture = target.Texture;
        Rlgl.UnloadFramebuffer(target.Id);
        Rl.GenTextureMipmaps(ref _texture);
        Rl.SetTextureFilter(_texture, TextureFilter.Trilinear);
    }

    /// <summary>Texture coordinates of an icon's cell (top-left, bottom-right), allowing for the target's flipped rows.</summary>
    public (Vector2 Min, Vector2 Max) Uv(Icon icon)
    {
        var i = (int)icon;
        var w = (float)_texture.Width;
        var h = (float)_texture.Height;
        var x0 = (i % Columns) * Cell;
        var y0 = (i / Columns) * Cell;
        return (new Vector2(x0 / w, 1f - (y0 / h)), new Vector2((x0 + Cell) / w, 1f - ((y0 + Cell) / h)));
    }

    public void Dispose()
    {
        if (_texture.Id != 0)
        {
            Rl.UnloadTexture(_texture);
            _texture = default;
        }
    }

    private static void Erase(Action draw)
    {
        // Destination keeps (1 − source alpha): whatever is drawn now cuts a hole.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendFactors(0, 0x0303, 0x8006);
        Rlgl.SetBlendMode(BlendMode.Custom);
        draw();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    private static void Tri(Vector2 a, Vector2 b, Vector2 c, RlColor col)
    {
        Rl.DrawTriangle(a, b, c, col);
        Rl.DrawTriangle(a, c, b, col);
    }

    private static void Poly(ReadOnlySpan<Vector2> pts, Vector2 center, RlColor col)
    {
        for (var i = 0; i < pts.Length; i++)
        {
            Tri(center, pts[i], pts[(i + 1) % pts.Length], col);
        }
    }

    private static void Line(Vector2 a, Vector2 b, float thick, RlColor col)
    {
        Rl.DrawLineEx(a, b, thick, col);
        Rl.DrawCircleV(a, thick / 2f, col);
        Rl.DrawCircleV(b, thick / 2f, col);
    }

    private static void RoundRect(Vector2 c, Vector2 size, float roundness, RlColor col) =>
        Rl.DrawRectangleRounded(new Rectangle(c.X - (size.X / 2), c.Y - (size.Y / 2), size.X, size.Y), roundness, 12, col);

    private static Vector2 Rot(Vector2 v, float deg)
    {
        var (s, co) = MathF.SinCos(deg * MathF.PI / 180f);
        return new Vector2((v.X * co) - (v.Y * s), (v.X * s) + (v.Y * co));
    }

    private static void Star(Vector2 c, float r, float inner, RlColor col)
    {
        Span<Vector2> p = stackalloc Vector2[10];
        for (var k = 0; k < 10; k++)
        {
            var a = (-90f + (k * 36f)) * MathF.PI / 180f;
            var rr = k % 2 == 0 ? r : r * inner;
            p[k] = c + new Vector2(MathF.Cos(a) * rr, MathF.Sin(a) * rr);
        }

        Poly(p, c, col);
    }

    private static void Arrow(Vector2 c, float u, float deg)
    {
        Vector2 P(float x, float y) => c + Rot(new Vector2(x, y) * u, deg);
        Line(P(-0.7f, 0), P(0.25f, 0), u * 0.34f, Ink);
        Tri(P(0.85f, 0), P(0.05f, -0.62f), P(0.05f, 0.62f), Ink);
        Line(P(0.05f, -0.62f), P(0.85f, 0), u * 0.1f, Ink);
        Line(P(0.05f, 0.62f), P(0.85f, 0), u * 0.1f, Ink);
    }

    private static void Speaker(Vector2 c, float u)
    {
        RoundRect(c + new Vector2(-0.55f, 0) * u, new Vector2(0.38f, 0.52f) * u, 0.3f, Ink);
        Tri(c + new Vector2(-0.45f, -0.26f) * u, c + new Vector2(0.05f, -0.7f) * u, c + new Vector2(0.05f, 0.7f) * u, Ink);
        Tri(c + new Vector2(-0.45f, -0.26f) * u, c + new Vector2(0.05f, 0.7f) * u, c + new Vector2(-0.45f, 0.26f) * u, Ink);
    }

    private static void MusicNote(Vector2 c, float u)
    {
        Rl.DrawCircleV(c + new Vector2(-0.42f, 0.5f) * u, 0.24f * u, Ink);
        Rl.DrawCircleV(c + new Vector2(0.48f, 0.36f) * u, 0.24f * u, Ink);
        Line(c + new Vector2(-0.22f, 0.5f) * u, c + new Vector2(-0.22f, -0.55f) * u, 0.13f * u, Ink);
        Line(c + new Vector2(0.68f, 0.36f) * u, c + new Vector2(0.68f, -0.72f) * u, 0.13f * u, Ink);
        Tri(c + new Vector2(-0.28f, -0.52f) * u, c + new Vector2(0.74f, -0.84f) * u, c + new Vector2(0.74f, -0.56f) * u, Ink);
        Tri(c + new Vector2(-0.28f, -0.52f) * u, c + new Vector2(0.74f, -0.56f) * u, c + new Vector2(-0.28f, -0.24f) * u, Ink);
    }

    private static void Slash(Vector2 c, float u)
    {
        Erase(() => Line(c + new Vector2(-0.85f, -0.85f) * u, c + new Vector2(0.85f, 0.85f) * u, 0.34f * u, Ink));
        Line(c + new Vector2(-0.8f, -0.8f) * u, c + new Vector2(0.8f, 0.8f) * u, 0.14f * u, Ink);
    }

    private static void Paint(Icon icon, Vector2 c, float u)
    {
        switch (icon)
        {
            case Icon.ArrowRight: Arrow(c, u, 0); break;
            case Icon.ArrowLeft: Arrow(c, u, 180); break;
            case Icon.ArrowUp: Arrow(c, u, -90); break;
            case Icon.ArrowDown: Arrow(c, u, 90); break;
            case Icon.Star: Star(c + new Vector2(0, 0.06f * u), u * 1.02f, 0.45f, Ink); break;
            case Icon.StarOutline:
                Star(c + new Vector2(0, 0.06f * u), u * 1.02f, 0.45f, Ink);
                Erase(() => Star(c + new Vector2(0, 0.1f * u), u * 0.66f, 0.45f, Ink));
                break;
            case Icon.Coin:
                Rl.DrawCircleV(c, 0.95f * u, Ink);
                Erase(() =>
                {
                    Rl.DrawRing(c, 0.66f * u, 0.76f * u, 0, 360, 64, Ink);
                    Star(c + new Vector2(0, 0.04f * u), 0.46f * u, 0.45f, Ink);
                });
                break;
            case Icon.Lock:
                Rl.DrawRing(c + new Vector2(0, -0.2f) * u, 0.36f * u, 0.54f * u, 180, 360, 40, Ink);
                Rl.DrawRectangleV(c + new Vector2(-0.54f, -0.22f) * u, new Vector2(0.18f, 0.2f) * u, Ink);
                Rl.DrawRectangleV(c + new Vector2(0.36f, -0.22f) * u, new Vector2(0.18f, 0.2f) * u, Ink);
                RoundRect(c + new Vector2(0, 0.36f) * u, new Vector2(1.4f, 1.0f) * u, 0.3f, Ink);
                Erase(() =>
                {
                    Rl.DrawCircleV(c + new Vector2(0, 0.28f) * u, 0.15f * u, Ink);
                    Line(c + new Vector2(0, 0.3f) * u, c + new Vector2(0, 0.56f) * u, 0.12f * u, Ink);
                });
                break;
            case Icon.Gear:
                Rl.DrawCircleV(c, 0.68f * u, Ink);
                for (var k = 0; k < 8; k++)
                {
                    var d = Rot(new Vector2(0, -0.78f * u), k * 45f);
                    Rl.DrawRectanglePro(new Rectangle(c.X + d.X, c.Y + d.Y, 0.34f * u, 0.36f * u), new Vector2(0.17f * u, 0.18f * u), k * 45f, Ink);
                }

                Erase(() => Rl.DrawCircleV(c, 0.28f * u, Ink));
                break;
            case Icon.Play:
                Tri(c + new Vector2(-0.5f, -0.78f) * u, c + new Vector2(-0.5f, 0.78f) * u, c + new Vector2(0.82f, 0) * u, Ink);
                break;
            case Icon.Pause:
                RoundRect(c + new Vector2(-0.36f, 0) * u, new Vector2(0.42f, 1.5f) * u, 0.4f, Ink);
                RoundRect(c + new Vector2(0.36f, 0) * u, new Vector2(0.42f, 1.5f) * u, 0.4f, Ink);
                break;
            case Icon.Home:
                Tri(c + new Vector2(0, -0.92f) * u, c + new Vector2(-0.95f, -0.05f) * u, c + new Vector2(0.95f, -0.05f) * u, Ink);
                RoundRect(c + new Vector2(0, 0.38f) * u, new Vector2(1.3f, 0.95f) * u, 0.15f, Ink);
                Erase(() => RoundRect(c + new Vector2(0, 0.52f) * u, new Vector2(0.38f, 0.66f) * u, 0.3f, Ink));
                break;
            case Icon.Restart:
                Rl.DrawRing(c, 0.5f * u, 0.76f * u, -60, 230, 60, Ink);
                {
                    var tip = c + Rot(new Vector2(0.63f * u, 0), -60);
                    Tri(tip + Rot(new Vector2(-0.36f, 0) * u, -60), tip + Rot(new Vector2(0.36f, 0) * u, -60), tip + Rot(new Vector2(0, 0.42f) * u, -60 - 90), Ink);
                }

                break;
            case Icon.Music: MusicNote(c, u); break;
            case Icon.MusicOff: MusicNote(c, u); Slash(c, u); break;
            case Icon.Sound:
                Speaker(c + new Vector2(-0.15f, 0) * u, u);
                Rl.DrawRing(c + new Vector2(0.0f, 0) * u, 0.32f * u, 0.44f * u, -50, 50, 24, Ink);
                Rl.DrawRing(c + new Vector2(0.0f, 0) * u, 0.62f * u, 0.74f * u, -50, 50, 32, Ink);
                break;
            case Icon.SoundOff:
                Speaker(c + new Vector2(-0.25f, 0) * u, u);
                Line(c + new Vector2(0.3f, -0.3f) * u, c + new Vector2(0.85f, 0.3f) * u, 0.14f * u, Ink);
                Line(c + new Vector2(0.3f, 0.3f) * u, c + new Vector2(0.85f, -0.3f) * u, 0.14f * u, Ink);
                break;
            case Icon.SteeringWheel:
                Rl.DrawRing(c, 0.72f * u, 0.95f * u, 0, 360, 72, Ink);
                Rl.DrawCircleV(c, 0.26f * u, Ink);
                Line(c, c + new Vector2(-0.8f, -0.1f) * u, 0.2f * u, Ink);
                Line(c, c + new Vector2(0.8f, -0.1f) * u, 0.2f * u, Ink);
                Line(c, c + new Vector2(0, 0.8f) * u, 0.2f * u, Ink);
                break;
            case Icon.TiltPhone:
                Rl.DrawRectanglePro(new Rectangle(c.X, c.Y, 0.8f * u, 1.45f * u), new Vector2(0.4f * u, 0.725f * u), 22, Ink);
                Erase(() => Rl.DrawRectanglePro(new Rectangle(c.X, c.Y, 0.56f * u, 1.05f * u), new Vector2(0.28f * u, 0.525f * u), 22, Ink));
                Rl.DrawCircleV(c + Rot(new Vector2(0, 0.6f * u), 22), 0.07f * u, Ink);
                Rl.DrawRing(c, 0.98f * u, 1.1f * u, 200, 250, 20, Ink);
                Rl.DrawRing(c, 0.98f * u, 1.1f * u, 20, 70, 20, Ink);
                break;
            case Icon.Chest:
                RoundRect(c + new Vector2(0, 0.28f) * u, new Vector2(1.7f, 0.95f) * u, 0.15f, Ink);
                Rl.DrawRing(c + new Vector2(0, -0.06f) * u, 0.0f, 0.85f * u, 180, 360, 40, Ink);
                Erase(() =>
                {
                    Rl.DrawRectangleV(c + new Vector2(-0.9f, -0.12f) * u, new Vector2(1.8f, 0.1f) * u, Ink);
                    RoundRect(c + new Vector2(0, 0.06f) * u, new Vector2(0.36f, 0.42f) * u, 0.3f, Ink);
                });
                RoundRect(c + new Vector2(0, 0.06f) * u, new Vector2(0.2f, 0.26f) * u, 0.3f, Ink);
                break;
            case Icon.Check:
                Line(c + new Vector2(-0.7f, 0.05f) * u, c + new Vector2(-0.2f, 0.55f) * u, 0.3f * u, Ink);
                Line(c + new Vector2(-0.2f, 0.55f) * u, c + new Vector2(0.75f, -0.55f) * u, 0.3f * u, Ink);
                break;
            case Icon.Close:
                Line(c + new Vector2(-0.6f, -0.6f) * u, c + new Vector2(0.6f, 0.6f) * u, 0.3f * u, Ink);
                Line(c + new Vector2(-0.6f, 0.6f) * u, c + new Vector2(0.6f, -0.6f) * u, 0.3f * u, Ink);
                break;
            case Icon.Video:
                RoundRect(c + new Vector2(-0.22f, 0) * u, new Vector2(1.2f, 0.95f) * u, 0.3f, Ink);
                Tri(c + new Vector2(0.42f, 0) * u, c + new Vector2(0.95f, -0.45f) * u, c + new Vector2(0.95f, 0.45f) * u, Ink);
                Erase(() => Tri(c + new Vector2(-0.42f, -0.25f) * u, c + new Vector2(-0.42f, 0.25f) * u, c + new Vector2(0.0f, 0) * u, Ink));
                break;
            case Icon.Car:
                RoundRect(c + new Vector2(0, 0.12f) * u, new Vector2(1.8f, 0.55f) * u, 0.5f, Ink);
                Tri(c + new Vector2(-0.55f, -0.12f) * u, c + new Vector2(-0.3f, -0.55f) * u, c + new Vector2(0.35f, -0.55f) * u, Ink);
                Tri(c + new Vector2(-0.55f, -0.12f) * u, c + new Vector2(0.35f, -0.55f) * u, c + new Vector2(0.6f, -0.12f) * u, Ink);
                Erase(() =>
                {
                    Rl.DrawCircleV(c + new Vector2(-0.5f, 0.42f) * u, 0.32f * u, Ink);
                    Rl.DrawCircleV(c + new Vector2(0.5f, 0.42f) * u, 0.32f * u, Ink);
                });
                Rl.DrawCircleV(c + new Vector2(-0.5f, 0.42f) * u, 0.22f * u, Ink);
                Rl.DrawCircleV(c + new Vector2(0.5f, 0.42f) * u, 0.22f * u, Ink);
                break;
            case Icon.Hand:
                RoundRect(c + new Vector2(0.05f, 0.35f) * u, new Vector2(1.05f, 0.95f) * u, 0.4f, Ink);
                for (var k = 0; k < 4; k++)
                {
                    RoundRect(c + new Vector2(-0.36f + (k * 0.27f), -0.3f + (MathF.Abs(k - 1.5f) * 0.1f)) * u, new Vector2(0.22f, 0.9f) * u, 1f, Ink);
                }

                Rl.DrawRectanglePro(new Rectangle(c.X - (0.5f * u), c.Y + (0.25f * u), 0.22f * u, 0.7f * u), new Vector2(0.11f * u, 0.6f * u), -40, Ink);
                break;
            case Icon.Trophy:
                Rl.DrawRing(c + new Vector2(0, -0.35f) * u, 0.0f, 0.62f * u, 0, 180, 32, Ink);
                Rl.DrawRectangleV(c + new Vector2(-0.62f, -0.82f) * u, new Vector2(1.24f, 0.48f) * u, Ink);
                Rl.DrawRing(c + new Vector2(-0.62f, -0.45f) * u, 0.18f * u, 0.3f * u, 90, 270, 20, Ink);
                Rl.DrawRing(c + new Vector2(0.62f, -0.45f) * u, 0.18f * u, 0.3f * u, -90, 90, 20, Ink);
                Rl.DrawRectangleV(c + new Vector2(-0.1f, 0.2f) * u, new Vector2(0.2f, 0.4f) * u, Ink);
                RoundRect(c + new Vector2(0, 0.72f) * u, new Vector2(0.9f, 0.26f) * u, 0.4f, Ink);
                break;
            case Icon.Clock:
                Rl.DrawRing(c, 0.78f * u, 0.96f * u, 0, 360, 72, Ink);
                Line(c, c + new Vector2(0, -0.55f) * u, 0.14f * u, Ink);
                Line(c, c + new Vector2(0.4f, 0.2f) * u, 0.14f * u, Ink);
                break;
            case Icon.Heart:
                Rl.DrawCircleV(c + new Vector2(-0.42f, -0.22f) * u, 0.48f * u, Ink);
                Rl.DrawCircleV(c + new Vector2(0.42f, -0.22f) * u, 0.48f * u, Ink);
                Tri(c + new Vector2(-0.88f, -0.06f) * u, c + new Vector2(0.88f, -0.06f) * u, c + new Vector2(0, 0.88f) * u, Ink);
                break;
            case Icon.Brake:
                RoundRect(c, new Vector2(1.5f, 1.1f) * u, 0.35f, Ink);
                Erase(() =>
                {
                    for (var k = 0; k < 3; k++)
                    {
                        RoundRect(c + new Vector2(0, -0.3f + (k * 0.3f)) * u, new Vector2(1.1f, 0.1f) * u, 1f, Ink);
                    }
                });
                break;
            case Icon.Monitor:
                RoundRect(c + new Vector2(0, -0.2f) * u, new Vector2(1.8f, 1.2f) * u, 0.18f, Ink);
                Erase(() => RoundRect(c + new Vector2(0, -0.22f) * u, new Vector2(1.5f, 0.9f) * u, 0.1f, Ink));
                Rl.DrawRectangleV(c + new Vector2(-0.1f, 0.4f) * u, new Vector2(0.2f, 0.32f) * u, Ink);
                RoundRect(c + new Vector2(0, 0.78f) * u, new Vector2(0.9f, 0.16f) * u, 1f, Ink);
                break;
            case Icon.Keyboard:
                RoundRect(c, new Vector2(1.9f, 1.1f) * u, 0.22f, Ink);
                Erase(() =>
                {
                    for (var row = 0; row < 2; row++)
                    {
                        for (var k = 0; k < 5; k++)
                        {
                            RoundRect(c + new Vector2(-0.64f + (k * 0.32f), -0.26f + (row * 0.3f)) * u, new Vector2(0.2f, 0.18f) * u, 0.3f, Ink);
                        }
                    }

                    RoundRect(c + new Vector2(0, 0.34f) * u, new Vector2(0.9f, 0.16f) * u, 0.5f, Ink);
                });
                break;
            case Icon.Gamepad:
                RoundRect(c + new Vector2(0, -0.12f) * u, new Vector2(1.5f, 0.8f) * u, 0.7f, Ink);
                Rl.DrawCircleV(c + new Vector2(-0.58f, 0.22f) * u, 0.42f * u, Ink);
                Rl.DrawCircleV(c + new Vector2(0.58f, 0.22f) * u, 0.42f * u, Ink);
                Erase(() =>
                {
                    Rl.DrawRectangleV(c + new Vector2(-0.76f, -0.2f) * u, new Vector2(0.36f, 0.11f) * u, Ink);
                    Rl.DrawRectangleV(c + new Vector2(-0.635f, -0.325f) * u, new Vector2(0.11f, 0.36f) * u, Ink);
                    Rl.DrawCircleV(c + new Vector2(0.5f, -0.22f) * u, 0.1f * u, Ink);
                    Rl.DrawCircleV(c + new Vector2(0.72f, -0.02f) * u, 0.1f * u, Ink);
                });
                break;
            case Icon.Help:
                Rl.DrawRing(c + new Vector2(0, -0.3f) * u, 0.3f * u, 0.54f * u, 180, 450, 40, Ink);
                Line(c + new Vector2(0, 0.24f) * u, c + new Vector2(0, 0.02f) * u, 0.24f * u, Ink);
                Rl.DrawCircleV(c + new Vector2(0, 0.64f) * u, 0.17f * u, Ink);
                break;
            case Icon.Eye:
                Rl.DrawEllipse((int)c.X, (int)c.Y, 0.95f * u, 0.56f * u, Ink);
                Erase(() => Rl.DrawEllipse((int)c.X, (int)c.Y, 0.8f * u, 0.42f * u, Ink));
                Rl.DrawCircleV(c, 0.34f * u, Ink);
                Erase(() => Rl.DrawCircleV(c + new Vector2(0.12f, -0.1f) * u, 0.09f * u, Ink));
                break;
            case Icon.Replay:
                Rl.DrawRing(c, 0.62f * u, 0.86f * u, 40, 320, 60, Ink);
                {
                    var tip = c + Rot(new Vector2(0.74f * u, 0), 40);
                    Tri(tip + Rot(new Vector2(-0.34f, 0) * u, 40), tip + Rot(new Vector2(0.34f, 0) * u, 40), tip + Rot(new Vector2(0, -0.42f) * u, 40 - 90), Ink);
                }

                Tri(c + new Vector2(-0.2f, -0.34f) * u, c + new Vector2(-0.2f, 0.34f) * u, c + new Vector2(0.34f, 0) * u, Ink);
                break;
            case Icon.Route:
                Rl.DrawCircleV(c + new Vector2(-0.62f, 0.66f) * u, 0.2f * u, Ink);
                for (var k = 0; k < 4; k++)
                {
                    var t = (k + 0.5f) / 4f;
                    var pt = new Vector2(-0.62f + (t * 0.9f), 0.66f - (MathF.Sin(t * MathF.PI) * 0.55f) - (t * 0.3f));
                    Rl.DrawCircleV(c + (pt * u), 0.09f * u, Ink);
                }

                Rl.DrawCircleV(c + new Vector2(0.46f, -0.42f) * u, 0.36f * u, Ink);
                Tri(c + new Vector2(0.16f, -0.24f) * u, c + new Vector2(0.46f, 0.3f) * u, c + new Vector2(0.76f, -0.24f) * u, Ink);
                Erase(() => Rl.DrawCircleV(c + new Vector2(0.46f, -0.42f) * u, 0.14f * u, Ink));
                break;
            case Icon.Pedal:
                RoundRect(c, new Vector2(0.9f, 1.7f) * u, 0.35f, Ink);
                Erase(() =>
                {
                    for (var k = 0; k < 4; k++)
                    {
                        RoundRect(c + new Vector2(0, -0.5f + (k * 0.33f)) * u, new Vector2(0.55f, 0.1f) * u, 1f, Ink);
                    }
                });
                break;
        }
    }
}
