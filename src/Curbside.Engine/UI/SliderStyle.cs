namespace Curbside.Engine.UI;

/// <summary>How a slider or scrollbar looks: track, filled part and handle, sizes in reference units.</summary>
public sealed class SliderStyle
{
    public static SliderStyle Default { get; } = new();

    public Color Track { get; init; } = Color.FromHex("#DCE3EA");
    public Color Fill { get; init; } = Color.FromHex("#2DBE5A");
    public Color Handle { get; init; } = Color.White;
    public Color HandleBorder { get; init; } = Color.FromHex("#C5CED8");

    /// <summary>Track thickness; the track is a pill.</summary>
    public float TrackHeight { get; init; } = 16;

    /// <summary>Handle diameter; 0 draws no handle (a read-only rating bar).</summary>
    public float HandleSize { get; init; } = 36;
}
