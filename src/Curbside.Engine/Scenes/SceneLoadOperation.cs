namespace Curbside.Engine;

/// <summary>A scene load in progress: the new scene is built a step per frame, then replaces the current one.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneDefinition scene) => Scene = scene;

    public SceneDefinition Scene { get; }

    /// <summary>0 when the build starts, 1 once the scene is built; the builder's own yields move it between.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the new scene has replaced the old one.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>False holds a built scene back until set (a loading screen that wants to show 100 % first).</summary>
    public bool AllowActivation { get; set; } = true;

    internal SceneBuildContext? Context { get; set; }

    internal IEnumerator<float>? Steps { get; set; }

    internal bool Built { get; set; }

    internal bool Incremental { get; init; }
}
