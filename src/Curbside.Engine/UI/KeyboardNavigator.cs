using System.Numerics;
using Curbside.Engine.Input;

namespace Curbside.Engine.UI;

/// <summary>
/// Lets the keyboard do what the mouse does on a screen of buttons: Tab and Shift+Tab step through the controls in
/// reading order, the arrow keys move to the nearest control in their direction, and Enter or Space presses the
/// selected one (a text field takes the keyboard instead). On a slider Left and Right move its value by its step
/// (Up, Down and Tab move on). A ring drawn around the selection shows where it is, only
/// while the keyboard is in use; moving or clicking the mouse hides it again.
/// </summary>
/// <remarks>
/// <para>The controls it reaches are the shown, interactable buttons, sliders and text fields of every canvas that lie
/// above the last full-screen element that catches pointers (the dimmer of an open dialog, a loading screen): what a
/// pointer could press is what the keyboard can press. Controls inside a scroll view count even when scrolled out of
/// sight; selecting one brings it into view (<see cref="BringIntoView"/>).</para>
/// <para>Put it on a canvas drawn above the screens it serves, so the ring is on top. It reads the keys in its frame
/// step, or when <see cref="RunsItself"/> is off, when its owner calls <see cref="Step"/> (to order it after keys the
/// owner takes first). While a text field is being edited, and in the frame after, it leaves every key alone.</para>
/// </remarks>
public sealed class KeyboardNavigator : UiElement
{
    private readonly List<UiElement> _candidates = [];
    private readonly List<UiElement> _ordered = [];
    private Vector2 _lastMouse = new(float.NaN, float.NaN);
    private bool _wasEditing;

    public KeyboardNavigator()
    {
        RaycastTarget = false;
        IgnoreSafeArea = true;
    }

    /// <summary>The selected control, or null.</summary>
    public UiElement? Selected { get; private set; }

    /// <summary>True while the keyboard is in use: the ring shows and a lost selection moves to <see cref="DefaultTarget"/>.</summary>
    public bool KeyboardActive { get; private set; }

    /// <summary>Reads the keys in its own frame step; off when the owner calls <see cref="Step"/>.</summary>
    public bool RunsItself { get; set; } = true;

    /// <summary>Whether Left and Right move the selection (a screen may take them for itself).</summary>
    public bool HorizontalArrows { get; set; } = true;

    /// <summary>What Enter presses and the keyboard starts from when nothing is selected; null for the first control.</summary>
    public Func<UiElement?>? DefaultTarget { get; set; }

    /// <summary>Brings a selected control inside a scroll view into sight; by default the view eases to centre it.</summary>
    public Action<ScrollView, UiElement>? BringIntoView { get; set; }

    /// <summary>Colour of the selection ring.</summary>
    public Color RingColor { get; set; } = Color.White;

    /// <summary>Colour of the thin edge round the ring, so it shows on light and dark alike.</summary>
    public Color RingEdgeColor { get; set; } = new(0.1f, 0.13f, 0.18f, 0.75f);

    /// <summary>Ring width in reference units.</summary>
    public float RingWidth { get; set; } = 5f;

    /// <summary>Gap between a control and its ring, reference units.</summary>
    public float RingGap { get; set; } = 5f;

    /// <summary>Raised when the keyboard moves the selection.</summary>
    public event Action<UiElement>? SelectionMoved;

    public override void OnFrame()
    {
        if (RunsItself)
        {
            Step();
        }
    }

    /// <summary>Reads this frame's keys and pointer: moves, presses or hides the selection.</summary>
    public void Step()
    {
        var ui = UiSystem.Of(Runtime);
        var input = InputState.Of(Runtime);
        var editing = ui.Focused is not null;
        if (editing || _wasEditing)
        {
            // The key that ends an edit (Enter, Esc) must not also press something here.
            _wasEditing = editing;
            return;
        }

        var mouse = input.PrimaryPointer;
        if (mouse.Pressed || (!float.IsNaN(_lastMouse.X) && Vector2.DistanceSquared(mouse.Position, _lastMouse) > 4f))
        {
            KeyboardActive = false;
        }

        _lastMouse = mouse.Position;
        if (Selected is not null && !IsCandidate(Selected))
        {
            Selected = null;
        }

        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);

        // What scripts showed or hid earlier this frame (a screen that opened) is laid out before the keys act on it.
        if (AnyNavigationKey(input) || (KeyboardActive && Selected is null))
        {
            ui.Layout();
        }

        if (input.GetKeyRepeated(Key.Tab))
        {
            Move(shift ? -1 : 1);
        }
        else if (input.GetKeyRepeated(Key.Up))
        {
            Move(new Vector2(0, -1));
        }
        else if (input.GetKeyRepeated(Key.Down))
        {
            Move(new Vector2(0, 1));
        }
        else if (KeyboardActive && Selected is Slider slider && (input.GetKeyRepeated(Key.Left) || input.GetKeyRepeated(Key.Right)))
        {
            // On a slider the arrows along it move its value; Tab and Up and Down leave it.
            slider.Nudge(input.GetKeyRepeated(Key.Right) ? 1 : -1);
        }
        else if (HorizontalArrows && input.GetKeyRepeated(Key.Left))
        {
            Move(new Vector2(-1, 0));
        }
        else if (HorizontalArrows && input.GetKeyRepeated(Key.Right))
        {
            Move(new Vector2(1, 0));
        }
        else if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space))
        {
            Press();
        }

        if (KeyboardActive && Selected is null)
        {
            // The selected control went away (its screen closed): the keyboard carries on from the new screen's default.
            Select(StartingPoint());
        }
    }

    private bool AnyNavigationKey(InputState input) =>
        input.GetKeyRepeated(Key.Tab) || input.GetKeyRepeated(Key.Up) || input.GetKeyRepeated(Key.Down) ||
        (HorizontalArrows && (input.GetKeyRepeated(Key.Left) || input.GetKeyRepeated(Key.Right))) ||
        input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space);

    /// <summary>Selects <paramref name="element"/> (null clears) and brings it into sight.</summary>
    public void Select(UiElement? element)
    {
        Selected = element;
        if (element is null)
        {
            return;
        }

        var view = ScrollViewOf(element);
        if (view is not null)
        {
            if (BringIntoView is not null)
            {
                BringIntoView(view, element);
            }
            else
            {
                view.FocusOn(element);
            }
        }

        SelectionMoved?.Invoke(element);
    }

    /// <summary>Presses the selection, or the default control when nothing is selected; false when there is nothing to press.</summary>
    public bool Press()
    {
        KeyboardActive = true;
        var target = Selected is not null && IsCandidate(Selected) ? Selected : StartingPoint();
        switch (target)
        {
            case Button b:
                b.Click();
                return true;
            case InputField f:
                Selected = f;
                f.Focus();
                return true;
            default:
                return false;
        }
    }

    /// <summary>The controls the keyboard can reach now, in reading order (rows top to bottom, each left to right).</summary>
    public IReadOnlyList<UiElement> Reachable()
    {
        Gather();
        return _ordered;
    }

    private void Move(int step)
    {
        var wasActive = KeyboardActive;
        KeyboardActive = true;
        Gather();
        if (_ordered.Count == 0)
        {
            return;
        }

        var i = Selected is null ? -1 : _ordered.IndexOf(Selected);
        if (i < 0 || !wasActive)
        {
            Select(Selected is not null && i >= 0 ? Selected : StartingPoint());
            return;
        }

        Select(_ordered[(((i + step) % _ordered.Count) + _ordered.Count) % _ordered.Count]);
    }

    private void Move(Vector2 direction)
    {
        var wasActive = KeyboardActive;
        KeyboardActive = true;
        Gather();
        if (Selected is null || !wasActive)
        {
            Select(Selected ?? StartingPoint());
            return;
        }

        var from = Selected.ScreenRect.Center;
        UiElement? best = null;
        var bestScore = float.MaxValue;
        foreach (var c in _candidates)
        {
            if (c == Selected)
            {
                continue;
            }

            var d = c.ScreenRect.Center - from;
            var along = Vector2.Dot(d, direction);
            if (along <= 1f)
            {
                continue;
            }

            // Straight ahead wins over a little nearer but off to the side.
            var across = MathF.Abs((d.X * direction.Y) - (d.Y * direction.X));
            var score = along + (across * 2.5f);
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }

        if (best is not null)
        {
            Select(best);
        }
    }

    private UiElement? StartingPoint()
    {
        var preferred = DefaultTarget?.Invoke();
        if (preferred is not null && IsCandidate(preferred))
        {
            return preferred;
        }

        Gather();
        return _ordered.Count > 0 ? _ordered[0] : null;
    }

    private bool IsCandidate(UiElement e)
    {
        Gather();
        return _candidates.Contains(e);
    }

    private void Gather()
    {
        _candidates.Clear();
        _ordered.Clear();
        if (GameObject?.Runtime is not { } runtime)
        {
            return;
        }

        var ui = UiSystem.Of(runtime);
        var order = ui.DrawOrder;
        var screen = new Rect(0, 0, ui.ScreenSize.X, ui.ScreenSize.Y);

        // Only what lies above the topmost full-screen blocker can be pressed.
        var first = 0;
        for (var i = order.Count - 1; i >= 0; i--)
        {
            var e = order[i];
            if (e.RaycastTarget && !e.HandlesPress && e.IsActiveAndEnabled && e.WorldAlpha > 0.01f && e.ScreenRect.ContainsRect(screen))
            {
                first = i + 1;
                break;
            }
        }

        for (var i = first; i < order.Count; i++)
        {
            var e = order[i];
            if (!e.IsActiveAndEnabled || e.WorldAlpha <= 0.001f || !IsControl(e))
            {
                continue;
            }

            var r = e.ScreenRect;
            if (r.Width < 1f || r.Height < 1f || (!r.Overlaps(screen) && ScrollViewOf(e) is null))
            {
                continue;
            }

            _candidates.Add(e);
        }

        _ordered.AddRange(_candidates);
        _ordered.Sort(static (a, b) => a.ScreenRect.Y.CompareTo(b.ScreenRect.Y));

        // Rows: a control whose middle lies within the first control of the row's height joins that row.
        var start = 0;
        while (start < _ordered.Count)
        {
            var row = _ordered[start].ScreenRect;
            var end = start + 1;
            while (end < _ordered.Count && _ordered[end].ScreenRect.Center.Y <= row.Bottom)
            {
                end++;
            }

            _ordered.Sort(start, end - start, ByX.Instance);
            start = end;
        }
    }

    private static bool IsControl(UiElement e) => e switch
    {
        Button b => b.Interactable,
        InputField f => f.Interactable,
        Slider s => s.Interactable,
        _ => false,
    };

    private static ScrollView? ScrollViewOf(UiElement e)
    {
        for (var p = e.ParentElement; p is not null; p = p.ParentElement)
        {
            if (p is ScrollView view)
            {
                return view;
            }
        }

        return null;
    }

    protected internal override void Draw(UiDrawList list)
    {
        var s = Selected;
        if (!KeyboardActive || s is null || !s.IsOnScreen)
        {
            return;
        }

        var scale = s.DrawScale;
        var gap = RingGap * scale;
        var r = s.ScreenRect;
        r = new Rect(r.X - gap, r.Y - gap, r.Width + (2 * gap), r.Height + (2 * gap));
        var radius = ((s as Image)?.Sprite?.CornerRadius ?? 16f) * scale;
        radius = MathF.Min(radius + gap, MathF.Min(r.Width, r.Height) * 0.5f);
        var width = RingWidth * scale;
        var edge = MathF.Max(1f, 2.5f * scale);
        var outer = new Rect(r.X - edge, r.Y - edge, r.Width + (2 * edge), r.Height + (2 * edge));
        list.PushClip(s.ClipRect);
        list.Shape(outer, Color.Clear, Color.Clear, radius + edge, width + (2 * edge), RingEdgeColor.WithAlpha(RingEdgeColor.A * WorldAlpha));
        list.Shape(r, Color.Clear, Color.Clear, radius, width, RingColor.WithAlpha(WorldAlpha));
        list.PopClip();
    }

    private sealed class ByX : IComparer<UiElement>
    {
        public static readonly ByX Instance = new();

        public int Compare(UiElement? a, UiElement? b) => a!.ScreenRect.X.CompareTo(b!.ScreenRect.X);
    }
}
