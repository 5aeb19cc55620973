namespace Curbside.Engine;

/// <summary>
/// Collects the objects of a scene while it is built. None of them wakes until the whole scene is built and the
/// previous scene is gone; then their scripts are created in the order the roots were added.
/// </summary>
public sealed class SceneBuildContext
{
    private readonly List<GameObject> _roots = [];

    internal SceneBuildContext(Runtime runtime, SceneDefinition scene)
    {
        Runtime = runtime;
        Scene = scene;
    }

    /// <summary>The runtime the scene is built for (its services, store and clock are available while building).</summary>
    public Runtime Runtime { get; }

    public SceneDefinition Scene { get; }

    internal IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Adds a root object (with its children) to the scene being built.</summary>
    public GameObject Add(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.Transform.Parent is not null)
        {
            throw new InvalidOperationException($"{root.Name} has a parent; add its root instead.");
        }

        _roots.Add(root);
        return root;
    }

    /// <summary>Creates an empty root object in the scene.</summary>
    public GameObject Create(string name) => Add(new GameObject(name));
}
