using System.Diagnostics;
using Curbside.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Curbside.Engine.Raylib.UI;

/// <summary>
/// The system's sans font (found through fontconfig), regular and bold, loaded at the pixel sizes the UI asks for so
/// text is crisp at every window size; sizes within about a tenth of a loaded one reuse it, so a panel scaling in
/// does not load a font per frame. Falls back to raylib's built-in font when no font file is found. Also measures
/// text for layout, with the same advances it draws with.
/// </summary>
public sealed unsafe class FontCache : ITextMeasurer, IDisposable
{
    private const int MaxFonts = 40;
    private static readonly int[] Codepoints = BuildCodepoints();
    private readonly List<Entry> _fonts = [];
    private readonly string? _regularPath;
    private readonly string? _boldPath;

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
        Entry? best = null;
        foreach (var f in _fonts)
        {
            if (f.Bold == bold && (best is null || Math.Abs(f.Size - want) < Math.Abs(best.Size - want)))
            {
                best = f;
            }
        }

        if (best is not null && (best.Size == want || Math.Abs(best.Size - want) <= want * 0.11f || _fonts.Count >= MaxFonts || best.IsDefault))
        {
            return best;
        }

        var loaded = Load(want, bold);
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
        }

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

        return new Entry { Font = font, Size = isDefault ? font.BaseSize : size, Bold = bold, Index = index, Advance = adv, IsDefault = isDefault };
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
            return file.Length > 0 && File.Exists(file) && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) ? file : null;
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
        return [.. list.Distinct()];
    }
}
