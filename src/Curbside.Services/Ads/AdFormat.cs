namespace Curbside.Services.Ads;

/// <summary>The kinds of ad the two networks serve.</summary>
public enum AdFormat
{
    /// <summary>A full-screen ad at a pause in the flow; it pays nothing.</summary>
    Interstitial,

    /// <summary>A full-screen video that pays a reward when watched to its end.</summary>
    Rewarded,

    /// <summary>A strip at an edge or corner of the screen.</summary>
    Banner,
}
