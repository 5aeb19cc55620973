using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Audio;

namespace Curbside.Game.Settings;

/// <summary>
/// Builds the pages of the settings panel that a desktop player looks for: display, keys, gamepad and accessibility,
/// and the volume and sensitivity rows that join the sound and controls pages. Each page is laid out in a
/// <see cref="PageSize"/> rectangle (reference units) under the page object it is given, in the game's theme: a light
/// inset band per setting with its name on the left and its controls on the right. Every control is a button or a
/// slider, so the pointer and the keyboard (through the menu's keyboard navigation) reach all of them.
/// </summary>
public static partial class SettingsPages
{
    /// <summary>The room a page has.</summary>
    public static readonly Vector2 PageSize = new(1112, 416);

    /// <summary>Height of a setting's band.</summary>
    public const float BandHeight = 66;

    /// <summary>Space between two bands.</summary>
    public const float BandGap = 10;

    /// <summary>Where a band's controls begin.</summary>
    public const float ControlsLeft = 300;

    private const float ChoiceHeight = 54;
    private const float ChoiceGap = 12;

    /// <summary>The y of band <paramref name="row"/> (0 first).</summary>
    public static float RowY(int row) => row * (BandHeight + BandGap);

    /// <summary>A setting's band across the page with its name on the left.</summary>
    public static Image Band(GameObject page, string name, string label, float y, Theme theme, float height = BandHeight, float width = 0f)
    {
        ArgumentNullException.ThrowIfNull(theme);
        var band = Ui.Image(page, name, theme.InsetSprite(20), catchesPointer: false)
            .Place(new Vector2(0, 0), new Vector2(0, y), new Vector2(width > 0f ? width : PageSize.X, height));
        Ui.Label(band.GameObject, "Label", label, theme.BodySize, theme.TextDark, bold: true, align: TextAlign.Left)
            .Place(new Vector2(0, 0.5f), new Vector2(24, -1), new Vector2(ControlsLeft - 36, 40));
        return band;
    }

    /// <summary>
    /// A row of choice buttons filling the band from <paramref name="left"/> (by default <see cref="ControlsLeft"/>) to
    /// <paramref name="right"/> (by default its right end): one per label, the chosen one green.
    /// </summary>
    public static ChoiceButtons Choices(UiElement band, string name, (string Label, int Value)[] choices, Func<int> current, Action<int> choose, Theme theme, float left = ControlsLeft, float right = 0f)
    {
        ArgumentNullException.ThrowIfNull(band);
        ArgumentNullException.ThrowIfNull(choices);
        ArgumentNullException.ThrowIfNull(theme);
        var width = (right > 0f ? right : band.Size.X - 12f) - left;
        var each = (width - ((choices.Length - 1) * ChoiceGap)) / choices.Length;
        var row = new ChoiceButtons
        {
            Current = current,
            Choose = choose,
            Chosen = theme.ButtonSprite(theme.Green),
            Other = theme.ButtonSprite(theme.Grey),
            Clicked = PlayClick,
        };
        for (var i = 0; i < choices.Length; i++)
        {
            var b = Ui.Button(band.GameObject, name + choices[i].Value, choices[i].Label, theme.Grey, Icon.None, null, theme)
                .Place(new Vector2(0, 0.5f), new Vector2(left + (i * (each + ChoiceGap)), -2), new Vector2(each, ChoiceHeight));
            SetLabelSize(b, theme.SmallSize + 4);
            row.Buttons.Add(b);
            row.Values.Add(choices[i].Value);
        }

        band.GameObject.AddScript(row);
        return row;
    }

    /// <summary>A slider with its value written at its right, from <paramref name="left"/> over <paramref name="width"/>.</summary>
    public static SliderBinding SliderRow(UiElement band, string name, int min, int max, int step, Func<int> get, Action<int> set, Theme theme, float left = ControlsLeft, float width = 0f)
    {
        ArgumentNullException.ThrowIfNull(band);
        ArgumentNullException.ThrowIfNull(theme);
        const float readout = 96;
        var w = width > 0f ? width : band.Size.X - left - readout - 24f;
        var slider = Ui.Slider(band.GameObject, name, min, max, get(), new SliderStyle { Fill = theme.Green })
            .Place(new Vector2(0, 0.5f), new Vector2(left, 0), new Vector2(w, 44));
        slider.WholeNumbers = true;
        slider.KeyStep = step;
        var text = Ui.Label(band.GameObject, name + "Value", "", theme.BodySize, theme.TextDark, bold: true, align: TextAlign.Right)
            .Place(new Vector2(0, 0.5f), new Vector2(left + w + 8f, -1), new Vector2(readout, 40));
        var binding = band.GameObject.AddScript(new SliderBinding { Slider = slider, Readout = text, Get = get, Set = set });
        return binding;
    }

    /// <summary>A value between two arrow buttons, from <see cref="ControlsLeft"/>.</summary>
    public static StepperBinding Stepper(UiElement band, string name, Theme theme, float valueWidth = 300, float left = ControlsLeft)
    {
        ArgumentNullException.ThrowIfNull(band);
        ArgumentNullException.ThrowIfNull(theme);
        var less = Ui.Button(band.GameObject, name + "Less", "", theme.Blue, Icon.ArrowLeft, null, theme)
            .Place(new Vector2(0, 0.5f), new Vector2(left, -2), new Vector2(ChoiceHeight + 10, ChoiceHeight));
        var value = Ui.Label(band.GameObject, name + "Value", "", theme.ButtonTextSize - 2, theme.TextDark, bold: true)
            .Place(new Vector2(0, 0.5f), new Vector2(left + ChoiceHeight + 10 + ChoiceGap, -1), new Vector2(valueWidth, 44));
        var more = Ui.Button(band.GameObject, name + "More", "", theme.Blue, Icon.ArrowRight, null, theme)
            .Place(new Vector2(0, 0.5f), new Vector2(left + ChoiceHeight + 10 + (2 * ChoiceGap) + valueWidth, -2), new Vector2(ChoiceHeight + 10, ChoiceHeight));
        return band.GameObject.AddScript(new StepperBinding { Less = less, More = more, Value = value, Clicked = PlayClick });
    }

    /// <summary>A muted line of text (notes under a page's settings).</summary>
    public static Text Note(GameObject parent, string name, string text, Vector2 position, Vector2 size, Theme theme, TextAlign align = TextAlign.Left)
    {
        ArgumentNullException.ThrowIfNull(theme);
        var t = Ui.Label(parent, name, text, theme.SmallSize, theme.TextMuted, bold: true, align: align).Place(new Vector2(0, 0), position, size);
        return t;
    }

    /// <summary>Makes a button's word <paramref name="size"/> tall.</summary>
    public static void SetLabelSize(Button button, float size)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (button.GameObject.Transform.Find("Text")?.GameObject.GetScript<Text>() is { } label)
        {
            label.FontSize = size;
        }
    }

    /// <summary>The button click of the run's sound player.</summary>
    public static void PlayClick() => ClickSound.Instance?.BtnClickSound();

    /// <summary>A handler that clicks first.</summary>
    public static Action Clicking(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        return () =>
        {
            PlayClick();
            handler();
        };
    }
}
