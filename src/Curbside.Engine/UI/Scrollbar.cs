/*
 * Turns pointer presses and drags into a 0 to 1 position and draws the matching track and handle.
 * A press stores where the handle was gripped and later drags reuse that grip, so OnPointerDown
 * must come before OnDrag. Hit testing, movement and drawing share HandleSpan, which keeps the
 * drawn handle and the pressable one in step.
 */
namespace Curbside.Engine.UI;

/// <summary>
/// A horizontal scrollbar: <see cref="Value"/> 0 to 1 places a handle that is <see cref="HandleSize"/> of the track
/// long. Dragging the handle or pressing the track moves it; a scroll view linked to it follows.
/// </summary>
public class Scrollbar : UiElement
{
    private float _value;
    /// <summary>
    /// Distance from the handle's left edge to the pointer, in layout units, kept for the whole
    /// drag so the handle doesn't jump.
    /// </summary>
    private float _grab;

    public Scrollbar() => RaycastTarget = true;

    public SliderStyle Style { get; set; } = new() { Track = Color.FromHex("#DCE3EA"), Fill = Color.FromHex("#8C99A8"), HandleSize = 0, TrackHeight = 12 };

    /// <summary>Handle length as a part of the track, 0.05 to 1.</summary>
    public float HandleSize { get; set; } = 0.2f;

    public bool Interactable { get; set; } = true;

    public event Action<float>? ValueChanged;

    /// <summary>0 to 1; kept in range.</summary>
    public float Value
    {
        get => _value;
        set
        {
            var v = float.IsFinite(value) ? MathUtil.Clamp01(value) : 0f;
            // Stops a linked view that writes the same value back from raising the event again.
            if (v == _value)
            {
                return;
            }

            _value = v;
            ValueChanged?.Invoke(v);
        }
    }

    public void SetValueWithoutNotify(float value) => _value = float.IsFinite(value) ? MathUtil.Clamp01(value) : 0f;

    protected internal override bool HandlesPress => Interactable;

    protected internal override bool HandlesDrag => Interactable;

    protected internal override void OnPointerDown(in PointerEventData e)
    {
        var local = ScreenToLocal(e.Position).X;
        var (x, w) = HandleSpan();
        if (local >= x && local <= x + w)
        {
            _grab = local - x;
        }
        else
        {
            // Gripping the middle centres the handle on the pointer, as far as the track's ends
            // allow.
            _grab = w * 0.5f;
            MoveHandleTo(local);
        }
    }

    protected internal override void OnDrag(in PointerEventData e) => MoveHandleTo(ScreenToLocal(e.Position).X);

    private void MoveHandleTo(float localX)
    {
        var (_, w) = HandleSpan();
        var room = LayoutRect.Width - w;
        // A handle as long as the track has nowhere to go; skipping it avoids dividing by zero.
        if (room > 0)
        {
            // With width 200 and HandleSize 0.2, room is 160; pointer 120 and grip 20 give 0.625.
            // The setter clamps overshoot.
            Value = (localX - _grab) / room;
        }
    }

    private (float X, float Width) HandleSpan()
    {
        var w = LayoutRect.Width * Math.Clamp(HandleSize, 0.05f, 1f);
        return ((LayoutRect.Width - w) * _value, w);
    }

    protected internal override void Draw(UiDrawList list)
    {
        var r = ScreenRect;
        var a = WorldAlpha;
        var th = MathF.Min(r.Height, Style.TrackHeight * DrawScale);
        var track = new Rect(r.X, r.Center.Y - (th * 0.5f), r.Width, th);
        list.Shape(track, Style.Track.WithAlpha(a), Style.Track.WithAlpha(a), th * 0.5f);
        var (x, w) = HandleSpan();
        // HandleSpan works in layout units, so both results are scaled to match the screen rect.
        var handle = new Rect(r.X + (x * DrawScale), track.Y, w * DrawScale, th);
        var c = IsPressed ? Style.Fill.Scale(0.85f) : IsHovered ? Color.Lerp(Style.Fill, Color.White, 0.1f) : Style.Fill;
        list.Shape(handle, c.WithAlpha(a), c.WithAlpha(a), th * 0.5f);
    }
}
