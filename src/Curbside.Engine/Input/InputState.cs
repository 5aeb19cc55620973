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
/// </remarks>
public sealed class InputState : IFrameSystem
{
    private readonly InputSnapshot _snapshot = new();
    private readonly bool[] _down = new bool[(int)Key.Count];
    private readonly bool[] _pressed = new bool[(int)Key.Count];
    private readonly bool[] _released = new bool[(int)Key.Count];
    private readonly bool[] _repeated = new bool[(int)Key.Count];
    private readonly char[] _typed = new char[InputSnapshot.MaxTypedChars];
    private readonly Pointer[] _pointers = new Pointer[InputSnapshot.MaxPointers];
    private readonly Pointer[] _previous = new Pointer[InputSnapshot.MaxPointers];
    private readonly int[] _withheld = new int[InputSnapshot.MaxPointers];
    private readonly List<object> _holders = [];
    private readonly List<object> _releasing = [];
    private int _withheldCount;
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
            _pressed[k] = (now && !was) || _snapshot.KeyPressed[k];
            _released[k] = (!now && was) || _snapshot.KeyReleased[k];
            _repeated[k] = _snapshot.KeyRepeated[k];
            _down[k] = now;
            any |= _pressed[k];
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
                    found = true;
                    break;
                }
            }

            if (!found)
            {
                p.Pressed = raw.Down || raw.Pressed;
                p.Released = raw.Released;
            }

            p.IsDown = raw.Down;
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
}
