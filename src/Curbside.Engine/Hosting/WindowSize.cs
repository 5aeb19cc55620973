using System.Globalization;

namespace Curbside.Engine.Hosting;

/// <summary>A window size in pixels, written "1280x720" in settings and on screen.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    /// <summary>The smallest window the game lays out for.</summary>
    public static WindowSize Smallest { get; } = new(640, 360);

    /// <summary>
    /// The sizes a player picks from, smallest first: the common 16:9, 16:10, 4:3 and wide sizes of desktop monitors.
    /// </summary>
    public static IReadOnlyList<WindowSize> Common { get; } =
    [
        new(1024, 768), new(1280, 720), new(1280, 800), new(1366, 768), new(1440, 900), new(1600, 900),
        new(1680, 1050), new(1920, 1080), new(1920, 1200), new(2560, 1080), new(2560, 1440), new(2560, 1600),
        new(3440, 1440), new(3840, 2160),
    ];

    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>
    /// The common sizes that fit a monitor of <paramref name="monitor"/> (the whole of it counts: a window as large as
    /// the monitor is a choice players make), smallest first. A monitor nothing fits (or one not known yet) gets the
    /// sizes up to 1920x1080.
    /// </summary>
    public static IReadOnlyList<WindowSize> FittingMonitor(WindowSize monitor)
    {
        var list = new List<WindowSize>();
        var bound = monitor.IsEmpty ? new WindowSize(1920, 1080) : monitor;
        foreach (var s in Common)
        {
            if (s.Width <= bound.Width && s.Height <= bound.Height)
            {
                list.Add(s);
            }
        }

        if (list.Count == 0)
        {
            list.Add(new WindowSize(Math.Max(Smallest.Width, bound.Width), Math.Max(Smallest.Height, bound.Height)));
        }

        return list;
    }

    /// <summary>Reads "1280x720" (an "×" or "X" works too, spaces around are ignored); false for anything else or a size out of range.</summary>
    public static bool TryParse(string? text, out WindowSize size)
    {
        size = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        var parts = text.Trim().Split(['x', 'X', '×'], 2);
        if (parts.Length != 2
            || !int.TryParse(parts[0].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w < Smallest.Width || h < Smallest.Height || w > 16384 || h > 16384)
        {
            return false;
        }

        size = new WindowSize(w, h);
        return true;
    }

    /// <inheritdoc/>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");
}
