using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Settings;

/// <summary>
/// A value picked from a list with a button either side ("&lt; 1280x720 &gt;"): the buttons step through the
/// <see cref="Count"/> choices and grey out at the ends. <see cref="Usable"/> false greys out the whole row (the window
/// size while the window is full screen).
/// </summary>
public sealed class StepperBinding : Script
{
    public Button Less = null!;

    public Button More = null!;

    public Text Value = null!;

    /// <summary>The index of the current choice, or −1 when the setting is none of them.</summary>
    public Func<int> Index = () => 0;

    public Func<int> Count = () => 1;

    /// <summary>Picks the choice of an index.</summary>
    public Action<int> Choose = _ => { };

    /// <summary>The label of the current value (shown whatever the index); asked for only when <see cref="LabelKey"/> changes.</summary>
    public Func<string> Label = () => string.Empty;

    /// <summary>A number that changes whenever the label would (by default the index).</summary>
    public Func<long>? LabelKey;

    private long _labelKey = long.MinValue;

    /// <summary>Whether the row can be used now.</summary>
    public Func<bool> Usable = () => true;

    /// <summary>Played when a button is pressed (the game's click).</summary>
    public Action? Clicked;

    public override void OnCreated()
    {
        Less.Clicked += () => Step(-1);
        More.Clicked += () => Step(1);
    }

    public override void OnEnabled() => Refresh();

    public override void OnFrame() => Refresh();

    private void Step(int by)
    {
        var count = Count();
        var i = Index();
        var next = i < 0 ? (by > 0 ? 0 : count - 1) : Math.Clamp(i + by, 0, count - 1);
        if (next != i && count > 0)
        {
            Clicked?.Invoke();
            Choose(next);
        }

        Refresh();
    }

    private void Refresh()
    {
        var usable = Usable();
        var i = Index();
        var count = Count();
        Less.Interactable = usable && count > 0 && i != 0;
        More.Interactable = usable && count > 0 && i != count - 1;
        var key = LabelKey?.Invoke() ?? i;
        if (key != _labelKey)
        {
            _labelKey = key;
            Value.Value = Label();
        }

        Value.Alpha = usable ? 1f : 0.45f;
    }
}
