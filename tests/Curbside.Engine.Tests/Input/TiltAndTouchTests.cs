/*
 * Checks how the mouse's horizontal position becomes a tilt, and how presses are shared out
 * between on-screen controls. Scene lays out the same four elements for the tests that need them.
 * Those tests then set or script input on the fake input source, run frames on the host, and read
 * InputState or the controls. Input has no effect until a frame runs, so assertions come after
 * RunFrame or RunFrames. The last theory needs no scene and checks only how touch ids map to
 * pointer ids.
 */
using System.Numerics;
using Curbside.Engine.Input;
using Curbside.Engine.Tests.UI;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.Input;

/// <summary>The mouse tilt next to the on-screen controls, and several fingers on several controls at once.</summary>
public class TiltAndTouchTests
{
    // A pedal at the right edge, a steer button at the left edge, a slider and a plain panel that only blocks.
    private static (UiTestScene T, Button Pedal, Button Steer, Slider Slider) Scene()
    {
        var t = new UiTestScene();
        // The first vector anchors the element to a point of the screen and also picks which of
        // its own corners sits there. On a 1280 by 720 screen the pedal covers x 1120 to 1240 and
        // y 480 to 680, so its centre is (1180, 580), a point the tilt theory uses.
        var pedal = Ui.Button(t.Root, "Pedal", "GAS", Color.White).Place(new Vector2(1, 1), new Vector2(-40, -40), new Vector2(120, 200));
        var steer = Ui.Button(t.Root, "Steer", "LEFT", Color.White).Place(new Vector2(0, 1), new Vector2(40, -40), new Vector2(120, 120));
        var slider = Ui.Slider(t.Root, "Slider", 0, 1, 0.5f).Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(300, 40));
        Ui.Image(t.Root, "Panel", Sprite.Solid(Color.White)).Place(new Vector2(0, 0), new Vector2(100, 300), new Vector2(200, 100));
        // Lays the elements out now, because tests read ScreenRect before the first frame has run.
        t.Ui.Layout();
        return (t, pedal, steer, slider);
    }

    /// <summary>
    /// Tilt is the distance from the middle, 640, over a third of the width, about 426.7, held to
    /// -1 to 1. So x = 853.3 gives 0.5, and x = 200 gives -1.03, cut to -1. That last point lies on
    /// the plain panel, which unlike a button does not stop the tilt. The pedal and steer rows
    /// expect 0 whether or not the mouse is down.
    /// </summary>
    [Theory]
    [InlineData(640f + (1280f / 3f), 300f, false, 1f)]
    [InlineData(640f + (1280f / 6f), 300f, false, 0.5f)]
    [InlineData(640f + (1280f / 6f), 300f, true, 0.5f)]
    [InlineData(1180f, 580f, false, 0f)]
    [InlineData(1180f, 580f, true, 0f)]
    [InlineData(100f, 620f, true, 0f)]
    [InlineData(200f, 350f, false, -1f)]
    public void The_mouse_tilts_from_where_it_is_except_on_a_control(float x, float y, bool down, float expected)
    {
        var (t, _, _, _) = Scene();
        t.Input.MousePosition = new Vector2(x, y);
        t.Input.MouseDown = down;
        t.Host.RunFrames(2);
        Assert.Equal(expected, InputState.Of(t.Runtime).Tilt, 3);
    }

    [Fact]
    public void Pressing_the_pedal_at_the_edge_never_steers_not_even_for_the_frame_of_the_press()
    {
        var (t, pedal, _, _) = Scene();
        var input = InputState.Of(t.Runtime);
        t.Input.MoveTo(new Vector2(640, 300));
        t.Host.RunFrame();
        Assert.Equal(0f, input.Tilt, 3);

        // The pedal's centre is at x = 1180, which in the open would mean full tilt to the right,
        // so a single frame of leakage would show in the next assertion.
        t.Input.PointerDown(pedal.ScreenRect.Center);
        t.Host.RunFrame();
        Assert.True(pedal.IsPressed);
        Assert.Equal(0f, input.Tilt, 3);
        t.Host.RunFrames(30);
        Assert.True(pedal.IsPressed);
        Assert.Equal(0f, input.Tilt, 3);

        // Let go and move back into the open: the mouse tilts again.
        t.Input.PointerUp();
        // 213.33 is half of the 426.7 that make a full tilt, hence -0.5 below, compared to two
        // decimals because the offset is rounded.
        t.Input.MoveTo(new Vector2(640 - 213.33f, 300));
        t.Host.RunFrames(2);
        Assert.False(pedal.IsPressed);
        Assert.Equal(-0.5f, input.Tilt, 2);
    }

    [Fact]
    public void A_slider_dragged_past_its_end_keeps_the_mouse_from_tilting_until_released()
    {
        var (t, _, _, slider) = Scene();
        var input = InputState.Of(t.Runtime);
        var r = slider.ScreenRect;
        // The drag ends at x = 1270, far beyond the slider's right end at 790. The value must stop
        // at 1, and the pointer still belongs to the slider although it has left its rectangle.
        t.Input.Drag(r.Center, new Vector2(1270, r.Center.Y), frames: 10);
        t.Host.RunFrames(11);
        Assert.Equal(1f, slider.Value, 3);
        Assert.Equal(0f, input.Tilt, 3);
        // Once the drag has let go, the same mouse position counts as open screen: 630 / 426.7 is
        // cut to 1.
        t.Host.RunFrames(2);
        Assert.Equal(1f, input.Tilt, 3);
    }

    [Fact]
    public void Two_fingers_hold_the_pedal_and_a_steer_button_at_once_and_each_lets_go_on_its_own()
    {
        var (t, pedal, steer, _) = Scene();
        t.Input.TouchDown(3, pedal.ScreenRect.Center);
        // Also puts the second finger into the same frame as the first, so one RunFrame has to
        // press both controls.
        t.Input.Also(() => t.Input.PutTouch(7, steer.ScreenRect.Center));
        t.Host.RunFrame();
        Assert.True(pedal.IsPressed && steer.IsPressed, "both controls are held");
        var input = InputState.Of(t.Runtime);
        // Counts only pointers that are down, since the list may hold others that are not.
        var held = 0;
        for (var i = 0; i < input.PointerCount; i++)
        {
            held += input.GetPointer(i).IsDown ? 1 : 0;
        }

        Assert.Equal(2, held);

        // Finger 7 moves by 5 pixels, staying on its button, in the frame in which finger 3 lifts.
        // The steer button must neither lose its press nor take the other finger's release.
        t.Input.TouchMove(7, steer.ScreenRect.Center + new Vector2(5, 0));
        t.Input.Also(() => t.Input.LiftTouch(3));
        t.Host.RunFrames(2);
        Assert.False(pedal.IsPressed);
        Assert.True(steer.IsPressed);
        Assert.Equal(1, pedal.ClickCount);

        t.Input.TouchUp(7);
        t.Host.RunFrame();
        Assert.False(steer.IsPressed);
        Assert.Equal(1, steer.ClickCount);
    }

    [Fact]
    public void A_mouse_press_that_echoes_a_touch_is_not_a_second_press()
    {
        var (t, pedal, _, _) = Scene();
        var at = pedal.ScreenRect.Center;
        t.Input.TouchDown(0, at);
        // Imitates a platform that reports a touch a second time as a mouse press at the same
        // place. Counting both would give the pedal two clicks.
        t.Input.Also(() => { t.Input.MousePosition = at; t.Input.MouseDown = true; });
        t.Host.RunFrame();
        Assert.True(pedal.IsPressed);
        t.Input.TouchUp(0);
        t.Input.Also(() => t.Input.MouseDown = false);
        t.Host.RunFrames(2);
        Assert.Equal(1, pedal.ClickCount);
    }

    /// <summary>
    /// Pointer 0 is the mouse, so touch ids from 0 up move up by one: 0 becomes 1 and 5 becomes 6.
    /// Two ids stay as they are: -1 would land on 0, and int.MaxValue would overflow.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(5, 6)]
    [InlineData(-1, -1)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void Touch_ids_never_collide_with_the_mouse(int touch, int pointer)
    {
        Assert.Equal(pointer, InputSnapshot.TouchPointerId(touch));
        Assert.NotEqual(0, InputSnapshot.TouchPointerId(touch));
    }
}
