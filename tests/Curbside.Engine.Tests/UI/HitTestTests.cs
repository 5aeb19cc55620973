/*
 * Checks which UI element receives a pointer press when buttons, panels and canvases overlap, and
 * how a button's state and events follow that press. A test builds its elements on a fresh
 * UiTestScene, drives the pointer through the scene, and reads ClickCount, the event log or the
 * hover and press flags. Tests that aim by ScreenRect call Layout first, because the rect comes
 * from the layout pass. Tests that drive the pointer by hand also run frames before asserting,
 * since input takes effect as frames run.
 */
using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public class HitTestTests
{
    [Fact]
    public void A_click_lands_on_the_topmost_button_only()
    {
        // Both buttons are centred on a 1280×720 screen, so Front spans x 540 to 740 and Back
        // spans 490 to 790. The later sibling is the one on top. The second click, at x = 510,
        // therefore hits only Back.
        var t = new UiTestScene();
        var back = Ui.Button(t.Root, "Back", "BACK", Color.White).Center(new Vector2(300, 100));
        var front = Ui.Button(t.Root, "Front", "FRONT", Color.White).Center(new Vector2(200, 80));
        t.ClickOn(front);
        Assert.Equal(1, front.ClickCount);
        Assert.Equal(0, back.ClickCount);

        // Outside the front button but inside the back one.
        t.Click(new Vector2(640 - 130, 360));
        Assert.Equal(1, back.ClickCount);
        Assert.Equal(1, front.ClickCount);
    }

    [Fact]
    public void A_panel_blocks_buttons_behind_it_and_a_hidden_panel_takes_no_input()
    {
        var t = new UiTestScene();
        var behind = Ui.Button(t.Root, "Behind", "GO", Color.White).Center(new Vector2(200, 80));
        var panel = Ui.ModalPanel(t.Root, "Panel", "TITLE", new Vector2(600, 400));
        t.ClickOn(behind);
        Assert.Equal(0, behind.ClickCount);

        // The same click now gets through, which shows that the panel itself blocked it and not
        // the position or state of the button.
        panel.GameObject.SetActive(false);
        t.ClickOn(behind);
        Assert.Equal(1, behind.ClickCount);
    }

    [Fact]
    public void The_label_inside_a_button_passes_the_click_to_the_button()
    {
        var t = new UiTestScene();
        var clicks = 0;
        var b = Ui.Button(t.Root, "B", "PLAY", Color.White, Icon.Play, () => clicks++).Center(new Vector2(300, 90));
        // Making the label a raycast target puts it in the way of the pointer, so the click
        // reaches the button only if a hit on a child is handed up to it.
        b.GameObject.Transform.Find("Text")!.GameObject.GetScript<Text>()!.RaycastTarget = true;
        t.ClickOn(b);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_gives_no_click_and_still_blocks()
    {
        var t = new UiTestScene();
        var behind = Ui.Button(t.Root, "Behind", "A", Color.White).Center(new Vector2(400, 200));
        var off = Ui.Button(t.Root, "Off", "B", Color.White).Center(new Vector2(200, 80));
        // Switching a button off stops its clicks but not its hit area. Otherwise a press on a
        // greyed-out button would trigger whatever lies beneath it.
        off.Interactable = false;
        t.ClickOn(off);
        Assert.Equal(0, off.ClickCount);
        Assert.Equal(0, behind.ClickCount);
    }

    [Fact]
    public void Press_and_release_outside_gives_no_click_but_both_pointer_events()
    {
        var t = new UiTestScene();
        var b = Ui.Button(t.Root, "B", "X", Color.White).Center(new Vector2(200, 80));
        var log = new List<string>();
        b.PressedDown += () => log.Add("down");
        b.Released += () => log.Add("up");
        b.Clicked += () => log.Add("click");
        t.Ui.Layout();
        t.Input.PointerDown(b.ScreenRect.Center);
        // The pointer leaves the button before it is released. Released still fires, so code that
        // pairs it with PressedDown is not left holding, while Clicked needs the release to land
        // on the button.
        t.Input.MoveTo(new Vector2(10, 10));
        t.Input.PointerUp();
        t.Host.RunFrames(3);
        Assert.Equal(["down", "up"], log);
    }

    [Fact]
    public void A_later_canvas_with_a_higher_sort_order_is_on_top()
    {
        var t = new UiTestScene();
        // The overlay button covers exactly the same rect as the low one, so only the canvas sort
        // order can decide which of them gets the click.
        var top = Ui.Canvas("Overlay", sortOrder: 10);
        var overlayButton = Ui.Button(top.GameObject, "O", "O", Color.White).Center(new Vector2(200, 80));
        var low = Ui.Button(t.Root, "Low", "L", Color.White).Center(new Vector2(200, 80));
        t.Runtime.Add(top.GameObject);
        t.ClickOn(low);
        Assert.Equal(1, overlayButton.ClickCount);
        Assert.Equal(0, low.ClickCount);
    }

    [Fact]
    public void Hover_and_press_states_follow_the_mouse()
    {
        var t = new UiTestScene();
        var b = Ui.Button(t.Root, "B", "X", Color.White).Center(new Vector2(200, 80));
        t.Ui.Layout();
        t.Input.MoveTo(b.ScreenRect.Center);
        t.Host.RunFrame();
        Assert.True(b.IsHovered);
        Assert.False(b.IsPressed);
        t.Input.PointerDown(b.ScreenRect.Center);
        t.Host.RunFrames(4);
        Assert.True(b.IsPressed);
        // At rest the 80-unit button is centred on y = 360, so its top edge is at 320. Any larger
        // Y means the pressed look has moved or shrunk it, and the four frames give that time to
        // show.
        Assert.True(b.ScreenRect.Y > 320, "a pressed button dips");
        t.Input.MoveTo(new Vector2(5, 5));
        t.Input.PointerUp();
        t.Host.RunFrames(2);
        Assert.False(b.IsHovered);
        Assert.False(b.IsPressed);
    }

    [Fact]
    public void A_pointer_held_when_the_input_is_taken_lets_its_button_go_without_a_click_and_the_overlay_gets_new_presses()
    {
        var t = new UiTestScene();
        // Anchored to the bottom right corner, the pedal spans 930 to 1130 by 370 to 570, clear of
        // the centred Close button, so the later click on Close cannot touch it by position.
        var pedal = Ui.Button(t.Root, "Gas", "GAS", Color.White).Place(new Vector2(1, 1), new Vector2(-150, -150), new Vector2(200, 200));
        t.Ui.Layout();
        t.Input.PointerDown(pedal.ScreenRect.Center);
        t.Host.RunFrames(2);
        Assert.True(pedal.IsPressed);

        // A full-screen overlay opens and takes the input while the pedal is held.
        var overlay = Ui.Canvas("Overlay", sortOrder: 100);
        Ui.Image(overlay.GameObject, "Backdrop", Sprite.Solid(Color.Black)).FullScreen();
        var close = Ui.Button(overlay.GameObject, "Close", "CLOSE", Color.White).Center(new Vector2(200, 80));
        t.Runtime.Add(overlay.GameObject);
        var input = Engine.Input.InputState.Of(t.Runtime);
        // The pointer is still down here. The hold alone must end the press, and the later
        // PointerUp must not be counted as a click on the pedal.
        input.Hold(overlay);
        t.Host.RunFrames(3);
        Assert.False(pedal.IsPressed);
        t.Input.PointerUp();
        t.Host.RunFrames(2);
        Assert.Equal(0, pedal.ClickCount);

        t.ClickOn(close);
        Assert.Equal(1, close.ClickCount);
        Assert.Equal(0, pedal.ClickCount);
    }
}
