/*
 * Checks how KeyboardNavigator chooses, moves and activates a selection among the UI elements that
 * can currently be reached. Most tests start from the button layout made by Screen, send keys
 * through Tap, and then read Selected, KeyboardActive and the click counts. The positions in that
 * layout matter, because both reading order and arrow movement are worked out from them. Further
 * tests cover dialogs, scrolled lists, text fields, sliders and the switch back to the mouse.
 */
using System.Numerics;
using Curbside.Engine.Input;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public class KeyboardNavigatorTests
{
    /// <summary>A screen of two rows of buttons (top row authored right to left), one switched off and one hidden.</summary>
    private static (UiTestScene T, KeyboardNavigator Nav, Dictionary<string, Button> Buttons) Screen()
    {
        var t = new UiTestScene();
        var b = new Dictionary<string, Button>();
        void Add(string name, Vector2 at)
        {
            // Place with a zero anchor measures from the top left corner, so the given point is
            // the top left of a 200×80 button.
            b[name] = Ui.Button(t.Root, name, name, Color.White).Place(Vector2.Zero, at, new Vector2(200, 80));
        }

        Add("TopRight", new Vector2(700, 100));
        Add("TopLeft", new Vector2(100, 100));
        // It sits 10 units lower than its neighbours on purpose: reading order must still treat
        // the three as one row and not put this one last.
        Add("TopMiddle", new Vector2(400, 110));
        Add("Bottom", new Vector2(400, 400));
        Add("Off", new Vector2(100, 400));
        b["Off"].Interactable = false;
        Add("Hidden", new Vector2(700, 400));
        b["Hidden"].GameObject.SetActive(false);
        var navCanvas = Ui.Canvas("Keys", 100);
        t.Runtime.Add(navCanvas.GameObject);
        var nav = Ui.Add(navCanvas.GameObject, "Navigator", new KeyboardNavigator());
        // One frame lets the new canvas and navigator run before a test sends its first key.
        t.Host.RunFrames(1);
        return (t, nav, b);
    }

    private static void Tap(UiTestScene t, Key key)
    {
        // The key needs frames to be seen and acted on, so asserting straight after Input.Tap
        // would be too early.
        t.Input.Tap(key);
        t.Host.RunFrames(2);
    }

    [Fact]
    public void Tab_steps_through_the_reachable_buttons_in_reading_order_and_wraps_both_ways()
    {
        var (t, nav, b) = Screen();
        Assert.Equal(["TopLeft", "TopMiddle", "TopRight", "Bottom"], nav.Reachable().Select(e => e.GameObject.Name));

        Tap(t, Key.Tab);
        Assert.Same(b["TopLeft"], nav.Selected);
        Assert.True(nav.KeyboardActive);
        Tap(t, Key.Tab);
        Tap(t, Key.Tab);
        Tap(t, Key.Tab);
        Assert.Same(b["Bottom"], nav.Selected);
        Tap(t, Key.Tab);
        Assert.Same(b["TopLeft"], nav.Selected);

        // Shift is pressed and not released, so it is still down when Tab arrives. Stepping back
        // from the first button then wraps to the last.
        t.Input.Press(Key.LeftShift);
        t.Host.RunFrames(1);
        Tap(t, Key.Tab);
        Assert.Same(b["Bottom"], nav.Selected);
    }

    [Fact]
    public void Arrows_move_to_the_nearest_button_in_their_direction_and_enter_presses_it()
    {
        var (t, nav, b) = Screen();
        // With nothing selected, the first arrow only picks the first button in reading order. It
        // does not also move, or TopMiddle would be selected here.
        Tap(t, Key.Right);
        Assert.Same(b["TopLeft"], nav.Selected);
        Tap(t, Key.Right);
        Assert.Same(b["TopMiddle"], nav.Selected);
        Tap(t, Key.Down);
        Assert.Same(b["Bottom"], nav.Selected);

        // The button straight to the left of the bottom one is switched off: Left goes on to the nearest beyond it.
        Tap(t, Key.Left);
        Assert.Same(b["TopLeft"], nav.Selected);
        Tap(t, Key.Right);
        Tap(t, Key.Down);
        Assert.Same(b["Bottom"], nav.Selected);
        Tap(t, Key.Enter);
        Assert.Equal(1, b["Bottom"].ClickCount);
        Tap(t, Key.Space);
        Assert.Equal(2, b["Bottom"].ClickCount);
        Assert.Equal(0, b["Off"].ClickCount);
    }

    [Fact]
    public void With_nothing_selected_enter_presses_the_default_and_the_keyboard_starts_there()
    {
        var (t, nav, b) = Screen();
        // The target is a function, so the button is looked up when it is needed. A single Enter
        // both selects it and presses it.
        nav.DefaultTarget = () => b["TopRight"];
        Tap(t, Key.Enter);
        Assert.Equal(1, b["TopRight"].ClickCount);
        Assert.Same(b["TopRight"], nav.Selected);
    }

    [Fact]
    public void An_open_dialog_keeps_the_keyboard_to_its_own_buttons_and_a_closed_one_hands_it_back()
    {
        var (t, nav, b) = Screen();
        var dialog = Ui.ModalPanel(t.Root, "Dialog", "SURE?", new Vector2(600, 400));
        var yes = Ui.Button(dialog.Body.GameObject, "Yes", "YES", Color.White).Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 80));
        var no = Ui.Button(dialog.Body.GameObject, "No", "NO", Color.White).Place(new Vector2(1, 0), Vector2.Zero, new Vector2(200, 80));
        t.Host.RunFrames(1);
        // The screen's own buttons are still active behind the dialog, yet they drop out of the
        // list while it is open.
        Assert.Equal([yes, no], nav.Reachable());

        Tap(t, Key.Tab);
        Tap(t, Key.Tab);
        Assert.Same(no, nav.Selected);

        // Closed, its button is gone: the keyboard goes on from the screen's default.
        nav.DefaultTarget = () => b["Bottom"];
        dialog.GameObject.SetActive(false);
        // No key is pressed here: the navigator notices by itself, within a frame, that its
        // selection can no longer be reached.
        t.Host.RunFrames(1);
        Assert.Same(b["Bottom"], nav.Selected);
    }

    [Fact]
    public void A_button_scrolled_out_of_sight_is_reached_and_brought_into_view()
    {
        var t = new UiTestScene();
        var view = Ui.ScrollView(t.Root, "Levels", 0).Center(new Vector2(1000, 200));
        var items = new List<Button>();
        for (var i = 0; i < 20; i++)
        {
            items.Add(Ui.Button(view.Content!.GameObject, $"Level{i}", $"{i + 1}", Color.White));
        }

        // Twenty buttons of 160 units need at least 3200 units of width in a view of 1000, so item
        // 12 starts out of sight. It must still be counted as reachable.
        Ui.ArrangeRow(view.Content!, new Vector2(160, 160), 20, 20);
        var navCanvas = Ui.Canvas("Keys", 100);
        t.Runtime.Add(navCanvas.GameObject);
        var nav = Ui.Add(navCanvas.GameObject, "Navigator", new KeyboardNavigator());
        t.Host.RunFrames(1);
        Assert.Equal(20, nav.Reachable().Count);

        nav.Select(items[12]);
        // Sixty frames leave time for the scroll to settle before its position is compared to
        // three decimals with the one that centres the item.
        t.Host.RunFrames(60);
        Assert.Equal(view.NormalizedPositionToCenter(items[12]).X, view.HorizontalNormalizedPosition, 3);
        Assert.True(view.ScreenRect.ContainsRect(items[12].ScreenRect));
    }

    [Fact]
    public void While_a_field_is_edited_and_in_the_frame_its_edit_ends_the_keys_are_the_fields()
    {
        var (t, nav, b) = Screen();
        var field = Ui.InputField(t.Root, "Name", "", 0).Place(Vector2.Zero, new Vector2(100, 600), new Vector2(400, 60));
        nav.DefaultTarget = () => field;
        Tap(t, Key.Enter);
        Assert.True(field.IsFocused);

        t.Input.Type("Kim");
        t.Host.RunFrames(1);
        // While the field has focus, Tab must not move the selection. Enter then ends the edit and
        // must not be read a second time as a press on the selected field, which would open it
        // again.
        Tap(t, Key.Tab);
        Tap(t, Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal("Kim", field.Value);
        Assert.Same(field, nav.Selected);
        Assert.All(b.Values, x => Assert.Equal(0, x.ClickCount));
    }

    [Fact]
    public void Moving_the_mouse_hides_the_keyboard_selection()
    {
        var (t, nav, _) = Screen();
        Tap(t, Key.Tab);
        Assert.True(nav.KeyboardActive);
        t.Input.MoveTo(new Vector2(50, 50));
        t.Host.RunFrames(1);
        // The assertion follows a second, clearly different position, so the test does not depend
        // on whether the very first pointer position counts as movement.
        t.Input.MoveTo(new Vector2(300, 300));
        t.Host.RunFrames(2);
        Assert.False(nav.KeyboardActive);
    }

    [Fact]
    public void On_a_slider_left_and_right_move_its_value_by_its_step_and_up_and_down_move_on()
    {
        var (t, nav, b) = Screen();
        // The slider spans y 250 to 290 with its centre at x = 500, in line with TopMiddle above
        // and Bottom below, so Up and Down have a clear neighbour on either side.
        var slider = Ui.Slider(t.Root, "Volume", 0, 100, 50).Place(Vector2.Zero, new Vector2(350, 250), new Vector2(300, 40));
        slider.KeyStep = 10;
        t.Host.RunFrames(1);
        Assert.Contains(slider, nav.Reachable());

        Tap(t, Key.Tab);
        nav.Select(slider);
        // With a step of 10 the value goes 50, 60, 70 and then back to 60. The selection stays
        // put, because the slider uses Left and Right itself.
        Tap(t, Key.Right);
        Tap(t, Key.Right);
        Assert.Equal(70, slider.Value);
        Tap(t, Key.Left);
        Assert.Equal(60, slider.Value);
        Assert.Same(slider, nav.Selected);

        // Enter does nothing to a slider; Down leaves it for the button below.
        Tap(t, Key.Enter);
        Assert.Equal(60, slider.Value);
        Tap(t, Key.Down);
        Assert.Same(b["Bottom"], nav.Selected);
        Tap(t, Key.Up);
        Assert.Same(slider, nav.Selected);

        slider.Interactable = false;
        t.Host.RunFrames(1);
        Assert.DoesNotContain(slider, nav.Reachable());
    }
}
