using Curbside.Engine;
using Curbside.Engine.Input;
using Curbside.Engine.UI;

namespace Curbside.Game.Settings;

/// <summary>
/// The key list of "How to play": each action's keys as bound now, written again whenever the page opens and
/// whenever a binding changes while it is open.
/// </summary>
public sealed class HowToPlayKeys : Script
{
    /// <summary>The actions listed, in order.</summary>
    public List<InputAction> Actions = [];

    /// <summary>The text beside each action that names its keys.</summary>
    public List<Text> KeyTexts = [];

    private int _shownVersion = -1;

    public override void OnEnabled()
    {
        _shownVersion = -1;
        OnFrame();
    }

    public override void OnFrame()
    {
        var keys = KeyBindings.Of(Runtime);
        if (keys.Version == _shownVersion)
        {
            return;
        }

        _shownVersion = keys.Version;
        for (var i = 0; i < Actions.Count && i < KeyTexts.Count; i++)
        {
            KeyTexts[i].Value = Describe(keys, Actions[i]);
        }
    }

    /// <summary>"W  or  ↑", "SPACE", or a dash for an action with no key.</summary>
    public static string Describe(KeyBindings keys, InputAction action)
    {
        ArgumentNullException.ThrowIfNull(keys);
        ArgumentNullException.ThrowIfNull(action);
        var first = keys.KeyOf(action, 0);
        var second = keys.KeyOf(action, 1);
        return (first, second) switch
        {
            (Key.None, Key.None) => KeyNames.Label(Key.None),
            (_, Key.None) => KeyNames.Label(first),
            (Key.None, _) => KeyNames.Label(second),
            _ => KeyNames.Label(first) + "  or  " + KeyNames.Label(second),
        };
    }
}
