namespace Curbside.Engine;

/// <summary>
/// Something a scene can make live copies of (a level, a car, an effect): each <see cref="Create"/> builds a fresh,
/// detached object tree with its scripts' fields filled; <see cref="Runtime.Instantiate"/> places and adds it.
/// </summary>
public abstract class Template
{
    /// <summary>Shown in logs.</summary>
    public virtual string Name => GetType().Name;

    /// <summary>Builds a new detached copy.</summary>
    public abstract GameObject Create();

    /// <summary>A template from a factory function.</summary>
    public static Template From(string name, Func<GameObject> factory) => new FactoryTemplate(name, factory);

    private sealed class FactoryTemplate(string name, Func<GameObject> factory) : Template
    {
        public override string Name => name;

        public override GameObject Create() => factory();
    }
}
