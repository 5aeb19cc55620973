namespace Curbside.Engine.Input;

/// <summary>
/// Pairs a main button's raw presses and releases, read from the display server in polls of their own, into whole
/// clicks that the window library's button state may not have seen. The raw events arrive on their own connection and
/// at their own pace, so a press can be read in one frame and its release in the next; a click is the pair, wherever
/// the frame boundary fell between them.
/// </summary>
public sealed class MissedClicks
{
    private bool _pressOpen;
    private bool _clicked;

    /// <summary>A raw press, in the order the server sent it.</summary>
    public void Press() => _pressOpen = true;

    /// <summary>A raw release; it completes a click only after a press.</summary>
    public void Release()
    {
        if (_pressOpen)
        {
            _pressOpen = false;
            _clicked = true;
        }
    }

    /// <summary>
    /// Whether a whole click went by that the window library's state missed. <paramref name="stateSawButton"/> says the
    /// state showed the button down, going down or coming up in this poll: that click is its own, and a press the raw
    /// events still hold open belongs to it too, so neither is reported a second time.
    /// </summary>
    public bool TakeMissedClick(bool stateSawButton)
    {
        var missed = _clicked && !stateSawButton;
        _clicked = false;
        if (stateSawButton)
        {
            _pressOpen = false;
        }

        return missed;
    }
}
