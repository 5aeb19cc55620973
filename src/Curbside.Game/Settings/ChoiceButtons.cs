using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Settings;

/// <summary>
/// A row of buttons of which one is the setting's value: pressing one sets it, and the chosen one wears
/// <see cref="Chosen"/> (the others <see cref="Other"/>). The row follows the setting every frame, so a change made
/// elsewhere (F11, another screen) shows at once.
/// </summary>
public sealed class ChoiceButtons : Script
{
    public List<Button> Buttons = [];

    /// <summary>The value each button stands for, in the order of <see cref="Buttons"/>.</summary>
    public List<int> Values = [];

    /// <summary>Reads the setting's value.</summary>
    public Func<int> Current = () => 0;

    /// <summary>Sets the setting to a value.</summary>
    public Action<int> Choose = _ => { };

    public Sprite Chosen = null!;

    public Sprite Other = null!;

    /// <summary>Played when a button is pressed (the game's click).</summary>
    public Action? Clicked;

    public override void OnCreated()
    {
        for (var i = 0; i < Buttons.Count; i++)
        {
            var value = Values[i];
            Buttons[i].Clicked += () =>
            {
                Clicked?.Invoke();
                Choose(value);
                Refresh();
            };
        }
    }

    public override void OnEnabled() => Refresh();

    public override void OnFrame() => Refresh();

    /// <summary>Puts the chosen look on the button of the current value.</summary>
    public void Refresh()
    {
        var current = Current();
        for (var i = 0; i < Buttons.Count; i++)
        {
            var sprite = Values[i] == current ? Chosen : Other;
            if (!ReferenceEquals(Buttons[i].Sprite, sprite))
            {
                Buttons[i].Sprite = sprite;
            }
        }
    }
}
