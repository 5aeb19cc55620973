using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public class UiDrawListTests
{
    /// <summary>True when the point lies inside the rounded rect (corners cut by circles of the radius).</summary>
    private static bool InsideRounded(Rect r, float radius, float x, float y)
    {
        var cx = Math.Clamp(x, r.X + radius, r.Right - radius);
        var cy = Math.Clamp(y, r.Y + radius, r.Bottom - radius);
        var dx = x - cx;
        var dy = y - cy;
        return x >= r.X && x <= r.Right && y >= r.Y && y <= r.Bottom && (dx * dx) + (dy * dy) <= radius * radius;
    }

    [Theory]
    [InlineData(0f, 0f, 400f, 80f, 0f)]
    [InlineData(10f, 20f, 400f, 80f, 16f)]
    [InlineData(0f, 0f, 60f, 300f, 30f)]
    [InlineData(0f, 0f, 120f, 40f, 500f)] // a radius larger than the shape is clamped to a pill
    public void The_part_said_to_be_covered_lies_wholly_inside_the_rounded_shape(float x, float y, float w, float h, float radius)
    {
        var r = new Rect(x, y, w, h);
        var core = UiDrawList.OpaqueCore(r, radius);
        Assert.True(core.Width > 0f && core.Height > 0f);
        var clamped = MathF.Min(radius, MathF.Min(w, h) * 0.5f);
        foreach (var (px, py) in new[] { (core.X, core.Y), (core.Right, core.Y), (core.X, core.Bottom), (core.Right, core.Bottom) })
        {
            Assert.True(InsideRounded(r, clamped, px, py), $"corner ({px}, {py}) of {core} is outside {r} r={clamped}");
        }

        // Most of a large plain rect is covered, so leaving it out is worth it.
        if (radius == 0f)
        {
            Assert.True(core.Width * core.Height > 0.9f * w * h);
        }
    }

    [Theory]
    [InlineData(10f, 10f, 0f)]
    [InlineData(30f, 30f, 15f)]
    [InlineData(2f, 400f, 0f)]
    [InlineData(100f, 100f, 50f)] // a circle: no straight edge to claim a part between
    public void A_shape_too_small_to_be_worth_it_reports_nothing_covered(float w, float h, float radius)
    {
        var core = UiDrawList.OpaqueCore(new Rect(0f, 0f, w, h), radius);
        Assert.Equal(default, core);
    }

    [Fact]
    public void Only_opaque_fills_mark_the_screen_as_covered_and_only_inside_the_clip_in_force()
    {
        var list = new UiDrawList();
        var card = new Rect(100f, 100f, 400f, 300f);
        list.Shape(card, Color.White, Color.White, 20f);
        list.Shape(new Rect(600f, 100f, 400f, 300f), Color.White.WithAlpha(0.9f), Color.White, 20f); // see-through
        list.Shadow(new Rect(600f, 450f, 400f, 200f), Color.Black, 20f, 16f); // soft, never covers
        list.PushClip(new Rect(0f, 500f, 300f, 100f));
        list.Shape(new Rect(50f, 450f, 400f, 400f), Color.Black, Color.Black, 0f); // only its clipped part counts
        list.PopClip();
        list.Shape(new Rect(700f, 500f, 300f, 200f), Color.Black, Color.Black, 0f, borderWidth: 10f, border: Color.White.WithAlpha(0.5f));

        var areas = list.OpaqueAreas.ToArray();
        Assert.Equal(3, areas.Length);
        Assert.True(card.ContainsRect(areas[0]) && areas[0].Width * areas[0].Height > 0.8f * card.Width * card.Height);
        Assert.Equal(new Rect(51f, 500f, 249f, 100f), areas[1]);

        // A see-through border leaves only the body inside it covered.
        Assert.True(new Rect(710f, 510f, 280f, 180f).ContainsRect(areas[2]));

        list.Clear();
        Assert.Equal(0, list.OpaqueAreas.Length);
    }

    [Fact]
    public void A_headless_frame_lays_the_UI_out_once_and_composes_the_draw_list_and_covered_areas_the_window_draws()
    {
        var t = new UiTestScene();
        var panel = Ui.ModalPanel(t.Root, "Panel", "TITLE", new System.Numerics.Vector2(600, 400));
        var counted = new GameObject("Counted");
        counted.Transform.SetParent(panel.Body.Transform);
        var counter = counted.AddScript(new LayoutCounter());
        t.Host.RunFrames(3);

        // Once a frame, at the frame's end (after the frame that created it, which laid it out too).
        Assert.Equal(3, counter.Layouts);
        var frame = t.Runtime.Compositor;
        Assert.Equal(t.Runtime.Time.FrameCount, frame.ComposedFrame);
        Assert.NotEqual(0, frame.Ui.Count);
        var card = panel.Card.ScreenRect;
        Assert.Contains(frame.CoveredAreas.ToArray(), a => card.ContainsRect(a) && a.Width * a.Height > 0.5f * card.Width * card.Height);

        // Hidden, the panel covers nothing from the next composed frame on.
        panel.GameObject.SetActive(false);
        t.Host.RunFrames(1);
        Assert.DoesNotContain(frame.CoveredAreas.ToArray(), a => card.ContainsRect(a));
    }

    private sealed class LayoutCounter : UiElement
    {
        public int Layouts { get; private set; }

        protected internal override void OnLayout() => Layouts++;
    }
}
