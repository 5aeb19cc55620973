using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>
/// A window onto a wider (or taller) <see cref="Content"/>: it clips the content to its rect and moves it by
/// <see cref="NormalizedPosition"/> (0 shows the content's left or top end, 1 its right or bottom end). Dragging
/// anywhere inside moves the content with the pointer and lets it glide on after release; the wheel scrolls too.
/// A linked <see cref="HorizontalScrollbar"/> follows the position and moves it.
/// </summary>
/// <remarks>The content should be a child anchored at the view's top-left (see <see cref="Ui.ScrollView"/>); its
/// <see cref="UiElement.Size"/> is its full size.</remarks>
public class ScrollView : UiElement
{
    private Vector2 _normalized;
    private Vector2 _velocity;
    private Scrollbar? _scrollbar;
    private bool _dragging;
    private long _glideFrame = -1;
    private float _focusT = -1f;
    private Vector2 _focusStart;
    private Vector2 _focusTarget;
    private float _focusSpeed;

    public ScrollView()
    {
        RaycastTarget = true;
        ClipChildren = true;
    }

    public UiElement? Content { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; }

    /// <summary>How fast a released drag slows down: the part of its speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Wheel step as a part of the scrollable range.</summary>
    public float WheelStep { get; set; } = 0.08f;

    public event Action<Vector2>? PositionChanged;

    /// <summary>0 to 1 on each axis; an axis that doesn't scroll stays where it is.</summary>
    public Vector2 NormalizedPosition
    {
        get => _normalized;
        set
        {
            var v = new Vector2(Finite(value.X), Finite(value.Y));
            v = Vector2.Clamp(v, Vector2.Zero, Vector2.One);
            if (v == _normalized)
            {
                return;
            }

            _normalized = v;
            _scrollbar?.SetValueWithoutNotify(v.X);
            PositionChanged?.Invoke(v);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => _normalized.X;
        set => NormalizedPosition = new Vector2(value, _normalized.Y);
    }

    /// <summary>A scrollbar that shows and sets the horizontal position.</summary>
    public Scrollbar? HorizontalScrollbar
    {
        get => _scrollbar;
        set
        {
            if (_scrollbar is not null)
            {
                _scrollbar.ValueChanged -= OnScrollbar;
            }

            _scrollbar = value;
            if (value is not null)
            {
                value.SetValueWithoutNotify(_normalized.X);
                value.ValueChanged += OnScrollbar;
            }
        }
    }

    /// <summary>True while a focusing movement started by <see cref="FocusOn"/> is under way.</summary>
    public bool IsFocusing => _focusT >= 0f;

    /// <summary>Scrollable length on each axis in reference units (content larger than the view), 0 where it fits.</summary>
    public Vector2 ScrollRange
    {
        get
        {
            if (Content is null)
            {
                return Vector2.Zero;
            }

            var c = Content.Size * Content.Scale;
            return Vector2.Max(Vector2.Zero, c - LayoutRect.Size);
        }
    }

    /// <summary>
    /// The normalized position that centres <paramref name="item"/> (a descendant of the content) in the view. An
    /// axis that does not scroll, or whose content fits the view, keeps its current value.
    /// </summary>
    public Vector2 NormalizedPositionToCenter(UiElement item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (Content is null)
        {
            return _normalized;
        }

        var range = ScrollRange;
        var viewport = LayoutRect.Size;

        // The item's centre measured from the content's top-left, in content units.
        var contentOrigin = Content.LayoutRect.Position;
        var focus = item.LayoutRect.Center - contentOrigin;
        var result = _normalized;
        if (Horizontal && range.X > 0)
        {
            result.X = MathUtil.Clamp01(((focus.X * Content.Scale) - (viewport.X * 0.5f)) / range.X);
        }

        if (Vertical && range.Y > 0)
        {
            result.Y = MathUtil.Clamp01(((focus.Y * Content.Scale) - (viewport.Y * 0.5f)) / range.Y);
        }

        return result;
    }

    /// <summary>
    /// Moves the view to centre <paramref name="item"/>, easing out over 1/<paramref name="speed"/> seconds of real
    /// time. A drag or <see cref="StopFocus"/> stops it where it is.
    /// </summary>
    public void FocusOn(UiElement item, float speed = 1.5f)
    {
        UiSystem.Of(Runtime).Layout();
        _focusTarget = NormalizedPositionToCenter(item);
        _focusStart = _normalized;
        _focusSpeed = MathF.Max(0.01f, speed);
        _focusT = 0f;
        _velocity = Vector2.Zero;
    }

    public void StopFocus() => _focusT = -1f;

    private void OnScrollbar(float v)
    {
        StopFocus();
        _velocity = Vector2.Zero;
        HorizontalNormalizedPosition = v;
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    protected internal override bool HandlesDrag => true;

    protected internal override bool HandlesScroll => true;

    protected internal override void OnBeginDrag(in PointerEventData e)
    {
        StopFocus();
        _dragging = true;
        _velocity = Vector2.Zero;
    }

    protected internal override void OnDrag(in PointerEventData e)
    {
        var range = ScrollRange;
        var delta = e.Delta / DrawScale;
        var change = new Vector2(
            Horizontal && range.X > 0 ? -delta.X / range.X : 0f,
            Vertical && range.Y > 0 ? -delta.Y / range.Y : 0f);
        NormalizedPosition += change;
        var dt = GameObject.Runtime?.Time.UnscaledDeltaTime ?? 0f;
        if (dt > 0f)
        {
            _velocity = Vector2.Lerp(_velocity, change / dt, 0.5f);
        }
    }

    protected internal override void OnEndDrag(in PointerEventData e) => _dragging = false;

    protected internal override void OnScroll(Vector2 wheel)
    {
        StopFocus();
        var step = -(wheel.Y + wheel.X) * WheelStep;
        if (Horizontal && ScrollRange.X > 0)
        {
            HorizontalNormalizedPosition += step;
        }
        else if (Vertical && ScrollRange.Y > 0)
        {
            NormalizedPosition += new Vector2(0, step);
        }
    }

    protected internal override void OnLayout()
    {
        var clock = GameObject.Runtime?.Time;
        if (clock is not null && clock.FrameCount != _glideFrame)
        {
            _glideFrame = clock.FrameCount;
            Advance(clock.UnscaledDeltaTime);
        }

        if (Content is null)
        {
            return;
        }

        // The content hangs from the view's top-left corner and slides left (or up) by the scrolled amount.
        var range = ScrollRange;
        Content.AnchorMin = Content.AnchorMax = Vector2.Zero;
        Content.Pivot = Vector2.Zero;
        Content.Position = new Vector2(-range.X * _normalized.X, -range.Y * _normalized.Y);
    }

    private void Advance(float dt)
    {
        if (_focusT >= 0f)
        {
            _focusT += _focusSpeed * dt;
            if (_focusT >= 1f)
            {
                NormalizedPosition = _focusTarget;
                _focusT = -1f;
            }
            else
            {
                var k = 1f - ((1f - _focusT) * (1f - _focusT));
                NormalizedPosition = _focusStart + ((_focusTarget - _focusStart) * k);
            }

            return;
        }

        if (!_dragging && _velocity != Vector2.Zero && dt > 0f)
        {
            NormalizedPosition += _velocity * dt;
            _velocity *= MathF.Pow(DecelerationRate, dt);
            if (_velocity.Length() * MathF.Max(1f, ScrollRange.Length()) < 5f || _normalized.X is 0f or 1f)
            {
                _velocity = Vector2.Zero;
            }
        }
    }
}
