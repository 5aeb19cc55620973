using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Settings;

/// <summary>
/// A slider over a whole-number setting, with its value written beside it ("80 %"): moving the slider sets the
/// setting at once, and the slider follows the setting when it changes elsewhere. The read-out is written only when
/// the value changed.
/// </summary>
public sealed class SliderBinding : Script
{
    public Slider Slider = null!;

    /// <summary>Shows the value; may be null.</summary>
    public Text? Readout;

    public Func<int> Get = () => 0;

    public Action<int> Set = _ => { };

    /// <summary>Written after the number in the read-out.</summary>
    public string Suffix = " %";

    private int _shown = int.MinValue;

    public override void OnCreated() => Slider.ValueChanged += v => Set((int)MathF.Round(v));

    public override void OnEnabled() => Follow();

    public override void OnFrame() => Follow();

    private void Follow()
    {
        var v = Get();
        if ((int)MathF.Round(Slider.Value) != v)
        {
            Slider.SetValueWithoutNotify(v);
        }

        if (v != _shown && Readout is not null)
        {
            _shown = v;
            Readout.Value = v.ToString(CultureInfo.CurrentCulture) + Suffix;
        }
    }
}
