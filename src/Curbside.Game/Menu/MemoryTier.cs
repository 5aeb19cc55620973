namespace Curbside.Game.Menu;

/// <summary>
/// How much the game draws for the machine's memory: below 2048 MB quality level 0 at 60 % of the size recorded at the
/// first start, up to 4095 MB level 1 at 70 %, from 4096 MB level 2 at 80 %. The scale always applies to the first
/// start's size, so the picture never shrinks further from one start to the next.
/// </summary>
/// <param name="QualityLevel">0 low, 1 medium, 2 high.</param>
/// <param name="ScaleTenths">The scale in tenths (6, 7 or 8), so sizes are worked out exactly.</param>
public readonly record struct MemoryTier(int QualityLevel, int ScaleTenths)
{
    /// <summary>Part of the first start's size the scene is drawn at.</summary>
    public float RenderScale => ScaleTenths / 10f;

    /// <summary>The tier of a machine with <paramref name="systemMemoryMegabytes"/> of memory.</summary>
    public static MemoryTier For(int systemMemoryMegabytes) => systemMemoryMegabytes switch
    {
        < 2048 => new MemoryTier(0, 6),
        < 4096 => new MemoryTier(1, 7),
        _ => new MemoryTier(2, 8),
    };

    /// <summary>
    /// A recorded size in pixels at this tier's scale, truncated toward zero (1366 at 0.7 is 956, 1280 at 0.7 is 896).
    /// Worked out in whole numbers: in floating point 0.7 × 1280 comes out a hair under 896.
    /// </summary>
    public int Scaled(int pixels) => (int)((long)pixels * ScaleTenths / 10);
}
