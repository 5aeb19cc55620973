namespace Curbside.Engine.UI;

/// <summary>
/// An icon drawn in code: a name and how to paint it, white on transparent, on an <see cref="IIconCanvas"/>; an
/// image showing it takes its tint. The engine's generic icons are the static members of this class; a game (or a
/// package) makes its own the same way and adds them to the run's <see cref="IconRegistry"/>, whose icons the
/// window's renderer paints once into its atlas. Icons are compared by reference.
/// </summary>
public sealed partial class Icon
{
    private readonly Action<IIconCanvas> _paint;

    /// <param name="name">Unique within a run's registry (it names the icon in logs, galleries and caches).</param>
    /// <param name="paint">Paints the icon; it runs once per atlas, never per frame.</param>
    public Icon(string name, Action<IIconCanvas> paint)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(paint);
        Name = name;
        _paint = paint;
    }

    /// <summary>No icon: images and buttons given it show none, and it is never painted.</summary>
    public static Icon None { get; } = new("None", _ => { });

    public string Name { get; }

    /// <summary>True for <see cref="None"/>.</summary>
    public bool IsNone => ReferenceEquals(this, None);

    /// <summary>Paints the icon on <paramref name="canvas"/>.</summary>
    public void Paint(IIconCanvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        _paint(canvas);
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
