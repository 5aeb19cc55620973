using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>
/// A pressable image: it lightens on hover, darkens and dips while pressed (its label and icon dip with it), and calls
/// its click handlers when released over itself. Not interactable, it greys out and ignores the pointer (it still
/// blocks what is behind it). Its look is its <see cref="Image.Sprite"/>, which a setting can swap; its reactions are
/// its <see cref="Style"/>.
/// </summary>
public class Button : Image
{
    private float _dip;
    private long _dipFrame = -1;

    /// <summary>When false the button greys out and takes no clicks.</summary>
    public bool Interactable { get; set; } = true;

    public ButtonStyle Style { get; set; } = ButtonStyle.Default;

    /// <summary>Raised on a click (released over the button it went down on).</summary>
    public event Action? Clicked;

    /// <summary>Raised when a pointer goes down on the button (hold-to-repeat controls start here).</summary>
    public event Action? PressedDown;

    /// <summary>Raised when that pointer comes up again, wherever it is.</summary>
    public event Action? Released;

    /// <summary>Clicks delivered so far (tests and diagnostics).</summary>
    public int ClickCount { get; private set; }

    /// <summary>Adds a click handler; returns the button so scene code can chain it.</summary>
    public Button OnClick(Action handler)
    {
        Clicked += handler;
        return this;
    }

    /// <summary>Clicks the button from code, as the pointer would (nothing happens when it is not interactable).</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return;
        }

        ClickCount++;
        Clicked?.Invoke();
    }

    protected internal override bool HandlesPress => true;

    protected internal override void OnPointerDown(in PointerEventData e)
    {
        if (Interactable)
        {
            PressedDown?.Invoke();
        }
    }

    protected internal override void OnPointerUp(in PointerEventData e)
    {
        if (Interactable)
        {
            Released?.Invoke();
        }
    }

    protected internal override void OnPointerClick(in PointerEventData e) => Click();

    protected internal override void OnLayout()
    {
        // Dip toward its target in real time so it also works while the game is paused.
        var target = Interactable && IsPressed ? MathF.Min(Style.PressDip, Sprite?.Lip ?? Style.PressDip) : 0f;
        var clock = GameObject.Runtime?.Time;
        var frame = clock?.FrameCount ?? 0;

        // Layout runs twice a frame (for input, then for drawing); the dip moves once.
        var dt = frame != _dipFrame ? clock?.UnscaledDeltaTime ?? 0f : 0f;
        var first = _dipFrame < 0;
        _dipFrame = frame;
        var speed = Style.DipTime > 0f ? Style.PressDip / Style.DipTime : float.MaxValue;
        _dip = MathUtil.MoveTowards(_dip, target, speed * dt);
        if (first)
        {
            _dip = target;
        }

        PressOffset = new Vector2(0, _dip);
    }

    protected override float Desaturation => Interactable ? 0f : Style.DisabledGrey;

    protected override Color StateColor(Color c)
    {
        if (!Interactable)
        {
            return c.WithAlpha(c.A * Style.DisabledAlpha);
        }

        if (IsPressed)
        {
            return c.Scale(Style.PressedDarken);
        }

        if (IsHovered)
        {
            return Color.Lerp(c, Color.White.WithAlpha(c.A), Style.HoverLighten);
        }

        return c;
    }
}
