using Curbside.Engine;
using Curbside.Engine.Input;
using Curbside.Engine.UI;

namespace Curbside.Game.Settings;

/// <summary>
/// The line under the key bindings that says what is going on: the prompt while a key is awaited, a refusal (the key
/// is taken, or kept by the game), or what was just bound. It says how to rebind while nothing has happened yet.
/// </summary>
public sealed class KeysStatus : Script
{
    /// <summary>What it says before anything happens.</summary>
    public const string Hint = "CLICK A KEY TO CHANGE IT. ESC ALWAYS PAUSES; TAB AND F11 ARE KEPT FOR MENUS AND FULL SCREEN.";

    public Text Line = null!;

    /// <summary>The colour of plain news.</summary>
    public Color Normal;

    /// <summary>The colour of a refusal.</summary>
    public Color Refused;

    /// <summary>The colour of a binding that took.</summary>
    public Color Done;

    public override void OnEnabled() => Say(Hint, Normal);

    /// <summary>Shows <paramref name="text"/> in <paramref name="color"/>.</summary>
    public void Say(string text, Color color)
    {
        Line.Value = text;
        Line.Color = color;
    }

    /// <summary>The prompt while a key is awaited for <paramref name="action"/>.</summary>
    public void Prompt(InputAction action) => Say($"PRESS A KEY FOR {action.Label}. ESC CANCELS, DELETE CLEARS.", Normal);

    /// <summary>Says what became of a bind or clear.</summary>
    public void Tell(InputAction action, BindOutcome outcome)
    {
        ArgumentNullException.ThrowIfNull(action);
        var key = KeyNames.Label(outcome.Key);
        switch (outcome.Status)
        {
            case BindStatus.Bound when outcome.Key == Key.None:
                Say($"{action.Label}: KEY CLEARED.", Done);
                break;
            case BindStatus.Bound or BindStatus.Unchanged:
                Say($"{action.Label}: {key}.", Done);
                break;
            case BindStatus.Conflict when outcome.Holder == action:
                Say($"{key} IS {action.Label} ALREADY. PRESS ANOTHER KEY, OR ESC.", Refused);
                break;
            case BindStatus.Conflict:
                Say($"{key} IS TAKEN BY {outcome.Holder?.Label}. PRESS ANOTHER KEY, OR ESC.", Refused);
                break;
            case BindStatus.Reserved:
                Say($"{key} IS KEPT BY THE GAME (MENUS, PAUSE, FULL SCREEN). PRESS ANOTHER KEY.", Refused);
                break;
            case BindStatus.LastKey:
                Say($"{action.Label} NEEDS A KEY: BIND ANOTHER BEFORE CLEARING {key}.", Refused);
                break;
        }
    }
}
