using Curbside.Engine;
using Curbside.Engine.Input;
using Curbside.Engine.UI;

namespace Curbside.Game.Settings;

/// <summary>
/// One action on the keys page: its two key caps, each a <see cref="KeyCaptureButton"/>. Pressing a cap asks for a
/// key; the key is bound when no other action has it and refused (with the reason in <see cref="Status"/>) when one
/// does, so the player can try another. The caps always show the keys as bound now.
/// </summary>
public sealed class KeyBindingRow : Script
{
    public InputAction Action = null!;

    /// <summary>The first and second key's caps.</summary>
    public List<KeyCaptureButton> Slots = [];

    /// <summary>The label on each cap.</summary>
    public List<Text> SlotTexts = [];

    public KeysStatus Status = null!;

    /// <summary>A cap's look while it shows a key, and while it waits for one.</summary>
    public Sprite Idle = null!;

    public Sprite Waiting = null!;

    /// <summary>The colour of a cap's text, and of an empty cap's dash.</summary>
    public Color KeyColor;

    public Color EmptyColor;

    /// <summary>Played when a cap is pressed (the game's click).</summary>
    public Action? Clicked;

    private const string PressAKey = "PRESS A KEY";

    private KeyBindings Keys => KeyBindings.Of(Runtime);

    public override void OnCreated()
    {
        for (var i = 0; i < Slots.Count; i++)
        {
            var slot = i;
            var cap = Slots[i];
            cap.Clicked += () => Clicked?.Invoke();
            cap.WaitStarted += () => Status.Prompt(Action);
            cap.KeyChosen = key => Choose(slot, key);
            cap.ClearRequested += () => Status.Tell(Action, Keys.Clear(Action, slot));
        }
    }

    public override void OnEnabled() => Refresh();

    public override void OnFrame() => Refresh();

    private bool Choose(int slot, Key key)
    {
        var outcome = Keys.TryBind(Action, slot, key);
        Status.Tell(Action, outcome);
        return outcome.Succeeded;
    }

    private void Refresh()
    {
        for (var i = 0; i < Slots.Count; i++)
        {
            var waiting = Slots[i].IsWaiting;
            var key = Keys.KeyOf(Action, i);
            var sprite = waiting ? Waiting : Idle;
            if (!ReferenceEquals(Slots[i].Sprite, sprite))
            {
                Slots[i].Sprite = sprite;
            }

            var text = SlotTexts[i];
            var label = waiting ? PressAKey : KeyNames.Label(key);
            if (!ReferenceEquals(text.Value, label))
            {
                text.Value = label;
            }

            text.Color = waiting || key != Key.None ? KeyColor : EmptyColor;
        }
    }
}
