using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>
/// The root of a user interface: it covers the whole window and scales the 1280×720 reference space to it so that the
/// reference rectangle always fits (at 4:3 there is extra height, at 21:9 extra width). Its direct children are laid
/// out inside <see cref="SafeArea"/>: the window less <see cref="SafeMargin"/>, narrowed to at most 21:9 and at least
/// 4:3 so nothing anchored to an edge drifts off a very wide or tall window. Canvases draw in <see cref="SortOrder"/>.
/// The player's interface scale (<see cref="UiSystem.UiScale"/>) makes everything larger, so the reference space
/// shown in the window is that much smaller.
/// </summary>
public sealed class Canvas : UiElement
{
    public Canvas() => RaycastTarget = false;

    /// <summary>The design resolution the layout is written for.</summary>
    public Vector2 ReferenceSize { get; set; } = new(1280, 720);

    /// <summary>
    /// The least room, in reference units, a canvas laid out edge to edge needs (the in-play read-outs along the top):
    /// the player's interface scale enlarges it only as far as it keeps that much. Zero (the default) lets the scale
    /// apply in full, for canvases whose dialogs shrink to the safe area themselves.
    /// </summary>
    public Vector2 MinimumReferenceArea { get; set; }

    /// <summary>Higher draws later (on top) and gets pointers first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Margin kept clear on every side of the safe area, reference units.</summary>
    public float SafeMargin { get; set; }

    /// <summary>The widest aspect ratio the safe area takes (wider windows get side margins).</summary>
    public float MaxSafeAspect { get; set; } = 21f / 9f;

    /// <summary>The tallest (narrowest) aspect ratio the safe area takes.</summary>
    public float MinSafeAspect { get; set; } = 4f / 3f;

    /// <summary>Where the children go, reference units.</summary>
    public Rect SafeArea { get; internal set; }

    /// <summary>
    /// Room along the top of <see cref="SafeArea"/>, reference units, that dialogs which fit themselves
    /// (<see cref="UiElement.FitInSafeArea"/>) keep clear: something another canvas draws over that strip, such as an
    /// ad banner. Such a dialog shrinks to fit below it and moves down only as far as it must; 0 (the default) leaves
    /// every dialog where it is placed.
    /// </summary>
    public float DialogTopClearance
    {
        get => _dialogTopClearance;
        set => _dialogTopClearance = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>The part of <see cref="SafeArea"/> below <see cref="DialogTopClearance"/>, where dialogs fit themselves.</summary>
    public Rect DialogArea
    {
        get
        {
            var top = Math.Min(_dialogTopClearance, SafeArea.Height * 0.5f);
            return new Rect(SafeArea.X, SafeArea.Y + top, SafeArea.Width, SafeArea.Height - top);
        }
    }

    private float _dialogTopClearance;

    /// <summary>Window pixels per reference unit.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    internal long LastLayoutFrame { get; set; } = -1;

    /// <summary>
    /// Lays out the canvas itself for a window of <paramref name="screen"/> pixels, drawn <paramref name="uiScale"/>
    /// times larger than the fit of its reference size (the player's interface scale).
    /// </summary>
    internal void LayoutRoot(Vector2 screen, float uiScale = 1f)
    {
        var w = MathF.Max(1f, screen.X);
        var h = MathF.Max(1f, screen.Y);
        var fit = MathF.Min(w / ReferenceSize.X, h / ReferenceSize.Y);
        var scale = fit * uiScale;
        if (uiScale > 1f && MinimumReferenceArea.X > 0f && MinimumReferenceArea.Y > 0f)
        {
            var most = MathF.Min(w / MinimumReferenceArea.X, h / MinimumReferenceArea.Y);
            scale = MathF.Max(fit, MathF.Min(scale, most));
        }

        ScaleFactor = scale;
        var logical = new Vector2(w / scale, h / scale);
        LayoutRect = new Rect(0, 0, logical.X, logical.Y);
        DrawScale = scale;
        DrawOffset = Vector2.Zero;
        WorldAlpha = Alpha * AnimAlpha;

        var inner = new Rect(0, 0, logical.X, logical.Y).Inset(SafeMargin);
        var aspect = inner.Width / MathF.Max(1f, inner.Height);
        if (aspect > MaxSafeAspect)
        {
            var width = inner.Height * MaxSafeAspect;
            inner = new Rect(inner.X + ((inner.Width - width) * 0.5f), inner.Y, width, inner.Height);
        }
        else if (aspect < MinSafeAspect)
        {
            var height = inner.Width / MinSafeAspect;
            inner = new Rect(inner.X, inner.Y + ((inner.Height - height) * 0.5f), inner.Width, height);
        }

        SafeArea = inner;
    }

    public override void OnEnabled() => UiSystem.Of(Runtime).Register(this);

    public override void OnDisabled() => UiSystem.Of(Runtime).Unregister(this);
}
