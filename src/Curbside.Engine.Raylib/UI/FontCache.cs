using System.Diagnostics;
using Curbside.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Curbside.Engine.Raylib.UI;

/// <summary>
/// The system's sans font (found through fontconfig), regular and bold. Body text is loaded at the pixel sizes the UI
/// asks for so it is crisp (hinted) at every window size; sizes within about a tenth of a loaded one reuse it, so a
/// panel scaling in does not load a font per frame. Text larger than <see cref="LargestBitmapSize"/> (titles, banners,
/// big numbers) is drawn from one signed-distance font per weight, which stays sharp at any size: a bitmap font at
/// 180 px would cost a 4096×2048 atlas, the distance font a 1024×1024 one for every size. Falls back to raylib's
/// built-in font when no font file is found. Also measures text for layout, with the same advances it draws with.
/// </summary>
public sealed unsafe class FontCache : ITextMeasurer, IDisposable
{
    /// <summary>The largest text drawn from a bitmap font of its own size.</summary>
    public const int LargestBitmapSize = 48;

    /// <summary>The size the distance fonts are made at; they are drawn scaled from it.</summary>
    public const int DistanceFontSize = 64;

    private const int MaxFonts = 40;

    /// <summary>Font files of the desktop are a few megabytes at most; a larger one is not loaded.</summary>
    private const int MaxFontFileBytes = 64 << 20;
    private static readonly int[] Codepoints = BuildCodepoints();
    private readonly List<Entry> _fonts = [];
    private readonly string? _regularPath;
    private readonly string? _boldPath;
    private readonly bool[] _noDistanceFont = new bool[2];

    public FontCache()
    {
        _regularPath = FindFont("DejaVu Sans");
        _boldPath = FindFont("DejaVu Sans:bold") ?? _regularPath;
    }

    public bool HasSystemFont => _regularPath is not null;

    internal sealed class Entry
    {
        public required Font Font { get; init; }
        public required int Size { get; init; }
        public required bool Bold { get; init; }
        public required Dictionary<int, int> Index { get; init; }
        public required float[] Advance { get; init; }
        public bool IsDefault { get; init; }

        /// <summary>Glyphs hold distances to the outline (edge at alpha one half), to draw with the distance shader.</summary>
        public bool IsDistanceField { get; init; }
    }

    public float Measure(ReadOnlySpan<char> text, float pixelSize, bool bold)
    {
        if (text.IsEmpty || pixelSize <= 0)
        {
            return 0f;
        }

        var e = Get(pixelSize, bold);
        var scale = pixelSize / e.Size;
        var w = 0f;
        foreach (var c in text)
        {
            w += e.Advance[Glyph(e, c)] * scale;
        }

        return w;
    }

    internal static int Glyph(Entry e, char c) => e.Index.TryGetValue(c, out var i) ? i : (e.Index.TryGetValue('?', out var q) ? q : 0);

    internal Entry Get(float pixelSize, bool bold)
    {
        var want = Math.Max(6, (int)MathF.Round(pixelSize));
        var distance = want > LargestBitmapSize && (bold ? _boldPath : _regularPath) is not null && !_noDistanceFont[bold ? 1 : 0];
        Entry? best = null;
        foreach (var f in _fonts)
        {
            if (f.Bold != bold || f.IsDistanceField != distance)
            {
                continue;
            }

            if (distance)
            {
                return f;
            }

            if (best is null || Math.Abs(f.Size - want) < Math.Abs(best.Size - want))
            {
                best = f;
            }
        }

        if (best is not null && (best.Size == want || Math.Abs(best.Size - want) <= want * 0.11f || _fonts.Count >= MaxFonts || best.IsDefault))
        {
            return best;
        }

        var loaded = distance ? LoadDistanceField(bold) : null;
        if (distance && loaded is null)
        {
            _noDistanceFont[bold ? 1 : 0] = true;
        }

        loaded ??= Load(want, bold);
        _fonts.Add(loaded);
        return loaded;
    }

    private Entry Load(int size, bool bold)
    {
        var path = bold ? _boldPath : _regularPath;
        Font font = default;
        var isDefault = true;
        if (path is not null)
        {
            font = Rl.LoadFontEx(path, size, Codepoints, Codepoints.Length);
            isDefault = !Rl.IsFontValid(font) || font.GlyphCount < 10;
        }

        if (isDefault)
        {
            font = Rl.GetFontDefault();
        }
        else
        {
            Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            DropGlyphImages(font);
        }

        return Describe(font, isDefault ? font.BaseSize : size, bold, isDefault, distance: false);
    }

    /// <summary>The distance font of a weight, or null when the font file cannot be read (the caller then loads a bitmap one).</summary>
    private Entry? LoadDistanceField(bool bold)
    {
        var path = bold ? _boldPath : _regularPath;
        var read = Curbside.Engine.Storage.DataFile.Read(path!, MaxFontFileBytes);
        if (!read.Succeeded)
        {
            return null;
        }

        var file = read.Bytes!;

        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* codepoints = Codepoints)
        {
            glyphs = Rl.LoadFontData(data, file.Length, DistanceFontSize, codepoints, Codepoints.Length, FontType.Sdf);
        }

        if (glyphs is null)
        {
            return null;
        }

        // A few pixels between glyphs, so bilinear reads at a glyph's edge never reach its neighbour's outline.
        const int padding = 2;
        Rectangle* recs = null;
        var atlas = Rl.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, DistanceFontSize, padding, 1);
        var font = new Font
        {
            BaseSize = DistanceFontSize,
            GlyphCount = Codepoints.Length,
            GlyphPadding = padding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Rl.LoadTextureFromImage(atlas),
        };
        Rl.UnloadImage(atlas);
        Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        DropGlyphImages(font);
        return Describe(font, DistanceFontSize, bold, isDefault: false, distance: true);
    }

    /// <summary>
    /// Frees each glyph's own picture, which raylib keeps beside the atlas for software text drawing we never do;
    /// unloading the font later frees null pictures harmlessly.
    /// </summary>
    private static void DropGlyphImages(Font font)
    {
        for (var i = 0; i < font.GlyphCount; i++)
        {
            if (font.Glyphs[i].Image.Data is not null)
            {
                Rl.UnloadImage(font.Glyphs[i].Image);
                font.Glyphs[i].Image = default;
            }
        }
    }

    private static Entry Describe(Font font, int size, bool bold, bool isDefault, bool distance)
    {
        var index = new Dictionary<int, int>(font.GlyphCount);
        var adv = new float[font.GlyphCount];
        var spaceAdvance = 0f;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            index[font.Glyphs[i].Value] = i;
            adv[i] = font.Glyphs[i].AdvanceX != 0 ? font.Glyphs[i].AdvanceX : font.Recs[i].Width;
            if (font.Glyphs[i].Value == ' ')
            {
                spaceAdvance = adv[i];
            }
        }

        // The no-break and narrow no-break spaces (group separators of some cultures) come in with no advance.
        if (index.TryGetValue(0x00A0, out var nb))
        {
            adv[nb] = spaceAdvance;
        }

        if (index.TryGetValue(0x202F, out var nnb))
        {
            adv[nnb] = spaceAdvance * 0.6f;
        }

        return new Entry { Font = font, Size = size, Bold = bold, Index = index, Advance = adv, IsDefault = isDefault, IsDistanceField = distance };
    }

    public void Dispose()
    {
        foreach (var f in _fonts)
        {
            if (!f.IsDefault)
            {
                Rl.UnloadFont(f.Font);
            }
        }

        _fonts.Clear();
    }

    private static string? FindFont(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var p = Process.Start(info);
            if (p is null)
            {
                return null;
            }

            var file = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(3000);
            // Only a readable regular file under the cap: the native loader would block for ever on a FIFO.
            return file.Length > 0 && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                && Curbside.Engine.Storage.DataFile.Read(file, MaxFontFileBytes).Succeeded ? file : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2019, 0x202F, 0x2026, 0x2022, 0x20AC, 0x2013, 0x2014, 0x00D7]);

        // The arrow keys, as key caps show them.
        list.AddRange([0x2190, 0x2191, 0x2192, 0x2193]);
        return [.. list.Distinct()];
    }
}
