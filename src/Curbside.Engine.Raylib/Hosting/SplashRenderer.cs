using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Rl = Raylib_cs.Raylib;

namespace Curbside.Engine.Raylib.Hosting;

/// <summary>
/// The plain screen shown while the start-up scene runs: a sky gradient, the game's title and a quiet loading
/// line. It draws only through the zero-allocation text calls, so it can stay on screen for any number of frames.
/// </summary>
public sealed unsafe class SplashRenderer : IFrameRenderer
{
    private const int TitleSize = 112;
    private const int LineSize = 28;

    // The system's bold sans where fontconfig's usual Debian location has it; else the built-in font.
    private static readonly string[] FontCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
    ];

    private Font _font;
    private bool _ownsFont;

    /// <summary>The lane's dashes run towards the viewer while set: the screen is alive while the game is made.</summary>
    public bool Animate { get; set; } = true;

    public void Load(WindowHost host)
    {
        foreach (var path in FontCandidates)
        {
            if (File.Exists(path))
            {
                _font = Rl.LoadFontEx(path, TitleSize, null, 0);
                if (Rl.IsFontValid(_font))
                {
                    _ownsFont = true;
                    Rl.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
                    return;
                }
            }
        }

        _font = Rl.GetFontDefault();
    }

    public void Draw(WindowHost host, Curbside.Engine.Rendering.FrameCompositor frame) => Draw(host);

    /// <summary>Draws the splash over the whole window.</summary>
    public void Draw(WindowHost host)
    {
        if (_font.Texture.Id == 0)
        {
            Load(host);
        }

        var w = host.Width;
        var h = host.Height;
        Rl.DrawRectangleGradientV(0, 0, w, h, new RlColor(74, 136, 201, 255), new RlColor(176, 214, 240, 255));

        // Asphalt strip with a dashed lane line along the bottom: the game in one glance.
        var road = h * 4 / 5;
        Rl.DrawRectangle(0, road, w, h - road, new RlColor(58, 62, 68, 255));
        var dash = Math.Max(24, w / 16);
        var run = Animate ? (int)(Rl.GetTime() * dash * 3 % (dash * 2)) : 0;
        for (var x = (dash / 2) - (dash * 2) + run; x < w; x += dash * 2)
        {
            Rl.DrawRectangle(x, road + ((h - road) / 2) - 3, dash, 6, new RlColor(246, 246, 240, 255));
        }

        var scale = Math.Clamp(MathF.Min(w / 1280f, h / 720f), 0.25f, 3f);
        ReadOnlySpan<byte> title = "Curbside\0"u8;
        ReadOnlySpan<byte> line = "Loading\0"u8;
        fixed (byte* t = title)
        fixed (byte* l = line)
        {
            var titleSize = TitleSize * scale;
            var size = Rl.MeasureTextEx(_font, (sbyte*)t, titleSize, 2f);
            var pos = new Vector2((w - size.X) / 2f, (h * 0.40f) - (size.Y / 2f));
            Rl.DrawTextEx(_font, (sbyte*)t, pos + new Vector2(4f * scale, 5f * scale), titleSize, 2f, new RlColor(20, 40, 70, 110));
            Rl.DrawTextEx(_font, (sbyte*)t, pos, titleSize, 2f, new RlColor(255, 255, 255, 255));

            var lineSize = LineSize * scale;
            var lsize = Rl.MeasureTextEx(_font, (sbyte*)l, lineSize, 1f);
            Rl.DrawTextEx(_font, (sbyte*)l, new Vector2((w - lsize.X) / 2f, pos.Y + size.Y + (24f * scale)), lineSize, 1f, new RlColor(255, 255, 255, 210));
        }
    }

    public void Unload(WindowHost host)
    {
        if (_ownsFont)
        {
            Rl.UnloadFont(_font);
            _ownsFont = false;
        }

        _font = default;
    }
}
