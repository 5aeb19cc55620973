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
/// <remarks>
/// Finding the font files (fontconfig runs as a process) and building both distance fonts' glyphs and atlas
/// pictures (about a fifth of a second each, all on the processor) start on a worker thread when the cache is made,
/// so by the first title the work is done and only the atlas textures are made on the main thread.
/// </remarks>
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
    private readonly bool[] _noDistanceFont = new bool[2];
    private readonly Task<Prepared> _preparing;
    private readonly Diagnostics.DiagnosticLog? _log;
    private Prepared? _prepared;

    /// <param name="log">Told once when no system font is found; none when null.</param>
    public FontCache(Diagnostics.DiagnosticLog? log = null)
    {
        _log = log;
        _preparing = Task.Run(Prepare);
    }

    public bool HasSystemFont => Files.Regular is not null;

    /// <summary>
    /// The font files and the distance fonts built for them, waiting for the worker when it is not done yet (it was
    /// started when the cache was made; the wait is at most what building here would have cost).
    /// </summary>
    private Prepared Files
    {
        get
        {
            if (_prepared is null)
            {
                _prepared = _preparing.GetAwaiter().GetResult();
                if (_prepared.Regular is null)
                {
                    _log?.Warn("No system sans font was found through fontconfig; using the built-in font.");
                }
            }

            return _prepared;
        }
    }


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
        var distance = want > LargestBitmapSize && (bold ? Files.Bold : Files.Regular) is not null && !_noDistanceFont[bold ? 1 : 0];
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
        var path = bold ? Files.Bold : Files.Regular;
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
        // Built on the worker; only the texture is made here, and the font takes over the glyphs.
        var data = Files.TakeDistance(bold);
        if (data is null)
        {
            return null;
        }

        var font = new Font
        {
            BaseSize = DistanceFontSize,
            GlyphCount = Codepoints.Length,
            GlyphPadding = DistanceData.Padding,
            Glyphs = data.Glyphs,
            Recs = data.Recs,
            Texture = Rl.LoadTextureFromImage(data.Atlas),
        };
        Rl.UnloadImage(data.Atlas);
        Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        DropGlyphImages(font);
        return Describe(font, DistanceFontSize, bold, isDefault: false, distance: true);
    }

    /// <summary>Runs on the worker: finds the font files and builds both weights' distance glyphs and atlases.</summary>
    private static Prepared Prepare()
    {
        var regular = FindFont("DejaVu Sans");
        var bold = FindFont("DejaVu Sans:bold") ?? regular;
        var prepared = new Prepared(regular, bold);
        if (regular is not null)
        {
            prepared.Distance[0] = DistanceData.Build(regular);
            prepared.Distance[1] = bold == regular ? DistanceData.Build(regular) : DistanceData.Build(bold!);
        }

        return prepared;
    }

    /// <summary>What the worker found and built; the distance data is taken once by the main thread, or freed.</summary>
    private sealed class Prepared(string? regular, string? bold)
    {
        public string? Regular { get; } = regular;

        public string? Bold { get; } = bold;

        public DistanceData?[] Distance { get; } = new DistanceData?[2];

        public DistanceData? TakeDistance(bool bold)
        {
            var i = bold ? 1 : 0;
            var data = Distance[i];
            Distance[i] = null;
            return data;
        }

        public void Free()
        {
            foreach (var d in Distance)
            {
                d?.Free();
            }

            Array.Clear(Distance);
        }
    }

    /// <summary>A distance font's glyphs and atlas picture, made on the processor alone (no GL), so on any thread.</summary>
    private sealed class DistanceData
    {
        /// <summary>A few pixels between glyphs, so bilinear reads at a glyph's edge never reach its neighbour's outline.</summary>
        public const int Padding = 2;

        public GlyphInfo* Glyphs { get; private init; }

        public Rectangle* Recs { get; private init; }

        public Raylib_cs.Image Atlas { get; private init; }

        public static DistanceData? Build(string path)
        {
            var read = Curbside.Engine.Storage.DataFile.Read(path, MaxFontFileBytes);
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

            Rectangle* recs = null;
            var atlas = Rl.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, DistanceFontSize, Padding, 1);
            return new DistanceData { Glyphs = glyphs, Recs = recs, Atlas = atlas };
        }

        public void Free()
        {
            Rl.UnloadFontData(Glyphs, Codepoints.Length);
            Rl.MemFree(Recs);
            Rl.UnloadImage(Atlas);
        }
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
        // Whatever the worker built and nobody took.
        Files.Free();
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
