namespace Curbside.Engine.Animation;

/// <summary>
/// The reusable animation states of the game's panels. "Warning Image" flashes a warning in with a bounce, pulses
/// it twice and fades it out; "Fade Panel" fades a full-screen flash out. Both end, so a panel that hides itself at
/// the end of its animation can listen for <see cref="Animator.StateEnded"/>.
/// </summary>
public static class AnimationPresets
{
    public const string WarningImageName = "Warning Image";
    public const string FadePanelName = "Fade Panel";
    public const string PopInName = "Pop In";
    public const string PulseName = "Pulse";

    /// <summary>1.6 s: pops in (alpha 0→1, scale 0.6→1.1→1), pulses twice, fades out from 1.25 s.</summary>
    public static AnimationState WarningImage() => new AnimationState(WarningImageName, 1.6f)
        .Curve(AnimatedProperty.Alpha, new AnimationCurve((0f, 0f), (0.12f, 1f), (1.25f, 1f), (1.6f, 0f)))
        .Curve(AnimatedProperty.Scale, new AnimationCurve((0f, 0.6f), (0.16f, 1.1f), (0.28f, 1f), (0.5f, 1.06f), (0.7f, 1f), (0.9f, 1.06f), (1.1f, 1f)));

    /// <summary>0.6 s: opaque at first, then fades to nothing.</summary>
    public static AnimationState FadePanel() => new AnimationState(FadePanelName, 0.6f)
        .Curve(AnimatedProperty.Alpha, new AnimationCurve((0f, 1f), (0.08f, 1f), (0.6f, 0f)));

    /// <summary>0.25 s: fades and scales a panel in (0.9→1).</summary>
    public static AnimationState PopIn() => new AnimationState(PopInName, 0.25f)
        .Curve(AnimatedProperty.Alpha, new AnimationCurve((0f, 0f), (0.2f, 1f)))
        .Curve(AnimatedProperty.Scale, new AnimationCurve((0f, 0.9f), (0.18f, 1.02f), (0.25f, 1f)));

    /// <summary>A gentle endless breathing (scale 1→1.06→1 over 1.2 s), for the current level's button.</summary>
    public static AnimationState Pulse() => new AnimationState(PulseName, 1.2f) { Loop = true }
        .Curve(AnimatedProperty.Scale, new AnimationCurve((0f, 1f), (0.6f, 1.06f), (1.2f, 1f)));
}
