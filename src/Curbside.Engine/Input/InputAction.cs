namespace Curbside.Engine.Input;

/// <summary>
/// Something the player does with a key (drive forward, pause), as the key bindings know it: a name the settings file
/// spells it by, a label for the screens that list it, and the keys it has until the player binds others. Actions are
/// shared, immutable values: whoever reads an action holds its one instance and asks <see cref="KeyBindings"/> which
/// keys it has now.
/// </summary>
public sealed class InputAction
{
    public InputAction(string id, string label, Key primary, Key secondary = Key.None)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(id);
        ArgumentException.ThrowIfNullOrWhiteSpace(label);
        if (primary == Key.None)
        {
            throw new ArgumentException("An action needs a key of its own.", nameof(primary));
        }

        Id = id;
        Label = label;
        DefaultPrimary = primary;
        DefaultSecondary = secondary;
    }

    /// <summary>The name in the settings file ("gas"); unique among the actions of a run.</summary>
    public string Id { get; }

    /// <summary>What the screens call it ("GAS").</summary>
    public string Label { get; }

    /// <summary>The first key it has by default.</summary>
    public Key DefaultPrimary { get; }

    /// <summary>The second key it has by default, or <see cref="Key.None"/>.</summary>
    public Key DefaultSecondary { get; }

    /// <summary>The default key of <paramref name="slot"/> (0 first, 1 second).</summary>
    public Key DefaultKey(int slot) => slot == 0 ? DefaultPrimary : DefaultSecondary;

    /// <inheritdoc/>
    public override string ToString() => Id;
}
