namespace Curbside.Engine.UI;

/// <summary>What a toast is about; it sets the colour of its marker.</summary>
public enum ToastKind
{
    /// <summary>News for the player (a notification, a cross-promotion).</summary>
    Info,

    /// <summary>Something went right again after a problem.</summary>
    Success,

    /// <summary>Something the player should know is wrong (progress not being saved).</summary>
    Warning,
}
