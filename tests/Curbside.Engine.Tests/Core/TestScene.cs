/*
 * Gives engine tests a fresh runtime already standing in a loaded scene, which the tests shown
 * move on by asking its headless host for frames. Objects join through Add, and the recording
 * script turns the hooks it gets into text that a test can compare in order.
 */
using Curbside.Engine.Hosting;

namespace Curbside.Engine.Tests.Core;

/// <summary>A runtime with a headless host and a scene builder, for scripting a test frame by frame.</summary>
internal sealed class TestScene
{
    public TestScene(Action<SceneBuildContext>? build = null)
    {
        Runtime = new Runtime(seed: 1) { ThrowScriptErrors = true };
        Host = new HeadlessHost(Runtime);
        // Registered before the load, which finds the scene by this name; without a build callback
        // the scene starts empty.
        Runtime.Scenes.Register(new SceneDefinition("Test", 0, ctx => build?.Invoke(ctx)));
        Runtime.Scenes.LoadImmediately("Test");
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public GameObject Add(string name, params Script[] scripts)
    {
        var go = new GameObject(name);
        foreach (var s in scripts)
        {
            go.AddScript(s);
        }

        return Runtime.Add(go);
    }
}

/// <summary>Records every hook it receives into a shared journal.</summary>
internal sealed class Recorder : Script
{
    /// <summary>
    /// Replaceable, so that a test can pass its own list and add other entries between the hooks.
    /// </summary>
    public List<string> Journal = [];
    public string Id = "r";

    private void Note(string what) => Journal.Add($"{Id}.{what}");

    public override void OnCreated() => Note("created");

    public override void OnEnabled() => Note("enabled");

    public override void OnStarted() => Note("started");

    public override void OnFrame() => Note("frame");

    public override void OnAfterFrame() => Note("after");

    public override void OnDisabled() => Note("disabled");

    public override void OnDestroyed() => Note("destroyed");
}
