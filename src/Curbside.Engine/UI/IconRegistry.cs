namespace Curbside.Engine.UI;

/// <summary>
/// The icons a run paints: the engine's <see cref="Icon.Generic"/> ones, then whatever the game and its packages
/// add while they are composed. The window's renderer paints every icon listed here into its atlas once (again only
/// when the list grows), so an icon is registered before its first frame on screen; one drawn without being
/// registered is added by the renderer, with a warning, and shows from the next frame.
/// </summary>
public sealed class IconRegistry
{
    private readonly List<Icon> _icons = [];
    private readonly Dictionary<string, Icon> _byName = new(StringComparer.Ordinal);

    internal IconRegistry()
    {
        foreach (var icon in Icon.Generic)
        {
            Add(icon);
        }
    }

    /// <summary>The icon registry of <paramref name="runtime"/> (composed with the runtime).</summary>
    public static IconRegistry Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Get<IconRegistry>();
    }

    /// <summary>Every registered icon, in the order added.</summary>
    public IReadOnlyList<Icon> All => _icons;

    /// <summary>Goes up by one whenever an icon is added, so a painter of the list knows to paint again.</summary>
    public int Version { get; private set; }

    public bool Contains(Icon icon) => icon is not null && _byName.TryGetValue(icon.Name, out var known) && ReferenceEquals(known, icon);

    /// <summary>Adds <paramref name="icon"/>; adding it again does nothing, <see cref="Icon.None"/> is never added.</summary>
    /// <exception cref="ArgumentException">Another icon of the same name is registered already.</exception>
    public void Add(Icon icon)
    {
        ArgumentNullException.ThrowIfNull(icon);
        if (icon.IsNone)
        {
            return;
        }

        if (_byName.TryGetValue(icon.Name, out var known))
        {
            if (!ReferenceEquals(known, icon))
            {
                throw new ArgumentException($"Another icon named '{icon.Name}' is registered already.", nameof(icon));
            }

            return;
        }

        _byName.Add(icon.Name, icon);
        _icons.Add(icon);
        Version++;
    }

    /// <summary>Adds each of <paramref name="icons"/> (see <see cref="Add(Icon)"/>).</summary>
    public void Add(IEnumerable<Icon> icons)
    {
        ArgumentNullException.ThrowIfNull(icons);
        foreach (var icon in icons)
        {
            Add(icon);
        }
    }
}
