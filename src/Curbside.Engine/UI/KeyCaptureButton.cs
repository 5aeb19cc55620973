using Curbside.Engine.Input;

namespace Curbside.Engine.UI;

/// <summary>
/// A button that asks for a key: pressed (by the pointer, or by the keyboard through <see cref="Button.Click"/>), it
/// takes the keyboard and waits; the next key pressed goes to <see cref="KeyChosen"/>, which accepts it (the wait
/// ends) or refuses it (the wait goes on, so the player can try another key). Esc ends the wait with nothing chosen,
/// Delete asks for the key to be cleared (<see cref="ClearRequested"/>), a press anywhere else or pressing the
/// button again gives up. The press that started the wait never counts as the key chosen.
/// </summary>
/// <remarks>While it waits it holds the UI's keyboard focus, so keyboard navigation and screens' own keys leave the
/// keyboard alone, as they do for a text field being edited.</remarks>
public sealed class KeyCaptureButton : Button
{
    private long _startFrame = -1;

    public KeyCaptureButton() => Clicked += Toggle;

    /// <summary>True while it waits for a key.</summary>
    public bool IsWaiting => GameObject?.Runtime is { } rt && UiSystem.Of(rt).Focused == this;

    /// <summary>Gets the key pressed while waiting; returns true to take it (the wait ends), false to refuse it.</summary>
    public Func<Key, bool>? KeyChosen { get; set; }

    /// <summary>Raised when Delete is pressed while waiting; the wait ends.</summary>
    public event Action? ClearRequested;

    /// <summary>Raised when the wait begins.</summary>
    public event Action? WaitStarted;

    /// <summary>Raised when the wait ends, whichever way.</summary>
    public event Action? WaitEnded;

    /// <summary>Starts waiting for a key (nothing happens when the button is switched off).</summary>
    public void BeginWait()
    {
        if (!Interactable || !IsActiveAndEnabled || IsWaiting)
        {
            return;
        }

        _startFrame = Runtime.Time.FrameCount;
        UiSystem.Of(Runtime).SetFocus(this);
        WaitStarted?.Invoke();
    }

    /// <summary>Stops waiting with nothing chosen.</summary>
    public void EndWait()
    {
        if (IsWaiting)
        {
            UiSystem.Of(Runtime).SetFocus(null);
        }
    }

    private void Toggle()
    {
        if (IsWaiting)
        {
            EndWait();
        }
        else
        {
            BeginWait();
        }
    }

    protected internal override void OnFocusLost() => WaitEnded?.Invoke();

    public override void OnDisabled()
    {
        EndWait();
        base.OnDisabled();
    }

    public override void OnFrame()
    {
        if (!IsWaiting || Runtime.Time.FrameCount <= _startFrame)
        {
            return;
        }

        var key = InputState.Of(Runtime).FirstKeyPressed();
        switch (key)
        {
            case Key.None:
                return;
            case Key.Escape:
                EndWait();
                return;
            case Key.Delete:
                EndWait();
                ClearRequested?.Invoke();
                return;
            default:
                if (KeyChosen?.Invoke(key) ?? true)
                {
                    EndWait();
                }

                return;
        }
    }
}
