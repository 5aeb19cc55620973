using System.Numerics;
using Curbside.Engine.Input;

namespace Curbside.Engine.UI;

/// <summary>
/// Lays out every canvas of a runtime, routes pointers to the topmost element that catches them, and builds the draw
/// list the window host draws. Pointers are routed in the frame's input phase; the layout and the draw list are made
/// once, at the frame's end, by its compositor (the order is in <see cref="Runtime.Frame"/>).
/// </summary>
/// <remarks>
/// Routing: the topmost raycast target under a pointer is hit (later siblings and higher canvases are on top). From
/// there each kind of event goes to the nearest element up the parents that handles it: presses, clicks and hover to
/// one that handles presses (a label inside a button reaches the button), drags to one that handles drags. A panel
/// image that catches pointers but handles nothing swallows them, which is how a panel blocks what lies behind it.
/// A press that turns into a drag taken by a drag handler gives no click.
/// </remarks>
public sealed partial class UiSystem : IFrameSystem, IPointerClaims
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<UiElement> _order = [];
    private readonly Runtime _runtime;
    private readonly InputState _input;
    private long _layoutPass;
    private float _uiScale = 1f;

    internal UiSystem(Runtime runtime, InputState input)
    {
        _runtime = runtime;
        _input = input;
        _input.PointerClaims = this;
    }

    /// <summary>The UI of <paramref name="runtime"/> (composed with the runtime, after its input, so input polls first).</summary>
    public static UiSystem Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Get<UiSystem>();
    }

    /// <summary>Measures text for layout; the window host sets one that matches its fonts.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();

    /// <summary>The theme every widget falls back to.</summary>
    public Theme Theme { get; set; } = Theme.Default;

    /// <summary>Window size in pixels; follows the input backend's report every frame.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>
    /// The player's interface scale, 0.9 to 1.5 (1 by default): every canvas is drawn this much larger than it would
    /// be to fit its reference size into the window, for large monitors and for players who want bigger text.
    /// Panels marked <see cref="UiElement.FitInSafeArea"/> shrink back where they would leave the safe area.
    /// </summary>
    public float UiScale
    {
        get => _uiScale;
        set => _uiScale = float.IsFinite(value) ? Math.Clamp(value, MinUiScale, MaxUiScale) : 1f;
    }

    /// <summary>The smallest interface scale a player may pick.</summary>
    public const float MinUiScale = 0.9f;

    /// <summary>The largest interface scale a player may pick.</summary>
    public const float MaxUiScale = 1.5f;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Elements in drawing order as of the last layout (back to front).</summary>
    public IReadOnlyList<UiElement> DrawOrder => _order;

    /// <summary>The element with the keyboard focus (an input field being edited), or null.</summary>
    public UiElement? Focused { get; private set; }

    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c))
        {
            return;
        }

        // Stable insertion by sort order, so equal orders keep the order they were enabled in.
        var i = _canvases.Count;
        while (i > 0 && _canvases[i - 1].SortOrder > c.SortOrder)
        {
            i--;
        }

        _canvases.Insert(i, c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    /// <summary>Gives <paramref name="element"/> the keyboard focus (null clears it).</summary>
    public void SetFocus(UiElement? element)
    {
        if (Focused == element)
        {
            return;
        }

        var old = Focused;
        Focused = element;
        if (old is not null && Script.IsAlive(old))
        {
            old.OnFocusLost();
        }
    }

    /// <summary>
    /// Routes this frame's pointers against the rectangles laid out (and drawn) at the end of the previous frame; the
    /// layout of this frame comes at its end, from the frame's compositor (see <see cref="Runtime.Frame"/>).
    /// </summary>
    public void Run(Runtime runtime)
    {
        ScreenSize = _input.ScreenSize;
        RoutePointers();
        _input.RefreshTilt();
    }

    /// <summary>Lays out every canvas now (the frame's compositor does this once a frame; tests and scene code that need rects at once may call it).</summary>
    public void Layout() => Traverse(null);

    /// <summary>Lays out and fills <paramref name="list"/> back to front, in one pass (the frame's compositor calls this).</summary>
    public void BuildDrawList(UiDrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Clear();
        Traverse(list);
    }

    /// <summary>The topmost raycast target under <paramref name="screen"/>, or null.</summary>
    public UiElement? HitTest(Vector2 screen)
    {
        for (var i = _order.Count - 1; i >= 0; i--)
        {
            var e = _order[i];
            if (e.RaycastTarget && e.IsActiveAndEnabled && e.ClipRect.Contains(screen) && e.ScreenRect.Contains(screen))
            {
                return e;
            }
        }

        return null;
    }

    /// <summary>True when the pointer is over a UI element that catches pointers (3D controls ignore such presses).</summary>
    public bool IsOverUi(Vector2 screen) => HitTest(screen) is not null;

    private void Traverse(UiDrawList? list)
    {
        _layoutPass++;
        _order.Clear();
        for (var c = 0; c < _canvases.Count; c++)
        {
            var canvas = _canvases[c];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            canvas.LayoutRoot(ScreenSize, _uiScale);
            canvas.Canvas = canvas;
            canvas.ParentElement = null;
            canvas.LayoutFrame = _layoutPass;
            canvas.LastLayoutFrame = _layoutPass;
            canvas.ClipRect = Rect.Everything;
            canvas.OnLayout();
            _order.Add(canvas);
            if (list is not null)
            {
                canvas.Draw(list);
            }

            LayoutChildren(canvas.Transform, canvas, canvas, canvas.LayoutRect, canvas.DrawScale, Vector2.Zero, canvas.WorldAlpha, Rect.Everything, list);
        }
    }

    /// <summary>How far <paramref name="el"/> must shrink for its rect (and what it carries beside it) to fit inside the safe area with its margin.</summary>
    private static float FitScale(UiElement el, Rect safe)
    {
        var r = el.LayoutRect;
        var w = safe.Width - (2f * el.FitMargin);
        var h = safe.Height - (2f * el.FitMargin);
        if (r.Width <= 0f || r.Height <= 0f || w <= 0f || h <= 0f)
        {
            return 1f;
        }

        return MathF.Min(1f, MathF.Min(w / (r.Width + el.FitExtent.X), h / (r.Height + el.FitExtent.Y)));
    }

    /// <summary>
    /// How far <paramref name="el"/>, fitted at <paramref name="k"/> about <paramref name="pivotY"/>, must move down for
    /// its top (with its margin) to clear the top of <paramref name="area"/>; its pop-in animation leaves this alone,
    /// so a dialog does not slide while it scales in.
    /// </summary>
    private static float DropBelowClearance(UiElement el, Rect r, float pivotY, float k, Rect area)
    {
        var top = pivotY - ((pivotY - r.Y) * k);
        var bottom = pivotY + ((r.Y + r.Height - pivotY) * k);
        var drop = area.Y + el.FitMargin - top;
        var room = area.Y + area.Height - el.FitMargin - bottom;
        return Math.Max(0f, Math.Min(drop, room));
    }

    private void LayoutChildren(Transform parent, UiElement parentElement, Canvas canvas, Rect parentRect, float s, Vector2 t, float alpha, Rect clip, UiDrawList? list)
    {
        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var go = child.GameObject;
            if (!go.ActiveSelf || go.IsDestroyed)
            {
                continue;
            }

            var el = go.GetScript<UiElement>();
            if (el is null || !el.Enabled)
            {
                // A plain object (or a switched-off element) passes its parent's rect on to its children.
                LayoutChildren(child, parentElement, canvas, parentRect, s, t, alpha, clip, list);
                continue;
            }

            var pr = parentElement == canvas && !el.IgnoreSafeArea ? canvas.SafeArea : parentRect;
            el.ComputeRect(pr);
            var r = el.LayoutRect;
            var fit = el.FitInSafeArea ? FitScale(el, canvas.DialogArea) : 1f;
            var k = el.Scale * el.AnimScale * fit;
            var pivot = new Vector2(r.X + (r.Width * el.Pivot.X), r.Y + (r.Height * el.Pivot.Y));
            var s2 = s * k;
            var t2 = t + (pivot * (1f - k) * s);
            if (el.FitInSafeArea && canvas.DialogTopClearance > 0f)
            {
                t2.Y += DropBelowClearance(el, r, pivot.Y, el.Scale * fit, canvas.DialogArea) * s;
            }
            el.DrawScale = s2;
            el.DrawOffset = t2;
            el.WorldAlpha = alpha * el.Alpha * el.AnimAlpha;
            el.ClipRect = clip;
            el.Canvas = canvas;
            el.ParentElement = parentElement;
            el.LayoutFrame = _layoutPass;
            el.OnLayout();
            _order.Add(el);

            var childClip = clip;
            if (el.ClipChildren)
            {
                childClip = clip.Intersect(el.ScreenRect);
            }

            if (list is not null && el.WorldAlpha > 0.002f)
            {
                el.Draw(list);
                if (el.ClipChildren)
                {
                    list.PushClip(childClip);
                }
            }

            LayoutChildren(child, el, canvas, el.LayoutRect, s2, t2, el.WorldAlpha, childClip, list);
            if (list is not null && el.WorldAlpha > 0.002f && el.ClipChildren)
            {
                list.PopClip();
            }
        }
    }
}
