using System.Numerics;

namespace Curbside.Engine.Input;

/// <summary>
/// Input driven by a test: press and hold keys, click, drag, type, move the stick. Actions are queued frame by frame;
/// each poll applies the next queued frame on top of what is held. Positions are window pixels.
/// </summary>
/// <example>
/// <code>
/// var input = new ScriptedInput();
/// InputState.Of(runtime).Backend = input;
/// input.Click(new Vector2(640, 360));   // down in the next frame, up in the one after
/// host.RunFrames(2);
/// </code>
/// </example>
public sealed class ScriptedInput : IInputBackend
{
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<GamepadButton> _padHeld = [];
    private readonly Queue<List<Action>> _frames = new();
    private readonly List<char> _typed = [];
    private readonly List<Key> _taps = [];
    private readonly List<(int Id, Vector2 Position)> _touches = [];
    private readonly List<(int Id, Vector2 Position)> _touchTaps = [];
    private Vector2? _quickClick;
    private Vector2 _wheel;

    /// <summary>Where the mouse is.</summary>
    public Vector2 MousePosition { get; set; } = new(-100, -100);

    public bool MouseDown { get; set; }

    /// <summary>False leaves the mouse out of the poll (a touch-only device).</summary>
    public bool HasMouse { get; set; } = true;

    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public bool GamepadConnected { get; set; }

    public Vector2 LeftStick { get; set; }

    /// <summary>Trigger travel, 0 to 1 (a driving test's gas and brake).</summary>
    public float RightTrigger { get; set; }

    public float LeftTrigger { get; set; }

    public bool HasFocus { get; set; } = true;

    /// <summary>Frames still queued.</summary>
    public int PendingFrames => _frames.Count;

    /// <summary>Holds a key down from the next poll on.</summary>
    public void Press(Key key) => Then(() => _held.Add(key));

    public void Release(Key key) => Then(() => _held.Remove(key));

    /// <summary>Down for one frame, up in the next.</summary>
    public void Tap(Key key)
    {
        Then(() => _held.Add(key));
        Then(() => _held.Remove(key));
    }

    /// <summary>A press and release seen within one poll (a tap shorter than a frame).</summary>
    public void QuickTap(Key key) => Then(() => AddQuickTap(key));

    /// <summary>A press and release of <paramref name="key"/> in the poll this runs in (inside <see cref="Also"/>: in that frame).</summary>
    public void AddQuickTap(Key key) => _taps.Add(key);

    /// <summary>Holds a key for <paramref name="frames"/> frames, then lets go.</summary>
    public void Hold(Key key, int frames)
    {
        Then(() => _held.Add(key));
        for (var i = 1; i < frames; i++)
        {
            Then(() => { });
        }

        Then(() => _held.Remove(key));
    }

    public void PressButton(GamepadButton b) => Then(() => _padHeld.Add(b));

    public void ReleaseButton(GamepadButton b) => Then(() => _padHeld.Remove(b));

    /// <summary>Types text in one frame.</summary>
    public void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Then(() => _typed.AddRange(text));
    }

    /// <summary>Moves the mouse (no button change) in the next frame.</summary>
    public void MoveTo(Vector2 position) => Then(() => MousePosition = position);

    public void PointerDown(Vector2 position) => Then(() =>
    {
        MousePosition = position;
        MouseDown = true;
    });

    public void PointerUp() => Then(() => MouseDown = false);

    /// <summary>Moves to <paramref name="position"/> and clicks there within one poll (a click shorter than a frame).</summary>
    public void QuickClick(Vector2 position) => Then(() =>
    {
        MousePosition = position;
        _quickClick = position;
    });

    /// <summary>Finger <paramref name="touchId"/> taps <paramref name="position"/> within one poll (down and up between two frames).</summary>
    public void QuickTouch(int touchId, Vector2 position) => Then(() => _touchTaps.Add((touchId, position)));

    /// <summary>Moves to <paramref name="position"/> and presses in the next frame, releases in the one after.</summary>
    public void Click(Vector2 position)
    {
        PointerDown(position);
        PointerUp();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="frames"/> frames, releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        frames = Math.Max(1, frames);
        PointerDown(from);
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, (float)i / frames);
            Then(() => MousePosition = p);
        }

        PointerUp();
    }

    /// <summary>Puts finger <paramref name="touchId"/> down at <paramref name="position"/> in the next frame (or moves it there).</summary>
    public void TouchDown(int touchId, Vector2 position) => Then(() => PutTouch(touchId, position));

    /// <summary>Moves finger <paramref name="touchId"/> in the next frame.</summary>
    public void TouchMove(int touchId, Vector2 position) => Then(() => PutTouch(touchId, position));

    /// <summary>Lifts finger <paramref name="touchId"/> in the next frame.</summary>
    public void TouchUp(int touchId) => Then(() => LiftTouch(touchId));

    /// <summary>Finger <paramref name="touchId"/> is on the screen at <paramref name="position"/> from the next poll on (inside <see cref="Also"/>: in that frame).</summary>
    public void PutTouch(int touchId, Vector2 position)
    {
        var i = _touches.FindIndex(t => t.Id == touchId);
        if (i < 0)
        {
            _touches.Add((touchId, position));
        }
        else
        {
            _touches[i] = (touchId, position);
        }
    }

    /// <summary>Finger <paramref name="touchId"/> is lifted from the next poll on.</summary>
    public void LiftTouch(int touchId) => _touches.RemoveAll(t => t.Id == touchId);

    /// <summary>Scrolls the wheel in the next frame.</summary>
    public void Scroll(Vector2 delta) => Then(() => _wheel = delta);

    /// <summary>Runs <paramref name="action"/> at the next poll that has no queued frame yet, i.e. one frame after what is queued.</summary>
    public void Then(Action action) => _frames.Enqueue([action]);

    /// <summary>Runs <paramref name="action"/> in the same frame as the last queued one (or the next frame if none is queued).</summary>
    public void Also(Action action)
    {
        if (_frames.Count == 0)
        {
            Then(action);
        }
        else
        {
            _frames.ToArray()[^1].Add(action);
        }
    }

    public void Poll(InputSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        _typed.Clear();
        _taps.Clear();
        _touchTaps.Clear();
        _quickClick = null;
        _wheel = Vector2.Zero;
        if (_frames.TryDequeue(out var actions))
        {
            foreach (var a in actions)
            {
                a();
            }
        }

        snapshot.ScreenSize = ScreenSize;
        snapshot.HasFocus = HasFocus;
        foreach (var k in _held)
        {
            snapshot.SetKey(k, true);
        }

        foreach (var k in _taps)
        {
            snapshot.AddKeyPress(k);
            snapshot.AddKeyRelease(k);
        }

        foreach (var c in _typed)
        {
            snapshot.AddTypedChar(c);
        }

        foreach (var b in _padHeld)
        {
            snapshot.SetGamepadButton(b, true);
        }

        snapshot.GamepadConnected = GamepadConnected;
        snapshot.LeftStick = LeftStick;
        snapshot.RightTrigger = RightTrigger;
        snapshot.LeftTrigger = LeftTrigger;
        snapshot.Wheel = _wheel;
        foreach (var (id, position) in _touches)
        {
            snapshot.AddTouch(id, position);
        }

        foreach (var (id, position) in _touchTaps)
        {
            snapshot.AddTouchTap(id, position);
        }

        if (HasMouse)
        {
            var quick = _quickClick is not null && !MouseDown;
            snapshot.AddMouse(MousePosition, MouseDown, pressed: quick, released: quick);
        }
    }
}
