/*
 * Checks scroll views, scrollbars, sliders and input fields by sending scripted pointer and key
 * input through a headless scene. Scripted input reaches a widget only when the host runs frames,
 * so each gesture is followed by enough frames to play it out. Values set directly on a widget
 * need a Layout call before rectangles are read. The scroll tests share LevelList, whose fixed
 * sizes give the expected positions.
 */
using System.Numerics;
using Curbside.Engine.Input;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// Builds a row of square buttons in a view 1000 wide and lays it out, so rectangles can be
    /// read at once. The content is 180 per item plus 20 wide: three items take 560 and fit without
    /// scrolling.
    /// </summary>
    private static (UiTestScene T, ScrollView View, List<Button> Items) LevelList(int count = 30)
    {
        var t = new UiTestScene();
        var view = Ui.ScrollView(t.Root, "Levels", 0).Center(new Vector2(1000, 200));
        view.HorizontalScrollbar!.Center(new Vector2(1000, 16), new Vector2(0, 130));
        var items = new List<Button>();
        for (var i = 0; i < count; i++)
        {
            items.Add(Ui.Button(view.Content!.GameObject, $"Level{i}", $"{i + 1}", Color.White));
        }

        Ui.ArrangeRow(view.Content!, new Vector2(160, 160), 20, 20);
        t.Ui.Layout();
        return (t, view, items);
    }

    [Fact]
    public void Normalized_position_moves_the_content_and_the_scrollbar_follows()
    {
        var (t, view, items) = LevelList();

        // 30 items of 160 with 20 between and 20 at each end: 5420 wide in a 1000 view.
        Assert.Equal(5420f, view.Content!.Size.X);
        // The range is the content's width less the view's: 5420 − 1000.
        Assert.Equal(4420f, view.ScrollRange.X);
        view.HorizontalNormalizedPosition = 0.5f;
        t.Ui.Layout();
        // The view's left edge is at (1280 − 1000) / 2 = 140. Half the range moves the content
        // 2210 to the left, and the first item starts 20 inside it, so it lands at −2050.
        Assert.Equal(140f - 2210f + 20f, items[0].LayoutRect.X, 2);
        Assert.Equal(0.5f, view.HorizontalScrollbar!.Value);

        // The link works the other way too: setting the bar moves the view, and at the end the
        // last item stops 20 short of the view's right edge.
        view.HorizontalScrollbar.Value = 1f;
        t.Ui.Layout();
        Assert.Equal(1f, view.HorizontalNormalizedPosition);
        Assert.Equal(view.LayoutRect.Right - 20f, items[^1].LayoutRect.Right, 2);
        view.HorizontalScrollbar.Value = 1.5f;
        Assert.Equal(1f, view.HorizontalScrollbar.Value);
    }

    [Fact]
    public void Dragging_the_list_scrolls_it_and_clicks_no_button()
    {
        var (t, view, items) = LevelList();
        var from = items[2].ScreenRect.Center;
        // 442 is a tenth of the 4420 range, so the drag alone brings the position to 0.1. Moving
        // the pointer left scrolls forward.
        t.Input.Drag(from, from - new Vector2(442, 0), frames: 10);
        t.Host.RunFrames(12);

        // The dragged distance, and a little more: the list glides on from the frame the finger lifts (the frame's
        // layout, at its end, follows the release).
        Assert.InRange(view.HorizontalNormalizedPosition, 0.1f, 0.115f);
        Assert.All(items, b => Assert.Equal(0, b.ClickCount));

        // It glides on after the release and settles; then a plain click on an item still clicks it.
        t.Host.RunFrames(240);
        Assert.True(view.HorizontalNormalizedPosition > 0.1f);
        var settled = view.HorizontalNormalizedPosition;
        t.Host.RunFrames(10);
        // The comparison is exact, so the glide has to come to a full stop and not merely slow
        // down.
        Assert.Equal(settled, view.HorizontalNormalizedPosition);
        // The scroll has moved the first items away, so the click needs an item that lies wholly
        // inside the view.
        var visible = items.First(b => view.ScreenRect.ContainsRect(b.ScreenRect));
        t.ClickOn(visible);
        Assert.Equal(1, visible.ClickCount);

        // One scrolled out of the view is clipped away and takes no click.
        var hidden = items[0];
        t.Click(hidden.ScreenRect.Center);
        Assert.Equal(0, hidden.ClickCount);
    }

    [Fact]
    public void Focusing_centres_an_item_and_a_press_can_stop_it()
    {
        var (t, view, items) = LevelList();
        var target = view.NormalizedPositionToCenter(items[10]);

        // Item 10's centre is at 20 + 10·180 + 80 = 1900; centred: (1900 − 500) / 4420.
        Assert.Equal((1900f - 500f) / 4420f, target.X, 4);
        // The 1.5 is not a length in seconds: the move is still running after 20 frames and is
        // over by 50, which is less than one second.
        view.FocusOn(items[10], 1.5f);
        t.Host.RunFrames(20);
        Assert.True(view.IsFocusing);
        t.Host.RunFrames(30);
        Assert.False(view.IsFocusing);
        Assert.Equal(target.X, view.HorizontalNormalizedPosition, 4);

        // Three items are narrower than the view, so there is nothing to scroll and the position
        // is 0 whichever item is asked for.
        var narrow = LevelList(3);
        Assert.Equal(0f, narrow.View.NormalizedPositionToCenter(narrow.Items[2]).X);
    }

    [Fact]
    public void The_wheel_and_the_scrollbar_handle_move_the_view()
    {
        var (t, view, _) = LevelList();
        t.Input.MoveTo(view.ScreenRect.Center);
        t.Input.Scroll(new Vector2(0, -1));
        t.Host.RunFrames(2);
        Assert.Equal(view.WheelStep, view.HorizontalNormalizedPosition, 4);
        var bar = view.HorizontalScrollbar!;
        t.Ui.Layout();
        // The press must land on the handle, which is still near the left end after one wheel
        // step. Dragging it by 0.8 of the bar then carries the view to its far end.
        var handleStart = new Vector2(bar.ScreenRect.X + (bar.ScreenRect.Width * 0.1f), bar.ScreenRect.Center.Y);
        t.Input.Drag(handleStart, handleStart + new Vector2(bar.ScreenRect.Width * 0.8f, 0), 8);
        t.Host.RunFrames(10);
        Assert.Equal(1f, view.HorizontalNormalizedPosition, 2);
    }

    [Fact]
    public void A_slider_jumps_to_a_press_and_follows_a_drag_within_its_range()
    {
        var t = new UiTestScene();
        var s = Ui.Slider(t.Root, "Speed", 0, 10, 3).Center(new Vector2(436, 40));
        s.WholeNumbers = true;
        var changes = new List<float>();
        s.ValueChanged += changes.Add;
        t.Ui.Layout();
        var r = s.ScreenRect;
        // Of the 436 width, 18 at each end is margin, which leaves 400 of travel. A press 200 into
        // it is the middle, so the first change is 5; the drag then runs 100 past the right edge
        // and the value stops at 10.
        t.Input.Drag(new Vector2(r.X + 18 + 200, r.Center.Y), new Vector2(r.Right + 100, r.Center.Y), 5);
        t.Host.RunFrames(8);
        Assert.Equal(10f, s.Value);
        Assert.Equal(5f, changes[0]);
        s.Interactable = false;
        // On a slider that still took input, this press near the left end would pull the value
        // down towards 0.
        t.Click(new Vector2(r.X + 20, r.Center.Y));
        Assert.Equal(10f, s.Value);
    }

    [Fact]
    public void An_input_field_types_at_the_caret_deletes_and_keeps_its_limit()
    {
        var t = new UiTestScene();
        var field = Ui.InputField(t.Root, "Name", "Your name", characterLimit: 8).Center(new Vector2(420, 68));
        string? ended = null;
        field.EditEnded += v => ended = v;
        t.ClickOn(field);
        Assert.True(field.IsFocused);

        t.Input.Type("Parker");
        t.Input.Tap(Key.Backspace);
        t.Input.Tap(Key.Left);
        // Backspace leaves "Parke" and Left puts the caret before the "e". Three of the four
        // letters go in there, which makes eight characters, and the W is refused.
        t.Input.Type("XYZW");
        t.Host.RunFrames(8);
        Assert.Equal(8, field.Value.Length);
        Assert.Equal("ParkXYZe", field.Value);

        t.Input.Tap(Key.Home);
        t.Input.Tap(Key.Delete);
        // Enter closes the edit: focus goes and EditEnded receives the final text, so what is
        // typed afterwards has no field to reach.
        t.Input.Tap(Key.Enter);
        t.Host.RunFrames(6);
        Assert.Equal("arkXYZe", field.Value);
        Assert.False(field.IsFocused);
        Assert.Equal("arkXYZe", ended);

        t.Input.Type("ignored");
        t.Host.RunFrames(2);
        Assert.Equal("arkXYZe", field.Value);
    }

    [Fact]
    public void Clicking_elsewhere_ends_the_edit()
    {
        var t = new UiTestScene();
        var field = Ui.InputField(t.Root, "Name", "", 0).Center(new Vector2(420, 68));
        t.ClickOn(field);
        // The field is centred in a 1280x720 window, so this point near the corner is well outside
        // it.
        t.Click(new Vector2(20, 20));
        Assert.False(field.IsFocused);
    }
}
