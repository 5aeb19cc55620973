using System.Numerics;
using Curbside.Engine.Input;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Curbside.Engine.Raylib.Input;

/// <summary>
/// Reads the window's keyboard, mouse, touches and first gamepad into the engine's input. Every finger the platform
/// reports is a pointer of its own, so two on-screen controls can be held at once (gas and steering); the mouse is
/// pointer 0. Where the platform reports touches only as the mouse, the mouse is the one pointer.
/// </summary>
/// <remarks>
/// The window library keeps each key's and button's state at every poll, so a press that went down and up again
/// between two polls would be lost. Keys: its queue of keys pressed since the last poll still holds such a press.
/// The mouse: the X server's raw button events, read on a connection of the backend's own
/// (<see cref="X11ButtonTaps"/>), tell of a click the state missed. Both reach the engine as a press and a release
/// in one poll, which it stretches to a one-frame press.
/// </remarks>
public sealed class RaylibInputBackend : IInputBackend, IDisposable
{
    private static readonly (Key Key, KeyboardKey Native)[] Map = BuildMap();
    private static readonly Key[] FromNative = BuildReverseMap();
    private readonly X11ButtonTaps? _buttonTaps = X11ButtonTaps.TryOpen();
    private readonly MissedClicks _missedClicks = new();

    public void Poll(InputSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        snapshot.ScreenSize = new Vector2(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        snapshot.HasFocus = Rl.IsWindowFocused();
        foreach (var (key, native) in Map)
        {
            if (Rl.IsKeyDown(native))
            {
                snapshot.SetKey(key, true);
            }

            if (Rl.IsKeyPressed(native))
            {
                snapshot.AddKeyPress(key);
            }

            if (Rl.IsKeyReleased(native))
            {
                snapshot.AddKeyRelease(key);
            }

            if (Rl.IsKeyPressedRepeat(native))
            {
                snapshot.AddKeyRepeat(key);
            }
        }

        // Every key that went down since the last poll, also one that is already up again.
        for (var native = Rl.GetKeyPressed(); native != 0; native = Rl.GetKeyPressed())
        {
            if (native > 0 && native < FromNative.Length && FromNative[native] != Key.None)
            {
                snapshot.AddKeyPress(FromNative[native]);
            }
        }

        for (var ch = Rl.GetCharPressed(); ch != 0; ch = Rl.GetCharPressed())
        {
            if (ch < 0x10000)
            {
                snapshot.AddTypedChar((char)ch);
            }
        }

        var touches = Math.Min(Rl.GetTouchPointCount(), InputSnapshot.MaxPointers - 1);
        for (var i = 0; i < touches; i++)
        {
            snapshot.AddTouch(Rl.GetTouchPointId(i), Rl.GetTouchPosition(i));
        }

        var mouse = Rl.GetMousePosition();
        var mouseDown = Rl.IsMouseButtonDown(MouseButton.Left);
        var mousePressed = Rl.IsMouseButtonPressed(MouseButton.Left);
        var mouseReleased = Rl.IsMouseButtonReleased(MouseButton.Left);
        if (_buttonTaps is not null)
        {
            // A whole click the state did not see (down and up between two polls) over the window: report it as one,
            // where the server says the pointer is (the window library may not have seen it move there yet).
            _buttonTaps.Drain(_missedClicks);
            if (_missedClicks.TakeMissedClick(mouseDown || mousePressed || mouseReleased) && _buttonTaps.TryGetPointer(out var sx, out var sy))
            {
                var origin = Rl.GetWindowPosition();
                var at = new Vector2(sx - origin.X, sy - origin.Y);
                if (at.X >= 0 && at.Y >= 0 && at.X < Rl.GetScreenWidth() && at.Y < Rl.GetScreenHeight())
                {
                    mousePressed = mouseReleased = true;
                    mouse = at;
                }
            }
        }

        snapshot.AddMouse(mouse, mouseDown, mousePressed, mouseReleased);
        snapshot.Wheel = Rl.GetMouseWheelMoveV();

        if (Rl.IsGamepadAvailable(0))
        {
            snapshot.GamepadConnected = true;
            snapshot.LeftStick = new Vector2(Rl.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Rl.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            snapshot.RightStick = new Vector2(Rl.GetGamepadAxisMovement(0, GamepadAxis.RightX), Rl.GetGamepadAxisMovement(0, GamepadAxis.RightY));
            snapshot.LeftTrigger = (Rl.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) * 0.5f;
            snapshot.RightTrigger = (Rl.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) * 0.5f;
            Pad(snapshot, Curbside.Engine.Input.GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown);
            Pad(snapshot, Curbside.Engine.Input.GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight);
            Pad(snapshot, Curbside.Engine.Input.GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft);
            Pad(snapshot, Curbside.Engine.Input.GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp);
            Pad(snapshot, Curbside.Engine.Input.GamepadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp);
            Pad(snapshot, Curbside.Engine.Input.GamepadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown);
            Pad(snapshot, Curbside.Engine.Input.GamepadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft);
            Pad(snapshot, Curbside.Engine.Input.GamepadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight);
            Pad(snapshot, Curbside.Engine.Input.GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1);
            Pad(snapshot, Curbside.Engine.Input.GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1);
            Pad(snapshot, Curbside.Engine.Input.GamepadButton.Select, Raylib_cs.GamepadButton.MiddleLeft);
            Pad(snapshot, Curbside.Engine.Input.GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight);
        }
    }

    public void Dispose() => _buttonTaps?.Dispose();


    private static Key[] BuildReverseMap()
    {
        var reverse = new Key[512];
        foreach (var (key, native) in Map)
        {
            if ((int)native is > 0 and < 512)
            {
                reverse[(int)native] = key;
            }
        }

        return reverse;
    }

    private static void Pad(InputSnapshot s, Curbside.Engine.Input.GamepadButton b, Raylib_cs.GamepadButton native)
    {
        if (Rl.IsGamepadButtonDown(0, native))
        {
            s.SetGamepadButton(b, true);
        }
    }

    private static (Key, KeyboardKey)[] BuildMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (var i = 0; i < 26; i++)
        {
            list.Add((Key.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        }

        for (var i = 0; i < 12; i++)
        {
            list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }

        list.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
            (Key.Semicolon, KeyboardKey.Semicolon), (Key.Apostrophe, KeyboardKey.Apostrophe),
            (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket),
            (Key.Backslash, KeyboardKey.Backslash), (Key.Grave, KeyboardKey.Grave), (Key.Insert, KeyboardKey.Insert),
            (Key.CapsLock, KeyboardKey.CapsLock), (Key.KeypadDecimal, KeyboardKey.KpDecimal),
            (Key.KeypadDivide, KeyboardKey.KpDivide), (Key.KeypadMultiply, KeyboardKey.KpMultiply),
            (Key.KeypadMinus, KeyboardKey.KpSubtract), (Key.KeypadPlus, KeyboardKey.KpAdd), (Key.KeypadEnter, KeyboardKey.KpEnter),
        ]);
        for (var i = 0; i < 10; i++)
        {
            list.Add((Key.Keypad0 + i, KeyboardKey.Kp0 + i));
        }

        return [.. list];
    }
}
