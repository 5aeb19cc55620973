using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>
/// A horizontal slider between <see cref="MinValue"/> and <see cref="MaxValue"/>. Pressing on it jumps the value to
/// the pointer and dragging follows it. <see cref="ValueChanged"/> reports every change, from the pointer or from code.
/// </summary>
public class Slider : UiElement
{
    private float _value;

    public Slider() => RaycastTarget = true;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    /// <summary>Rounds the value to whole numbers (ratings).</summary>
    public bool WholeNumbers { get; set; }

    public bool Interactable { get; set; } = true;

    public SliderStyle Style { get; set; } = SliderStyle.Default;

    /// <summary>How far one press of an arrow key moves the value (keyboard navigation); 0 takes a twentieth of the range.</summary>
    public float KeyStep { get; set; }

    /// <summary>Moves the value one <see cref="KeyStep"/> up (<paramref name="direction"/> above 0) or down, as an arrow key does.</summary>
    public void Nudge(int direction)
    {
        if (!Interactable || direction == 0)
        {
            return;
        }

        var step = KeyStep > 0f ? KeyStep : MathF.Abs(MaxValue - MinValue) / 20f;
        Value = _value + (MathF.Sign(direction) * step);
    }

    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            var v = Clamp(value);
            if (v == _value)
            {
                return;
            }

            _value = v;
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>The value as 0 to 1 of the range.</summary>
    public float NormalizedValue
    {
        get => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;
        set => Value = MinValue + (MathUtil.Clamp01(value) * (MaxValue - MinValue));
    }

    /// <summary>Sets the value without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => _value = Clamp(value);

    private float Clamp(float v)
    {
        if (!float.IsFinite(v))
        {
            v = MinValue;
        }

        v = Math.Clamp(v, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
        return WholeNumbers ? MathF.Round(v) : v;
    }

    protected internal override bool HandlesPress => Interactable;

    protected internal override bool HandlesDrag => Interactable;

    protected internal override void OnPointerDown(in PointerEventData e) => SetFromPointer(e.Position);

    protected internal override void OnDrag(in PointerEventData e) => SetFromPointer(e.Position);

    private void SetFromPointer(Vector2 screen)
    {
        if (!Interactable)
        {
            return;
        }

        var local = ScreenToLocal(screen);
        var inset = Style.HandleSize * 0.5f;
        var usable = MathF.Max(1f, LayoutRect.Width - (2 * inset));
        NormalizedValue = (local.X - inset) / usable;
    }

    protected internal override void Draw(UiDrawList list)
    {
        var r = ScreenRect;
        var s = DrawScale;
        var a = WorldAlpha * (Interactable ? 1f : 0.8f);
        var th = Style.TrackHeight * s;
        var inset = Style.HandleSize * 0.5f * s;
        var track = new Rect(r.X, r.Center.Y - (th * 0.5f), r.Width, th);
        list.Shape(track, Style.Track.WithAlpha(Style.Track.A * a), Style.Track.WithAlpha(Style.Track.A * a), th * 0.5f);
        var t = NormalizedValue;
        var handleX = r.X + inset + ((r.Width - (2 * inset)) * t);
        var fillW = Style.HandleSize > 0 ? handleX - r.X : r.Width * t;
        if (fillW > 0.5f)
        {
            var fillTop = Color.Lerp(Style.Fill, Color.White, 0.15f);
            list.Shape(track with { Width = MathF.Max(fillW, MathF.Min(th, r.Width)) }, fillTop.WithAlpha(a), Style.Fill.WithAlpha(Style.Fill.A * a), th * 0.5f);
        }

        if (Style.HandleSize > 0)
        {
            var hs = Style.HandleSize * s * (IsPressed ? 1.08f : 1f);
            var h = new Rect(handleX - (hs * 0.5f), r.Center.Y - (hs * 0.5f), hs, hs);
            list.Shadow(h.Offset(new Vector2(0, hs * 0.08f)), new Color(0, 0, 0, 0.25f * a), hs * 0.5f, hs * 0.25f);
            list.Shape(h, Style.Handle.WithAlpha(a), Color.Lerp(Style.Handle, Style.HandleBorder, 0.4f).WithAlpha(a), hs * 0.5f, MathF.Max(1f, 2f * s), Style.HandleBorder.WithAlpha(a));
        }
    }
}
