using System.Numerics;

namespace Curbside.Engine.Input;

/// <summary>
/// What a backend reports once per frame: which keys and buttons are held, the presses and releases it saw since the
/// last poll (so a tap shorter than a frame is not lost), typed characters, pointers, the wheel and the gamepad.
/// <see cref="InputState"/> clears it before every poll.
/// </summary>
public sealed class InputSnapshot
{
    public const int MaxPointers = 10;
    public const int MaxTypedChars = 64;

    internal readonly bool[] KeyDown = new bool[(int)Key.Count];
    internal readonly bool[] KeyPressed = new bool[(int)Key.Count];
    internal readonly bool[] KeyReleased = new bool[(int)Key.Count];
    internal readonly bool[] KeyRepeated = new bool[(int)Key.Count];
    internal readonly char[] Typed = new char[MaxTypedChars];
    internal readonly RawPointer[] PointerList = new RawPointer[MaxPointers];
    internal readonly bool[] PadDown = new bool[(int)GamepadButton.Count];

    internal int TypedCount { get; private set; }

    internal int PointerCount { get; private set; }

    /// <summary>Window size in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Mouse wheel movement this frame (y up is positive).</summary>
    public Vector2 Wheel { get; set; }

    public bool GamepadConnected { get; set; }

    public Vector2 LeftStick { get; set; }

    public Vector2 RightStick { get; set; }

    public float LeftTrigger { get; set; }

    public float RightTrigger { get; set; }

    /// <summary>True while the window has the keyboard focus; the mouse tilt only counts then.</summary>
    public bool HasFocus { get; set; } = true;

    public void SetKey(Key key, bool down) => KeyDown[(int)key] = down;

    /// <summary>A press seen since the last poll, even if the key is already up again.</summary>
    public void AddKeyPress(Key key) => KeyPressed[(int)key] = true;

    public void AddKeyRelease(Key key) => KeyReleased[(int)key] = true;

    /// <summary>The keyboard's auto-repeat fired for a held key (text editing keys use it).</summary>
    public void AddKeyRepeat(Key key) => KeyRepeated[(int)key] = true;

    public void SetGamepadButton(GamepadButton button, bool down) => PadDown[(int)button] = down;

    /// <summary>A character typed since the last poll; control characters are ignored.</summary>
    public void AddTypedChar(char c)
    {
        if (!char.IsControl(c) && TypedCount < MaxTypedChars)
        {
            Typed[TypedCount++] = c;
        }
    }

    /// <summary>Pointer id of the touch the platform numbers <paramref name="touchId"/>: never 0, which is the mouse's.</summary>
    public static int TouchPointerId(int touchId) => touchId is >= 0 and < int.MaxValue ? touchId + 1 : touchId;

    /// <summary>Reports a finger on the screen (held while reported; one that is no longer reported has lifted).</summary>
    public void AddTouch(int touchId, Vector2 position) => AddPointer(TouchPointerId(touchId), position, down: true);

    /// <summary>Reports a finger that touched the screen and lifted again since the last poll (a tap shorter than a frame).</summary>
    public void AddTouchTap(int touchId, Vector2 position) => AddPointer(TouchPointerId(touchId), position, down: false, pressed: true, released: true);

    /// <summary>
    /// Reports the mouse (pointer 0); call it after the touches. Platforms that move and press the mouse for a touch
    /// as well would press every control twice: a held mouse button right where a touch already is counts as that
    /// touch's echo, and the mouse then reports its position only.
    /// </summary>
    public void AddMouse(Vector2 position, bool down, bool pressed = false, bool released = false)
    {
        var echo = false;
        if (down || pressed)
        {
            for (var i = 0; i < PointerCount; i++)
            {
                if (PointerList[i].Id != 0 && Vector2.DistanceSquared(PointerList[i].Position, position) <= 4f)
                {
                    echo = true;
                    break;
                }
            }
        }

        AddPointer(0, position, down && !echo, pressed && !echo, released && !echo);
    }

    /// <summary>Reports a pointer (id 0 for the mouse) at a window position; pressed and released are edges seen since the last poll.</summary>
    public void AddPointer(int id, Vector2 position, bool down, bool pressed = false, bool released = false)
    {
        if (PointerCount < MaxPointers)
        {
            PointerList[PointerCount++] = new RawPointer(id, position, down, pressed, released);
        }
    }

    internal void Clear()
    {
        Array.Clear(KeyDown);
        Array.Clear(KeyPressed);
        Array.Clear(KeyReleased);
        Array.Clear(KeyRepeated);
        Array.Clear(PadDown);
        TypedCount = 0;
        PointerCount = 0;
        Wheel = Vector2.Zero;
        GamepadConnected = false;
        LeftStick = RightStick = Vector2.Zero;
        LeftTrigger = RightTrigger = 0f;
    }

    internal readonly record struct RawPointer(int Id, Vector2 Position, bool Down, bool Pressed, bool Released);
}
