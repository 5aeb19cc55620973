using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>
/// A rectangle of the user interface, laid out inside its parent element in reference units (a 1280×720 screen,
/// y down) and scaled to the window by its <see cref="Canvas"/>. Texts, images and widgets derive from it; an object
/// carries at most one. Showing and hiding is the object's active flag.
/// </summary>
/// <remarks>
/// <para>Layout: the anchors pick a point or span of the parent's rect (0,0 top-left, 1,1 bottom-right). With the two
/// anchors equal, <see cref="Size"/> is the size and <see cref="Position"/> moves the pivot from the anchor point;
/// with them apart, the rect spans between them and <see cref="Size"/> is added to that span (negative shrinks it).
/// Direct children of a canvas sit inside its safe area unless <see cref="IgnoreSafeArea"/> is set (full-screen
/// backgrounds).</para>
/// <para><see cref="Scale"/> (about the pivot) and <see cref="Alpha"/> pass on to children; the animator and the press
/// dip of a button use channels of their own on top, so they never overwrite the authored values.</para>
/// </remarks>
public class UiElement : Script
{
    /// <summary>Lower (top-left) anchor, 0 to 1 of the parent's rect.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Upper (bottom-right) anchor.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the rect that <see cref="Position"/> places and <see cref="Scale"/> scales about (0,0 top-left).</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point, reference units.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Size, or with spread anchors the amount added to the span, reference units.</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    public float Scale { get; set; } = 1f;

    /// <summary>Opacity, multiplied into every child.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Animator channel: opacity multiplier.</summary>
    public float AnimAlpha { get; set; } = 1f;

    /// <summary>Animator channel: scale multiplier.</summary>
    public float AnimScale { get; set; } = 1f;

    /// <summary>Animator channel: offset, reference units.</summary>
    public Vector2 AnimOffset { get; set; }

    /// <summary>Lays a direct child of a canvas out over the whole window instead of the safe area.</summary>
    public bool IgnoreSafeArea { get; set; }

    /// <summary>
    /// Shrinks the element (and so everything in it) about its pivot as far as it takes for its size, plus
    /// <see cref="FitMargin"/> on every side, to fit the canvas's safe area: a dialog stays whole on a small window
    /// or at a large interface scale. It is placed as before; a centred dialog stays centred.
    /// </summary>
    public bool FitInSafeArea { get; set; }

    /// <summary>Room kept on every side when <see cref="FitInSafeArea"/> shrinks the element, reference units.</summary>
    public float FitMargin { get; set; } = 12f;

    /// <summary>
    /// Room beyond the element's own size that must fit too when <see cref="FitInSafeArea"/> shrinks it, reference
    /// units, taken half on each side: twice what a centred dialog carries beside it (a banner next to its card).
    /// </summary>
    public Vector2 FitExtent { get; set; }

    /// <summary>Clips children to this rect (scroll views).</summary>
    public bool ClipChildren { get; set; }

    /// <summary>Whether the rect catches pointers (and so blocks what lies behind it).</summary>
    public virtual bool RaycastTarget { get; set; }

    /// <summary>The rect in canvas reference units, before scale; set by the last layout pass.</summary>
    public Rect LayoutRect { get; internal set; }

    /// <summary>The rect in window pixels after every scale; set by the last layout pass.</summary>
    public Rect ScreenRect => new(
        (LayoutRect.X * DrawScale) + DrawOffset.X,
        (LayoutRect.Y * DrawScale) + DrawOffset.Y,
        LayoutRect.Width * DrawScale,
        LayoutRect.Height * DrawScale);

    /// <summary>Pixels per reference unit here (canvas scale times every scale above and including this element).</summary>
    public float DrawScale { get; internal set; } = 1f;

    internal Vector2 DrawOffset { get; set; }

    /// <summary>Opacity after every ancestor's.</summary>
    public float WorldAlpha { get; internal set; } = 1f;

    /// <summary>The clip rect in force (window pixels).</summary>
    internal Rect ClipRect { get; set; } = Rect.Everything;

    /// <summary>The canvas this element was last laid out in, or null when it is not under one.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>The nearest ancestor element, as of the last layout.</summary>
    public UiElement? ParentElement { get; internal set; }

    /// <summary>Frame of the last layout pass that reached this element; elements not reached are not on screen.</summary>
    internal long LayoutFrame { get; set; } = -1;

    /// <summary>Set by the UI system while the mouse is over the element (for those that handle presses).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>Set by the UI system while a pointer that went down on the element is held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Extra offset a pressed button dips by; applied like <see cref="AnimOffset"/>.</summary>
    protected internal Vector2 PressOffset { get; set; }

    /// <summary>Converts a window position to reference units relative to this rect's top-left corner.</summary>
    public Vector2 ScreenToLocal(Vector2 screen) => ((screen - DrawOffset) / DrawScale) - LayoutRect.Position;

    /// <summary>True if the element was laid out in the last pass, i.e. it is under an active canvas and shown.</summary>
    public bool IsOnScreen => IsActiveAndEnabled && Canvas is not null && LayoutFrame >= 0 && Canvas.LastLayoutFrame == LayoutFrame;

    /// <summary>Computes <see cref="LayoutRect"/> inside <paramref name="parent"/> (reference units).</summary>
    internal void ComputeRect(Rect parent)
    {
        var a0 = new Vector2(parent.X + (parent.Width * AnchorMin.X), parent.Y + (parent.Height * AnchorMin.Y));
        var a1 = new Vector2(parent.X + (parent.Width * AnchorMax.X), parent.Y + (parent.Height * AnchorMax.Y));
        var span = a1 - a0;
        var size = span + Size;
        size = Vector2.Max(size, Vector2.Zero);
        var pivotPoint = a0 + (span * Pivot) + Position + AnimOffset + PressOffset;
        var topLeft = pivotPoint - (size * Pivot);
        LayoutRect = new Rect(topLeft.X, topLeft.Y, size.X, size.Y);
    }

    /// <summary>Adds this element's drawing to the list; called back to front with its screen rect and alpha set.</summary>
    protected internal virtual void Draw(UiDrawList list)
    {
    }

    /// <summary>Called during layout after this rect is known and before the children are laid out.</summary>
    protected internal virtual void OnLayout()
    {
    }

    /// <summary>Whether the element takes presses, clicks and hover (buttons, sliders, fields).</summary>
    protected internal virtual bool HandlesPress => false;

    /// <summary>Whether the element takes drags (sliders, scroll views); a drag that starts inside it goes to it.</summary>
    protected internal virtual bool HandlesDrag => false;

    /// <summary>Whether the element takes the mouse wheel.</summary>
    protected internal virtual bool HandlesScroll => false;

    protected internal virtual void OnPointerEnter(in PointerEventData e)
    {
    }

    protected internal virtual void OnPointerExit(in PointerEventData e)
    {
    }

    protected internal virtual void OnPointerDown(in PointerEventData e)
    {
    }

    protected internal virtual void OnPointerUp(in PointerEventData e)
    {
    }

    /// <summary>Released over the element it went down on, with no drag taken by another element.</summary>
    protected internal virtual void OnPointerClick(in PointerEventData e)
    {
    }

    protected internal virtual void OnBeginDrag(in PointerEventData e)
    {
    }

    protected internal virtual void OnDrag(in PointerEventData e)
    {
    }

    protected internal virtual void OnEndDrag(in PointerEventData e)
    {
    }

    protected internal virtual void OnScroll(Vector2 wheel)
    {
    }

    /// <summary>The keyboard focus moved away (input fields stop editing).</summary>
    protected internal virtual void OnFocusLost()
    {
    }

    public override void OnEnabled() => UiSystem.Of(Runtime);
}
