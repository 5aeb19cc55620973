using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Vehicles.Dashboard;

/// <summary>
/// The dashboard's gear lever: a gate with three notches, drive, park and reverse from left to right, and a knob that
/// stands in the notch of the lever's value (0, 0.5 or 1). It is a scrollbar underneath (the package's gear change reads
/// its value), but it moves like a lever: a press anywhere on it, the letters under the notches included, puts the knob
/// in the nearest notch, and dragging moves it from notch to notch.
/// </summary>
public sealed class GearLever : Scrollbar
{
    public GearLever() => HandleSize = 0.34f;

    /// <summary>The slot the knob runs in.</summary>
    public Color SlotColor { get; set; } = new(0f, 0f, 0f, 0.45f);

    public Color KnobColor { get; set; } = Color.FromHex("#F6B620");

    /// <summary>Share of the lever's height, from its top, at which the slot runs; the letters sit below it.</summary>
    public float SlotAt { get; set; } = 0.32f;

    /// <summary>The notch (0, 0.5 or 1) nearest to a point <paramref name="localX"/> units from the lever's left edge.</summary>
    public float NotchAt(float localX)
    {
        var width = LayoutRect.Width;
        var knob = width * HandleSize;
        var room = width - knob;
        var v = room > 0f ? Math.Clamp((localX - (knob / 2f)) / room, 0f, 1f) : 0f;
        return MathF.Round(v * 2f) / 2f;
    }

    protected override void OnPointerDown(in PointerEventData e) => Value = NotchAt(ScreenToLocal(e.Position).X);

    protected override void OnDrag(in PointerEventData e) => Value = NotchAt(ScreenToLocal(e.Position).X);

    protected override void Draw(UiDrawList list)
    {
        var r = ScreenRect;
        var a = WorldAlpha;
        var scale = DrawScale;
        var knob = r.Width * HandleSize;
        var left = r.X + (knob / 2f);
        var right = r.Right - (knob / 2f);
        var y = r.Y + (r.Height * SlotAt);

        // The gate: a dark slot with a notch at each position.
        var slotHeight = 12f * scale;
        var slot = new Rect(left - (slotHeight / 2f), y - (slotHeight / 2f), right - left + slotHeight, slotHeight);
        var dark = SlotColor.WithAlpha(SlotColor.A * a);
        list.Shape(slot, dark, dark, slotHeight / 2f);
        for (var i = 0; i < 3; i++)
        {
            var x = left + ((right - left) * i / 2f);
            var notch = new Rect(x - (3f * scale), y - (14f * scale), 6f * scale, 28f * scale);
            list.Shape(notch, dark, dark, 3f * scale);
        }

        // The knob on its stem, lit from above; darker while held.
        var at = left + ((right - left) * Value);
        var side = 34f * scale;
        var body = new Rect(at - (side / 2f), y - (side / 2f), side, side);
        var colour = IsPressed ? KnobColor.Scale(0.82f) : KnobColor;
        list.Shadow(body, new Color(0f, 0f, 0f, 0.35f * a), side / 2f, 5f * scale);
        list.Shape(body, Color.Lerp(colour, Color.White, 0.15f).WithAlpha(a), colour.Scale(0.93f).WithAlpha(a), side / 2f, 2f * scale, Color.White.WithAlpha(0.6f * a), gloss: 0.2f);
        var grip = side * 0.3f;
        list.Shape(new Rect(at - (grip / 2f), y - (grip / 2f), grip, grip), colour.Scale(0.62f).WithAlpha(a), colour.Scale(0.7f).WithAlpha(a), grip / 2f);
    }
}
