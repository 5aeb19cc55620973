namespace Curbside.Engine;

/// <summary>
/// A scene built by code, the way an editor would author it: its builder creates the objects, fills their scripts'
/// fields and adds the roots through the <see cref="SceneBuildContext"/>. The builder may yield progress values
/// (0 to 1) between chunks of work so a loading screen can show them; a simple scene yields nothing.
/// </summary>
public sealed class SceneDefinition
{
    private readonly Func<SceneBuildContext, IEnumerable<float>> _build;

    public SceneDefinition(string name, int buildIndex, Func<SceneBuildContext, IEnumerable<float>> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegative(buildIndex);
        Name = name;
        BuildIndex = buildIndex;
        _build = build;
    }

    public SceneDefinition(string name, int buildIndex, Action<SceneBuildContext> build)
        : this(name, buildIndex, ctx => RunOnce(build, ctx))
    {
    }

    public string Name { get; }

    public int BuildIndex { get; }

    internal IEnumerable<float> Build(SceneBuildContext ctx) => _build(ctx);

    private static IEnumerable<float> RunOnce(Action<SceneBuildContext> build, SceneBuildContext ctx)
    {
        build(ctx);
        yield break;
    }
}
