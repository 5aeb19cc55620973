using System.Numerics;

namespace Curbside.Engine.Input;

/// <summary>
/// The input of the current frame for a runtime: keys, typed text, pointers (mouse and touches), the wheel, the
/// gamepad and the tilt. It polls its backend at the start of the frame's input phase, before the UI sees pointers,
/// so every script reads the same state all frame.
/// </summary>
/// <remarks>
/// Something that covers the whole game and takes its input for itself (a full-screen ad) holds the input
/// (<see cref="Hold"/>). While it is held the game reads a quiet frame: no keys, typed text, gamepad, tilt, wheel or
/// new presses. Pointers still go to the UI, where the holder's own panel sits on top and catches them, but a pointer
/// that was already down when the hold began is withheld until it lifts, so the control it held (a pedal, the
/// steering wheel) lets go without a click. The holder reads its own keys with <see cref="GetKeyDown(Key, object)"/>.
/// <para>A tap shorter than a frame (a key, a mouse button or a finger that went down and up again between two
/// polls, as a touchpad's tap-to-click does, or any quick tap at a low frame rate) is stretched to one frame: it is
/// pressed and held in the frame it is seen, and released in the next. So it counts as a press, a button under it
/// gets its click, and a control read while held (a pedal, the handbrake) sees a short press rather than nothing.
/// A second tap that comes while the first is being stretched waits one more frame.</para>
/// </remarks>
public sealed class InputState : IFrameSystem
{
    private readonly InputSnapshot _snapshot = new();
    private readonly bool[] _down = new bool[(int)Key.Count];
    private readonly bool[] _pressed = new bool[(int)Key.Count];
    private readonly bool[] _released = new bool[(int)Key.Count];
    private readonly bool[] _repeated = new bool[(int)Key.Count];
    private readonly bool[] _tapWaiting = new bool[(int)Key.Count];
    private readonly RawTap[] _pointerTapsWaiting = new RawTap[InputSnapshot.MaxPointers];
    private readonly char[] _typed = new char[InputSnapshot.MaxTypedChars];
    private readonly Pointer[] _pointers = new Pointer[InputSnapshot.MaxPointers];
    private readonly Pointer[] _previous = new Pointer[InputSnapshot.MaxPointers];
    private readonly int[] _withheld = new int[InputSnapshot.MaxPointers];
    private readonly List<object> _holders = [];
    private readonly List<object> _releasing = [];
    private int _withheldCount;
    private int _pointerTapsWaitingCount;
    private int _typedCount;
    private int _pointerCount;
    private GamepadState _gamepad;
    private float _tilt;
    private Vector2 _wheel;
    private bool _anyPressBegan;

    internal InputState()
    {
    }

    /// <summary>The input of <paramref name="runtime"/> (composed with the runtime; it polls first in the input phase).</summary>
    public static InputState Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Get<InputState>();
    }

    /// <summary>Where the state comes from; nothing is pressed by default.</summary>
    public IInputBackend Backend { get; set; } = new NoInputBackend();

    /// <summary>Pixels a held pointer must move before it counts as a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Window size in pixels, as the backend reported it.</summary>
    public Vector2 ScreenSize { get; private set; } = new(1280, 720);

    public bool HasFocus { get; private set; } = true;

    /// <summary>Wheel movement this frame, y up positive.</summary>
    public Vector2 Wheel => IsHeld ? Vector2.Zero : _wheel;

    public GamepadState Gamepad => IsHeld ? default : _gamepad;

    /// <summary>True while something holds all input (see <see cref="Hold"/>).</summary>
    public bool IsHeld => _holders.Count > 0;

    /// <summary>Steering by tilt: the gamepad stick or the mouse, with its dead zone and sensitivity.</summary>
    public TiltSource TiltSource { get; } = new();

    /// <summary>Tilt this frame, −1 (left) to 1 (right). Worked out after the UI has routed the frame's pointers.</summary>
    public float Tilt => IsHeld ? 0f : _tilt;

    /// <summary>Which pointers the on-screen controls hold; the UI sets itself here. Null: no pointer is claimed.</summary>
    public IPointerClaims? PointerClaims { get; set; }

    /// <summary>True when a key, a gamepad button or a pointer went down this frame.</summary>
    public bool AnyPressBegan => !IsHeld && _anyPressBegan;

    public int PointerCount => _pointerCount;

    /// <summary>Characters typed this frame, in order.</summary>
    public ReadOnlySpan<char> TypedText => IsHeld ? [] : _typed.AsSpan(0, _typedCount);

    public bool GetKey(Key key) => !IsHeld && _down[(int)key];

    public bool GetKeyDown(Key key) => !IsHeld && _pressed[(int)key];

    public bool GetKeyUp(Key key) => !IsHeld && _released[(int)key];

    /// <summary>Pressed this frame, or held long enough for the keyboard's repeat to fire.</summary>
    public bool GetKeyRepeated(Key key) => !IsHeld && (_pressed[(int)key] || _repeated[(int)key]);

    /// <summary>
    /// Pressed this frame whatever holds the input: for keys that belong to the window rather than to the game (F11
    /// switches full screen also while an ad covers the game).
    /// </summary>
    public bool GetWindowKeyDown(Key key) => _pressed[(int)key];

    /// <summary>
    /// The first key (in the order of <see cref="Key"/>) that went down this frame, or <see cref="Key.None"/>: what a
    /// "press a key" prompt takes.
    /// </summary>
    public Key FirstKeyPressed()
    {
        if (IsHeld)
        {
            return Key.None;
        }

        for (var k = 1; k < (int)Key.Count; k++)
        {
            if (_pressed[k])
            {
                return (Key)k;
            }
        }

        return Key.None;
    }

    /// <summary>Pressed this frame, as <paramref name="holder"/> sees it: the real key if it holds the input, else as anyone.</summary>
    public bool GetKeyDown(Key key, object holder) => _pressed[(int)key] && (!IsHeld || _holders.Contains(holder));

    /// <summary>
    /// Takes all input for <paramref name="owner"/> from now on (see the remarks on the class); several owners may
    /// hold it at once. Pointers down at this moment are withheld from the next frame until they lift.
    /// </summary>
    public void Hold(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        _releasing.Remove(owner);
        if (_holders.Contains(owner))
        {
            return;
        }

        _holders.Add(owner);
        for (var i = 0; i < _pointerCount; i++)
        {
            if (_pointers[i].IsDown)
            {
                Withhold(_pointers[i].Id);
            }
        }
    }

    /// <summary>
    /// Ends <paramref name="owner"/>'s hold at the start of the next frame, so the press that closed the holder (Esc,
    /// a click on its close button) cannot reach the game in the same frame.
    /// </summary>
    public void Release(object owner)
    {
        if (_holders.Contains(owner) && !_releasing.Contains(owner))
        {
            _releasing.Add(owner);
        }
    }

    /// <summary>The pointer at <paramref name="index"/> (0 to <see cref="PointerCount"/> − 1).</summary>
    public Pointer GetPointer(int index) => _pointers[index];

    /// <summary>The pointer with this id, if it is present this frame.</summary>
    public bool TryGetPointer(int id, out Pointer pointer)
    {
        for (var i = 0; i < _pointerCount; i++)
        {
            if (_pointers[i].Id == id)
            {
                pointer = _pointers[i];
                return true;
            }
        }

        pointer = default;
        return false;
    }

    /// <summary>The mouse if present, else the first touch; default when there is no pointer.</summary>
    public Pointer PrimaryPointer => _pointerCount > 0 ? _pointers[0] : default;

    /// <summary>Polls the backend and works out this frame's edges. Runs first in the input phase.</summary>
    public void Run(Runtime runtime) => Poll();

    /// <summary>Polls now (the input phase does this every frame; tests without a frame may call it).</summary>
    public void Poll()
    {
        foreach (var owner in _releasing)
        {
            _holders.Remove(owner);
        }

        _releasing.Clear();
        _snapshot.Clear();
        Backend.Poll(_snapshot);
        ScreenSize = _snapshot.ScreenSize;
        HasFocus = _snapshot.HasFocus;
        _wheel = _snapshot.Wheel;

        var any = false;
        for (var k = 1; k < (int)Key.Count; k++)
        {
            var was = _down[k];
            var now = _snapshot.KeyDown[k];
            var pressed = (now && !was) || _snapshot.KeyPressed[k];
            var released = (!now && was) || _snapshot.KeyReleased[k];

            // A tap that began and ended since the last poll, or one that waited behind the last.
            var tap = (_snapshot.KeyPressed[k] && !now) || _tapWaiting[k];
            _tapWaiting[k] = false;
            if (tap && was)
            {
                // The key was down in the last frame (held, or a tap being stretched): end that first, tap next frame.
                pressed = false;
                released = true;
                now = false;
                _tapWaiting[k] = true;
            }
            else if (tap)
            {
                pressed = true;
                released = false;
                now = true;
            }

            _pressed[k] = pressed;
            _released[k] = released;
            _repeated[k] = _snapshot.KeyRepeated[k];
            _down[k] = now;
            any |= pressed;
        }

        _typedCount = _snapshot.TypedCount;
        Array.Copy(_snapshot.Typed, _typed, _typedCount);

        any |= PollPointers();
        any |= PollGamepad();
        _anyPressBegan = any;
        RefreshTilt();
    }

    private void Withhold(int id)
    {
        if (!IsWithheld(id) && _withheldCount < _withheld.Length)
        {
            _withheld[_withheldCount++] = id;
        }
    }

    private bool IsWithheld(int id)
    {
        for (var i = 0; i < _withheldCount; i++)
        {
            if (_withheld[i] == id)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Lets a withheld pointer back once it is no longer down (or gone).</summary>
    private bool StillWithheld(int id, bool down)
    {
        for (var i = 0; i < _withheldCount; i++)
        {
            if (_withheld[i] == id)
            {
                if (down)
                {
                    return true;
                }

                _withheld[i] = _withheld[--_withheldCount];
                return false;
            }
        }

        return false;
    }

    /// <summary>
    /// Reads the tilt again. The poll reads it with the controls' claims of the frame before; the UI calls this once
    /// it has routed this frame's pointers, so a press on a pedal never tilts for even one frame.
    /// </summary>
    public void RefreshTilt() => _tilt = TiltSource.Read(this);

    private bool PollPointers()
    {
        var prevCount = _pointerCount;
        Array.Copy(_pointers, _previous, prevCount);
        _pointerCount = 0;
        var any = false;
        for (var i = 0; i < _snapshot.PointerCount; i++)
        {
            var raw = _snapshot.PointerList[i];
            if (StillWithheld(raw.Id, raw.Down))
            {
                continue;
            }

            var p = new Pointer { Id = raw.Id, Position = raw.Position };
            var down = raw.Down;
            var tap = (raw.Pressed && !raw.Down) || TakeWaitingTap(raw.Id, ref p);
            var found = false;
            for (var j = 0; j < prevCount; j++)
            {
                if (_previous[j].Id == raw.Id)
                {
                    var prev = _previous[j];
                    p.Delta = raw.Position - prev.Position;
                    p.PressPosition = prev.PressPosition;
                    p.IsDragging = prev.IsDragging;
                    p.Pressed = (raw.Down && !prev.IsDown) || raw.Pressed;
                    p.Released = (!raw.Down && prev.IsDown) || raw.Released;
                    if (tap && prev.IsDown)
                    {
                        // Down in the last frame (held, or a tap being stretched): release that here, tap next frame.
                        p.Pressed = false;
                        p.Released = true;
                        down = false;
                        WaitTap(raw.Id, raw.Position);
                        tap = false;
                    }

                    found = true;
                    break;
                }
            }

            if (!found)
            {
                p.Pressed = raw.Down || raw.Pressed;
                p.Released = raw.Released;
            }

            if (tap)
            {
                // A tap shorter than a frame: pressed and held here, released in the next frame.
                p.Pressed = true;
                p.Released = false;
                down = true;
            }

            p.IsDown = down;
            if (p.Pressed)
            {
                p.PressPosition = raw.Position;
                p.IsDragging = false;
            }

            if (p.IsDown && !p.IsDragging && Vector2.Distance(p.Position, p.PressPosition) >= DragThreshold)
            {
                p.IsDragging = true;
            }

            if (!p.IsDown && !p.Released)
            {
                p.IsDragging = false;
            }

            any |= p.Pressed;
            _pointers[_pointerCount++] = p;
        }

        // A waiting tap of a finger the platform no longer reports (it was lifted again) comes in on its own.
        for (var w = _pointerTapsWaitingCount - 1; w >= 0 && _pointerCount < _pointers.Length; w--)
        {
            var waiting = _pointerTapsWaiting[w];
            if (IsPresent(waiting.Id, _pointerCount) || WasDown(waiting.Id, prevCount))
            {
                continue;
            }

            _pointerTapsWaiting[w] = _pointerTapsWaiting[--_pointerTapsWaitingCount];
            _pointers[_pointerCount++] = new Pointer { Id = waiting.Id, Position = waiting.Position, PressPosition = waiting.Position, Pressed = true, IsDown = true };
            any = true;
        }

        // A touch that vanished while held ends with a release at its last position.
        for (var j = 0; j < prevCount && _pointerCount < _pointers.Length; j++)
        {
            var prev = _previous[j];
            if (!prev.IsDown || IsWithheld(prev.Id))
            {
                continue;
            }

            var still = false;
            for (var i = 0; i < _pointerCount; i++)
            {
                if (_pointers[i].Id == prev.Id)
                {
                    still = true;
                    break;
                }
            }

            if (!still)
            {
                prev.IsDown = false;
                prev.Pressed = false;
                prev.Released = true;
                prev.Delta = Vector2.Zero;
                _pointers[_pointerCount++] = prev;
            }
        }

        return any;
    }

    private bool IsPresent(int id, int count)
    {
        for (var i = 0; i < count; i++)
        {
            if (_pointers[i].Id == id)
            {
                return true;
            }
        }

        return false;
    }

    private bool WasDown(int id, int prevCount)
    {
        for (var j = 0; j < prevCount; j++)
        {
            if (_previous[j].Id == id && _previous[j].IsDown)
            {
                return true;
            }
        }

        return false;
    }

    private void WaitTap(int id, Vector2 position)
    {
        for (var i = 0; i < _pointerTapsWaitingCount; i++)
        {
            if (_pointerTapsWaiting[i].Id == id)
            {
                return;
            }
        }

        if (_pointerTapsWaitingCount < _pointerTapsWaiting.Length)
        {
            _pointerTapsWaiting[_pointerTapsWaitingCount++] = new RawTap(id, position);
        }
    }

    /// <summary>True (and the tap taken) when pointer <paramref name="id"/> has a tap waiting from the frame before.</summary>
    private bool TakeWaitingTap(int id, ref Pointer p)
    {
        for (var i = 0; i < _pointerTapsWaitingCount; i++)
        {
            if (_pointerTapsWaiting[i].Id == id)
            {
                p.Position = _pointerTapsWaiting[i].Position;
                _pointerTapsWaiting[i] = _pointerTapsWaiting[--_pointerTapsWaitingCount];
                return true;
            }
        }

        return false;
    }

    private bool PollGamepad()
    {
        var pad = new GamepadState
        {
            Connected = _snapshot.GamepadConnected,
            LeftStick = _snapshot.LeftStick,
            RightStick = _snapshot.RightStick,
            LeftTrigger = _snapshot.LeftTrigger,
            RightTrigger = _snapshot.RightTrigger,
        };
        for (var b = 0; b < (int)GamepadButton.Count; b++)
        {
            if (_snapshot.PadDown[b])
            {
                pad.DownBits |= 1u << b;
            }
        }

        pad.PressedBits = pad.DownBits & ~_gamepad.DownBits;
        _gamepad = pad;
        return pad.PressedBits != 0;
    }

    private readonly record struct RawTap(int Id, Vector2 Position);
}
