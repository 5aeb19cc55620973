/*
 * Drives InputState in a test scene with a ScriptedInput as its backend. A test queues what the
 * player does, runs frames on the host and reads the state after each one; scripted input shows up
 * once a frame has run. The cases cover key edges, pointer drags, tilt, text and the gamepad, and
 * a hold, which hides input from the game while its holder still reads keys.
 */
using System.Numerics;
using Curbside.Engine.Input;
using Curbside.Engine.Tests.Core;

namespace Curbside.Engine.Tests.Input;

public class InputStateTests
{
    /// <summary>
    /// The script becomes the backend before the first frame, so a test's frames poll nothing else.
    /// The scene is returned too because its Host runs those frames.
    /// </summary>
    private static (TestScene, InputState, ScriptedInput) Setup()
    {
        var t = new TestScene();
        var input = InputState.Of(t.Runtime);
        var script = new ScriptedInput();
        input.Backend = script;
        return (t, input, script);
    }

    [Fact]
    public void Keys_report_down_held_and_up_on_the_right_frames()
    {
        var (t, input, script) = Setup();
        script.Hold(Key.Space, 3);
        var seen = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            t.Host.RunFrame();
            seen.Add($"{input.GetKeyDown(Key.Space)}/{input.GetKey(Key.Space)}/{input.GetKeyUp(Key.Space)}/{input.AnyPressBegan}");
        }

        // Three frames held give down on the first, held on all three and up on the fourth, when
        // GetKey is already false. AnyPressBegan follows the down edge alone.
        Assert.Equal(["True/True/False/True", "False/True/False/False", "False/True/False/False", "False/False/True/False", "False/False/False/False"], seen);
    }

    [Fact]
    public void A_tap_inside_one_frame_still_counts_as_a_press()
    {
        var (t, input, script) = Setup();
        script.QuickTap(Key.Enter);
        t.Host.RunFrame();
        Assert.True(input.GetKeyDown(Key.Enter));
        Assert.True(input.GetKey(Key.Enter), "held for the frame it is seen, so a control read while held sees it");
        Assert.False(input.GetKeyUp(Key.Enter));
        Assert.True(input.AnyPressBegan);
        // The release is put off to this frame, so down and up are not both true in the frame of
        // the tap.
        t.Host.RunFrame();
        Assert.True(input.GetKeyUp(Key.Enter));
        Assert.False(input.GetKey(Key.Enter));
    }

    [Fact]
    public void A_drag_reports_press_position_delta_and_the_drag_threshold()
    {
        var (t, input, script) = Setup();
        // 100 pixels in 10 frames is 10 a frame. The press is frame 1, the first move in frame 2
        // already passes the drag threshold, and the release is seen in frame 12, with
        // PressPosition still at the start.
        script.Drag(new Vector2(100, 100), new Vector2(200, 100), frames: 10);
        t.Host.RunFrame();
        var p = input.PrimaryPointer;
        Assert.True(p.Pressed && p.IsDown && !p.IsDragging);
        Assert.True(input.AnyPressBegan);
        t.Host.RunFrame();
        p = input.PrimaryPointer;
        Assert.Equal(new Vector2(10, 0), p.Delta);
        Assert.True(p.IsDragging);
        Assert.False(input.AnyPressBegan);
        t.Host.RunFrames(10);
        p = input.PrimaryPointer;
        Assert.True(p.Released);
        Assert.Equal(new Vector2(100, 100), p.PressPosition);
        Assert.Equal(new Vector2(200, 100), p.Position);
    }

    /// <summary>
    /// The stick rows fit a dead zone of 0.15 with the rest stretched to the full range: (0.575 -
    /// 0.15) / 0.85 = 0.5, and 0.10 gives 0. The mouse counts from 640, the middle of 1280, and
    /// reaches full tilt a third of the width away, so 1280 / 6 to the left is -0.5 and 2000 stops
    /// at 1.
    /// </summary>
    [Theory]
    [InlineData(true, 0.10f, 0, 0f)]
    [InlineData(true, 0.575f, 0, 0.5f)]
    [InlineData(true, -1f, 0, -1f)]
    [InlineData(false, 0, 640f + (1280f / 3f), 1f)]
    [InlineData(false, 0, 640f - (1280f / 6f), -0.5f)]
    [InlineData(false, 0, 2000f, 1f)]
    public void Tilt_comes_from_the_stick_with_a_dead_zone_else_from_the_mouse(bool pad, float stick, float mouseX, float expected)
    {
        var (t, input, script) = Setup();
        script.GamepadConnected = pad;
        script.LeftStick = new Vector2(stick, 0);
        script.MousePosition = new Vector2(mouseX, 300);
        t.Host.RunFrame();
        Assert.Equal(expected, input.Tilt, 3);
    }

    [Fact]
    public void Sensitivity_scales_the_tilt_before_it_is_clamped()
    {
        var (t, input, script) = Setup();
        input.TiltSource.Sensitivity = 2f;
        // A twelfth of the width is a quarter of the way to full tilt, and 0.25 times 2 gives 0.5.
        script.MousePosition = new Vector2(640f + (1280f / 12f), 300);
        t.Host.RunFrame();
        Assert.Equal(0.5f, input.Tilt, 3);
    }

    [Fact]
    public void Typed_text_and_gamepad_presses_arrive_in_their_frame()
    {
        var (t, input, script) = Setup();
        script.Type("Hi!");
        // The button goes down a frame after the text and nothing lets it go, so in the third
        // frame it is down but no longer newly pressed.
        script.Also(() => script.PressButton(GamepadButton.South));
        script.GamepadConnected = true;
        t.Host.RunFrame();
        Assert.Equal("Hi!", input.TypedText.ToString());
        t.Host.RunFrame();
        Assert.True(input.Gamepad.WasPressed(GamepadButton.South));
        Assert.True(input.AnyPressBegan);
        t.Host.RunFrame();
        Assert.True(input.Gamepad.IsDown(GamepadButton.South));
        Assert.False(input.Gamepad.WasPressed(GamepadButton.South));
        Assert.Equal(0, input.TypedText.Length);
    }

    [Fact]
    public void Held_input_shows_the_game_a_quiet_frame_and_only_the_holder_its_keys_until_the_frame_after_release()
    {
        var (t, input, script) = Setup();
        script.GamepadConnected = true;
        script.LeftStick = new Vector2(1, 0);
        script.Press(Key.W);
        t.Host.RunFrame();
        Assert.True(input.GetKey(Key.W));
        Assert.Equal(1f, input.Tilt);

        var holder = new object();
        // From the next frame the game sees no keys, text, gamepad or tilt, although the script
        // still holds W and the stick. Escape reaches a caller that passes this same object; a
        // different object gets nothing.
        input.Hold(holder);
        script.Tap(Key.Escape);
        script.Type("x");
        t.Host.RunFrame();
        Assert.True(input.IsHeld);
        Assert.False(input.GetKey(Key.W));
        Assert.False(input.GetKeyDown(Key.Escape));
        Assert.True(input.GetKeyDown(Key.Escape, holder));
        Assert.False(input.GetKeyDown(Key.Escape, new object()));
        Assert.False(input.Gamepad.Connected);
        Assert.Equal(0f, input.Tilt);
        Assert.True(input.TypedText.IsEmpty);
        Assert.False(input.AnyPressBegan);

        // The press that ends the hold stays the holder's for the rest of its frame.
        script.Tap(Key.Enter);
        t.Host.RunFrame();
        input.Release(holder);
        Assert.False(input.GetKeyDown(Key.Enter));
        Assert.True(input.IsHeld);
        t.Host.RunFrame();
        Assert.False(input.IsHeld);
        // W and the stick were not let go during the hold, so both show again in the first frame
        // after it.
        Assert.True(input.GetKey(Key.W));
        Assert.Equal(1f, input.Tilt);
    }
}
