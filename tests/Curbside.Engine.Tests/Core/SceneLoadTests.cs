/*
 * Checks how scenes load by name, by build index and in steps, using a headless host that advances
 * 1/60 s a frame. Load and LoadAsync return an operation at once, and the work happens as the host
 * runs frames. A stepped load builds its objects aside, reports Progress, and swaps them in when
 * AllowActivation permits. Until then the runtime's object list still shows the old scene, which
 * is how the tests tell building from activation.
 */
using Curbside.Engine.Hosting;

namespace Curbside.Engine.Tests.Core;

public sealed class SceneLoadTests
{
    private static Runtime ThreeScenes()
    {
        var runtime = new Runtime(seed: 1) { ThrowScriptErrors = true };
        runtime.Scenes.Register(new SceneDefinition("StartUp", 0, ctx => ctx.Create("start")));
        runtime.Scenes.Register(new SceneDefinition("MainMenu", 1, ctx => ctx.Create("menu")));
        runtime.Scenes.Register(new SceneDefinition("CityScene", 2, ctx => ctx.Create("city")));
        // Makes StartUp current without running a frame, so the caller starts with a loaded scene
        // and a clock at zero.
        runtime.Scenes.LoadImmediately("StartUp");
        return runtime;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scene_loads_by_build_index_as_by_name_and_its_clock_starts_from_zero(bool byIndex)
    {
        var runtime = ThreeScenes();
        var host = new HeadlessHost(runtime);
        host.RunFrames(30);
        Assert.Equal(0.5f, runtime.Time.TimeSinceSceneLoad, 3);

        var op = byIndex ? runtime.Scenes.Load(1) : runtime.Scenes.Load("MainMenu");
        host.RunFrame();

        Assert.True(op.IsDone);
        Assert.Equal(("MainMenu", 1), (runtime.Scenes.Current!.Name, runtime.Scenes.CurrentIndex));
        Assert.Equal(["menu"], runtime.Objects.Select(o => o.Name));
        // The frame that swaps the scene adds nothing to the new clock, so 0.5 s drops to exactly
        // zero.
        Assert.Equal(0f, runtime.Time.TimeSinceSceneLoad);
        // No scene has index 7, and the error comes from the call itself, not from a later frame.
        Assert.Throws<ArgumentException>(() => runtime.Scenes.Load(7));
    }

    [Fact]
    public void A_step_by_step_load_keeps_the_old_scene_until_it_is_built_and_allowed_in()
    {
        var runtime = new Runtime(seed: 1) { ThrowScriptErrors = true };
        runtime.Scenes.Register(new SceneDefinition("StartUp", 0, ctx => ctx.Create("start")));
        runtime.Scenes.Register(new SceneDefinition("CityScene", 2, Build));
        runtime.Scenes.LoadImmediately("StartUp");
        var host = new HeadlessHost(runtime);

        var op = runtime.Scenes.LoadAsync("CityScene");
        // Has to be cleared before frames run, or the finished scene would be swapped in during
        // the ten below.
        op.AllowActivation = false;
        host.RunFrames(10);
        // Progress 1 means built, not active: IsDone stays false and the new objects stay out of
        // the runtime's list.
        Assert.Equal(1f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal(["start"], runtime.Objects.Select(o => o.Name));

        op.AllowActivation = true;
        host.RunFrame();
        Assert.True(op.IsDone);
        Assert.Equal(["a", "b"], runtime.Objects.Select(o => o.Name));

        static IEnumerable<float> Build(SceneBuildContext ctx)
        {
            ctx.Create("a");
            // Each yield ends one build step, and the value is the progress reached so far.
            yield return 0.5f;
            ctx.Create("b");
        }
    }

    [Theory]
    [InlineData(0.0, 5, 6)] // one build step a frame (headless runs, captures); the next frame activates
    [InlineData(10.0, 1, 2)] // quick steps together: the first frame builds it all, the next activates
    public void A_step_budget_takes_quick_build_steps_together_and_activation_still_waits_a_frame(double budget, int framesToBuild, int framesToActivate)
    {
        var runtime = new Runtime(seed: 1) { ThrowScriptErrors = true };
        runtime.Scenes.Register(new SceneDefinition("StartUp", 0, ctx => ctx.Create("start")));
        runtime.Scenes.Register(new SceneDefinition("CityScene", 2, Build));
        runtime.Scenes.LoadImmediately("StartUp");
        // Set before the load begins, so that it applies from the first build step.
        runtime.Scenes.StepBudgetSeconds = budget;
        var host = new HeadlessHost(runtime);

        var op = runtime.Scenes.LoadAsync("CityScene");
        var frames = 0;
        // The limit of 50 makes a load that never finishes fail the test instead of hanging it.
        while (op.Progress < 1f && frames < 50)
        {
            host.RunFrame();
            frames++;
        }

        Assert.Equal(framesToBuild, frames);
        // Even when a large budget builds everything in one frame, activation does not happen in
        // that same frame.
        Assert.False(op.IsDone);
        while (!op.IsDone && frames < 50)
        {
            host.RunFrame();
            frames++;
        }

        // The counter runs on from the first loop, so this is the total since LoadAsync: 5 + 1 = 6
        // with no budget, 1 + 1 = 2 with ten seconds.
        Assert.Equal(framesToActivate, frames);
        // Whether the steps ran together or apart, each object is there once and in build order.
        Assert.Equal(["a", "b", "c", "d"], runtime.Objects.Select(o => o.Name));

        static IEnumerable<float> Build(SceneBuildContext ctx)
        {
            ctx.Create("a");
            yield return 0.25f;
            ctx.Create("b");
            yield return 0.5f;
            ctx.Create("c");
            yield return 0.75f;
            ctx.Create("d");
        }
    }
}
