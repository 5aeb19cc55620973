/*
 * Checks how the UI turns anchors, pivots, scale and window size into rectangles. A reference
 * screen of 1280×720 units is fitted to the window, and the canvas ScaleFactor gives the pixels
 * per unit. LayoutRect is in those units and ScreenRect is in pixels. Tests set sizes and UiScale
 * first, call Layout, and only then read the results. Several of them run at a number of window
 * shapes, because a dialog may have to shrink where the window is small or the interface scale is
 * large.
 */
using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The scale is the smaller of w/1280 and h/720. For 1024×768 that is min(0.8, 1.067) = 0.8,
    /// which leaves 1280×960 units.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(1024, 768, 0.8f)]
    [InlineData(2560, 1080, 1.5f)]
    public void The_reference_screen_always_fits_the_window(int w, int h, float expectedScale)
    {
        var t = new UiTestScene(w, h);
        t.Ui.Layout();
        Assert.Equal(expectedScale, t.Canvas.ScaleFactor, 3);
        var safe = t.Canvas.SafeArea;
        Assert.True(safe.Width >= 1280 - 0.01f && safe.Height >= 720 - 0.01f, $"safe area {safe} is smaller than the reference screen");
        // The shape of the safe area is limited as well. 2560×1080 is about 2.37 to 1, slightly
        // wider than 21:9 (2.333), so even that window gets a safe area narrower than itself.
        Assert.InRange(safe.Width / safe.Height, (4f / 3f) - 0.001f, (21f / 9f) + 0.001f);
    }

    [Fact]
    public void A_window_wider_than_21_to_9_keeps_edge_anchored_widgets_inside_the_safe_area()
    {
        var t = new UiTestScene(3840, 1080);
        var corner = Ui.Group(t.Root, "Corner").Place(new Vector2(1, 0), Vector2.Zero, new Vector2(100, 100));
        t.Ui.Layout();
        var r = corner.ScreenRect;

        // 3840/1080 is 32:9; the safe area is 21:9 at 1.5 px per unit: 2520 px wide, centred.
        Assert.Equal(1920 + 1260, r.Right, 1);
        Assert.Equal(0, r.Y, 1);
    }

    [Fact]
    public void Anchors_pivot_and_stretch_place_rects_in_reference_units()
    {
        var t = new UiTestScene(1920, 1080);
        var panel = Ui.Group(t.Root, "Panel").Center(new Vector2(400, 300), new Vector2(100, 0));
        var fill = Ui.Group(panel.GameObject, "Fill").Fill(10);
        var topRight = Ui.Group(panel.GameObject, "TR").Place(new Vector2(1, 0), new Vector2(-5, 5), new Vector2(50, 20));
        t.Ui.Layout();

        // The panel's centre is (640 + 100, 360), so its corner is (740 − 200, 360 − 150) = (540,
        // 210). Fill(10) insets every side by 10. Place uses its anchor as the pivot too, so TR's
        // right edge is 940 − 5 = 935 and its left is 885. The window's scale of 1.5 turns the
        // panel into (810, 315, 600, 450) pixels.
        Assert.Equal(new Rect(540, 210, 400, 300), panel.LayoutRect);
        Assert.Equal(new Rect(550, 220, 380, 280), fill.LayoutRect);
        Assert.Equal(new Rect(885, 215, 50, 20), topRight.LayoutRect);
        Assert.Equal(new Rect(810, 315, 600, 450), panel.ScreenRect);
    }

    [Fact]
    public void Scale_and_alpha_pass_on_to_children_about_the_pivot()
    {
        var t = new UiTestScene();
        var panel = Ui.Group(t.Root, "Panel").Center(new Vector2(200, 100));
        var child = Ui.Group(panel.GameObject, "Child").Fill();
        panel.AnimScale = 0.5f;
        panel.Alpha = 0.5f;
        child.AnimAlpha = 0.5f;
        t.Ui.Layout();

        // The panel covers (540, 310, 200, 100) and halves about its centre (640, 360), taking the
        // child with it. Alphas multiply down the tree: 0.5 × 0.5 = 0.25.
        Assert.Equal(new Rect(590, 335, 100, 50), child.ScreenRect);
        Assert.Equal(0.25f, child.WorldAlpha, 4);
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void A_modal_panel_with_buttons_stays_on_screen_without_overlaps(int w, int h)
    {
        var t = new UiTestScene(w, h);
        var panel = Ui.ModalPanel(t.Root, "Panel", "PAUSED", new Vector2(720, 520));
        // The buttons are centred 150 units either side of the middle and are 280 wide, which
        // leaves a gap of 20 between them.
        var a = Ui.Button(panel.Body.GameObject, "Resume", "RESUME", Theme.Default.Green, Icon.Play).Place(new Vector2(0.5f, 1), new Vector2(-150, -10), new Vector2(280, 76));
        var b = Ui.Button(panel.Body.GameObject, "Home", "MENU", Theme.Default.Red, Icon.Home).Place(new Vector2(0.5f, 1), new Vector2(150, -10), new Vector2(280, 76));
        var hud = Ui.Group(t.Root, "Hud").Place(new Vector2(1, 0), new Vector2(-20, 20), new Vector2(240, 64));
        t.Ui.Layout();

        var screen = new Rect(0, 0, w, h);
        foreach (var e in new UiElement[] { panel.Card, a, b, hud, panel.Title })
        {
            Assert.True(screen.ContainsRect(e.ScreenRect), $"{e.GameObject.Name} {e.ScreenRect} is cut off at {w}×{h}");
        }

        Assert.False(a.ScreenRect.Overlaps(b.ScreenRect));
        Assert.True(panel.Card.ScreenRect.ContainsRect(a.ScreenRect));
        // The card stays inside the window, but the panel's root must cover it completely,
        // including the parts outside the safe area.
        Assert.Equal(screen, panel.Root.ScreenRect);
    }
    [Theory]
    [InlineData(1024, 768, 1.5f)]
    [InlineData(1280, 720, 1.3f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(1280, 720, 0.9f)]
    public void A_larger_interface_scale_grows_everything_and_a_dialog_that_would_leave_the_safe_area_shrinks_back(int w, int h, float uiScale)
    {
        var t = new UiTestScene(w, h);
        t.Ui.UiScale = uiScale;
        var corner = Ui.Group(t.Root, "Corner").Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        var dialog = Ui.ModalPanel(t.Root, "Dialog", "TITLE", new Vector2(1160, 640));
        t.Ui.Layout();

        var fit = MathF.Min(w / 1280f, h / 720f);
        // The interface scale multiplies the window fit: 1024×768 at 1.5 gives 0.8 × 1.5 = 1.2, so
        // the 100-unit corner group becomes 120 pixels wide.
        Assert.Equal(fit * uiScale, t.Canvas.ScaleFactor, 3);
        Assert.Equal(100 * fit * uiScale, corner.ScreenRect.Width, 1);

        var safe = t.Canvas.SafeArea;
        var s = t.Canvas.ScaleFactor;
        // SafeArea is in canvas units, while the card's ScreenRect is in pixels, so it has to be
        // converted before the two are compared.
        var pixels = new Rect(safe.X * s, safe.Y * s, safe.Width * s, safe.Height * s);
        var card = dialog.Card.ScreenRect;
        Assert.True(pixels.ContainsRect(card), $"the card {card} leaves the safe area {pixels}");
        // This guards against shrinking too far. Either the card keeps the width it has at normal
        // scale, capped at 1 pixel per unit, or it fills the safe width up to a 12-unit margin on
        // both sides. At 1280×720 and 1.3 the full 1508 pixels cannot fit, so the card must stay
        // at least 1159.5 wide.
        Assert.True(card.Width >= 1160 * MathF.Min(1f, fit * uiScale) - 0.5f || card.Width >= pixels.Width - (2 * 12 * s) - 1f, "the card shrank more than it had to");
    }

    [Fact]
    public void The_interface_scale_stays_between_90_and_150_percent()
    {
        var t = new UiTestScene();
        t.Ui.UiScale = 3f;
        Assert.Equal(1.5f, t.Ui.UiScale);
        t.Ui.UiScale = 0.2f;
        Assert.Equal(0.9f, t.Ui.UiScale);
        // NaN would pass through a plain clamp, since its comparisons are false, so it needs a
        // case of its own and falls back to 1.
        t.Ui.UiScale = float.NaN;
        Assert.Equal(1f, t.Ui.UiScale);
    }

    /// <summary>
    /// The scale is fit × uiScale, capped at the smaller of w/roomW and h/roomH. In the third case
    /// 1.5 is cut to 1280/1024 = 1.25, while in the fourth 1.1 is under that cap and stays.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1280, 720, 1.5f, 1f)]
    [InlineData(1024, 768, 1280, 720, 1.5f, 0.8f)]
    [InlineData(1280, 720, 1024, 576, 1.5f, 1.25f)]
    [InlineData(1280, 720, 1024, 576, 1.1f, 1.1f)]
    [InlineData(1280, 720, 1280, 720, 0.9f, 0.9f)]
    public void A_canvas_that_needs_its_room_grows_only_as_far_as_it_keeps_it(int w, int h, int roomW, int roomH, float uiScale, float expected)
    {
        var t = new UiTestScene(w, h);
        t.Canvas.MinimumReferenceArea = new Vector2(roomW, roomH);
        t.Ui.UiScale = uiScale;
        t.Ui.Layout();
        Assert.Equal(expected, t.Canvas.ScaleFactor, 3);
    }

    [Fact]
    public void A_dialog_with_something_beside_it_keeps_room_for_that_too_when_it_shrinks()
    {
        var t = new UiTestScene(1280, 720);
        t.Ui.UiScale = 1.5f;
        var dialog = Ui.ModalPanel(t.Root, "Dialog", "TITLE", new Vector2(640, 420));
        // The neighbour reaches 20 + 260 = 280 units past the card's right edge. The card is
        // centred, so the same room is reserved on both sides.
        dialog.Card.FitExtent = new Vector2(2 * 280, 0);
        var beside = Ui.Group(dialog.Card.GameObject, "Beside");
        beside.AnchorMin = beside.AnchorMax = new Vector2(1, 0.5f);
        beside.Pivot = new Vector2(0, 0.5f);
        beside.Position = new Vector2(20, 0);
        beside.Size = new Vector2(260, 140);
        t.Ui.Layout();
        Assert.True(new Rect(0, 0, 1280, 720).ContainsRect(beside.ScreenRect), $"{beside.ScreenRect} leaves the window");
        // Card and reserve need 640 + 560 = 1200 units, which at 1.5 would be 1800 pixels. Fitting
        // 1280 allows just under 1.07 pixels per unit, so the card should still end up wider than
        // 640.
        Assert.True(dialog.Card.ScreenRect.Width > 640, "the dialog shrank back further than it had to");
    }
}
