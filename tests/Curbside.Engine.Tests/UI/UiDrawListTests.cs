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
}
