/*
 * Runs scripted taps by key, mouse and touch through a UI test scene and records what InputState
 * shows in each frame. Tap queues the input for one Kind, a frame is run, and State turns that
 * frame's flags into words, so one expected list serves all three kinds. The last test goes a
 * level up and counts clicks on buttons.
 */
using System.Numerics;
using Curbside.Engine.Input;
using Curbside.Engine.Tests.UI;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.Input;

/// <summary>A press that began and ended between two frames (a touchpad tap, a quick tap at a low frame rate) is not lost.</summary>
public sealed class QuickTapTests
{
    private static readonly Vector2 Spot = new(400, 300);

    public enum Kind
    {
        Key,
        Mouse,
        Touch,
    }

    [Theory]
    [InlineData(Kind.Key)]
    [InlineData(Kind.Mouse)]
    [InlineData(Kind.Touch)]
    public void A_quick_tap_is_pressed_and_held_in_the_frame_it_is_seen_and_released_in_the_next(Kind kind)
    {
        var t = new UiTestScene();
        var input = InputState.Of(t.Runtime);
        Tap(t.Input, kind);

        var seen = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            t.Host.RunFrame();
            seen.Add(State(input, kind));
        }

        // The tap is spread over two frames, and the third shows that nothing is left over.
        Assert.Equal(["pressed held", "released", "-"], seen);
    }

    [Theory]
    [InlineData(Kind.Key)]
    [InlineData(Kind.Mouse)]
    [InlineData(Kind.Touch)]
    public void Two_quick_taps_in_a_row_are_two_presses_each_with_its_release(Kind kind)
    {
        var t = new UiTestScene();
        var input = InputState.Of(t.Runtime);
        Tap(t.Input, kind);
        Tap(t.Input, kind);

        var seen = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            t.Host.RunFrame();
            seen.Add(State(input, kind));
        }

        // The second tap's press waits for the third frame, because the second is needed for the
        // first tap's release; without that gap the two would read as one long press.
        Assert.Equal(["pressed held", "released", "pressed held", "released", "-"], seen);
    }

    [Fact]
    public void A_key_held_then_tapped_again_within_one_poll_is_let_go_and_pressed_again()
    {
        var t = new UiTestScene();
        var input = InputState.Of(t.Runtime);
        t.Input.Press(Key.Escape);
        // An empty step, which lets one frame pass with the key still held.
        t.Input.Then(() => { });
        t.Input.Release(Key.Escape);
        // Also joins the tap to the step of the release, so one poll carries the end of the long
        // hold and a whole new tap. The frames still show them in order: released, then pressed
        // and held, then released.
        t.Input.Also(() => t.Input.AddQuickTap(Key.Escape));

        var seen = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            t.Host.RunFrame();
            seen.Add(State(input, Kind.Key));
        }

        Assert.Equal(["pressed held", "held", "released", "pressed held", "released"], seen);
    }

    [Theory]
    [InlineData(Kind.Mouse)]
    [InlineData(Kind.Touch)]
    public void A_quick_tap_on_a_button_clicks_it_where_it_landed(Kind kind)
    {
        var t = new UiTestScene();
        var button = Engine.UI.Ui.Button(t.Root, "Resume", "RESUME", Theme.Default.Green);
        // Taking half the size from Spot puts Spot in the middle: the button spans 300 to 500 by
        // 260 to 340, well clear of the other one at 800, 500.
        button.Place(new Vector2(0, 0), Spot - new Vector2(100, 40), new Vector2(200, 80));
        var other = Engine.UI.Ui.Button(t.Root, "Other", "OTHER", Theme.Default.Blue);
        other.Place(new Vector2(0, 0), new Vector2(800, 500), new Vector2(200, 80));
        t.Ui.Layout();

        Tap(t.Input, kind);
        // Press and release take two frames; the third would show up a click that is counted
        // twice.
        t.Host.RunFrames(3);

        Assert.Equal((1, 0), (button.ClickCount, other.ClickCount));
    }

    private static void Tap(ScriptedInput input, Kind kind)
    {
        switch (kind)
        {
            case Kind.Key:
                input.QuickTap(Key.Escape);
                break;
            case Kind.Mouse:
                input.QuickClick(Spot);
                break;
            default:
                // State looks for the same touch number, 3, so the two must change together.
                input.QuickTouch(3, Spot);
                break;
        }
    }

    /// <summary>
    /// Joins the flags that are set in a fixed order, so a tap's first frame gives "pressed held"
    /// and a frame with none gives "-". A pointer that can't be found, such as a touch that has
    /// ended, counts as having no flags.
    /// </summary>
    private static string State(InputState input, Kind kind)
    {
        bool pressed, held, released;
        if (kind == Kind.Key)
        {
            (pressed, held, released) = (input.GetKeyDown(Key.Escape), input.GetKey(Key.Escape), input.GetKeyUp(Key.Escape));
        }
        else if (input.TryGetPointer(kind == Kind.Mouse ? 0 : InputSnapshot.TouchPointerId(3), out var p))
        {
            // Checked in each frame where the pointer is found, the release included, so a tap
            // reported away from Spot fails here.
            Assert.Equal(Spot, p.Position);
            (pressed, held, released) = (p.Pressed, p.IsDown, p.Released);
        }
        else
        {
            (pressed, held, released) = (false, false, false);
        }

        var parts = new List<string>();
        if (pressed)
        {
            parts.Add("pressed");
        }

        if (held)
        {
            parts.Add("held");
        }

        if (released)
        {
            parts.Add("released");
        }

        return parts.Count == 0 ? "-" : string.Join(' ', parts);
    }
}
