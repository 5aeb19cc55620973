namespace Curbside.Engine.Input;

/// <summary>
/// How keys are written: in the settings file by their enum names ("W", "Up", "LeftShift", "Digit1"), read back
/// case-insensitively; on screen by short capital labels that fit a key cap ("W", "↑", "L SHIFT", "1").
/// </summary>
public static class KeyNames
{
    private static readonly string[] Labels = BuildLabels();
    private static readonly Dictionary<string, Key> ByName = BuildNames();

    /// <summary>The label a screen shows for <paramref name="key"/>; "—" for none. The same string every time.</summary>
    public static string Label(Key key) => (int)key > 0 && (int)key < Labels.Length ? Labels[(int)key] : "—";

    /// <summary>The name the settings file uses for <paramref name="key"/>.</summary>
    public static string Name(Key key) => key.ToString();

    /// <summary>
    /// The key a settings file means by <paramref name="name"/>: its enum name in any case, or a single letter or
    /// digit; false for anything else (including "None" and numbers standing for enum values).
    /// </summary>
    public static bool TryParse(string? name, out Key key)
    {
        key = Key.None;
        if (string.IsNullOrWhiteSpace(name))
        {
            return false;
        }

        return ByName.TryGetValue(name.Trim(), out key);
    }

    private static Dictionary<string, Key> BuildNames()
    {
        var names = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            names[k.ToString()] = k;
        }

        for (var d = 0; d < 10; d++)
        {
            names[((char)('0' + d)).ToString()] = Key.Digit0 + d;
        }

        return names;
    }

    private static string[] BuildLabels()
    {
        var labels = new string[(int)Key.Count];
        for (var k = Key.A; k <= Key.Z; k++)
        {
            labels[(int)k] = k.ToString();
        }

        for (var d = 0; d < 10; d++)
        {
            labels[(int)(Key.Digit0 + d)] = ((char)('0' + d)).ToString();
            labels[(int)(Key.Keypad0 + d)] = "NUM " + (char)('0' + d);
        }

        for (var f = 0; f < 12; f++)
        {
            labels[(int)(Key.F1 + f)] = (Key.F1 + f).ToString();
        }

        (Key Key, string Label)[] named =
        [
            (Key.Space, "SPACE"), (Key.Enter, "ENTER"), (Key.Escape, "ESC"), (Key.Backspace, "BACKSPACE"),
            (Key.Delete, "DELETE"), (Key.Tab, "TAB"), (Key.Left, "\u2190"), (Key.Right, "\u2192"), (Key.Up, "\u2191"),
            (Key.Down, "\u2193"), (Key.Home, "HOME"), (Key.End, "END"), (Key.PageUp, "PAGE UP"), (Key.PageDown, "PAGE DOWN"),
            (Key.LeftShift, "L SHIFT"), (Key.RightShift, "R SHIFT"), (Key.LeftControl, "L CTRL"), (Key.RightControl, "R CTRL"),
            (Key.LeftAlt, "L ALT"), (Key.RightAlt, "R ALT"), (Key.Minus, "-"), (Key.Equal, "="), (Key.Comma, ","),
            (Key.Period, "."), (Key.Slash, "/"), (Key.Semicolon, ";"), (Key.Apostrophe, "'"), (Key.LeftBracket, "["),
            (Key.RightBracket, "]"), (Key.Backslash, "\\"), (Key.Grave, "`"), (Key.Insert, "INSERT"), (Key.CapsLock, "CAPS LOCK"),
            (Key.KeypadDecimal, "NUM ."), (Key.KeypadDivide, "NUM /"), (Key.KeypadMultiply, "NUM *"), (Key.KeypadMinus, "NUM -"),
            (Key.KeypadPlus, "NUM +"), (Key.KeypadEnter, "NUM ENTER"),
        ];
        foreach (var (key, label) in named)
        {
            labels[(int)key] = label;
        }

        for (var i = 1; i < labels.Length; i++)
        {
            labels[i] ??= ((Key)i).ToString().ToUpperInvariant();
        }

        return labels;
    }
}
