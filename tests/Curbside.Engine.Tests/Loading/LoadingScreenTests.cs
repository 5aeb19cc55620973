/*
 * Checks that a scene built in steps loads behind a progress bar when the current scene has a
 * loading screen, and at once when it has none. Setup registers a Menu scene, with or without the
 * screen, and a City scene whose builder yields its progress. Each test asks LoadingScreen to load
 * City and then runs frames, while the shared built list shows how far the builder came.
 */
using Curbside.Engine.Hosting;
using Curbside.Engine.Loading;

namespace Curbside.Engine.Tests.Loading;

public class LoadingScreenTests
{
    private static Runtime Setup(bool withLoadingScreen, List<float> built)
    {
        var rt = new Runtime(seed: 1) { ThrowScriptErrors = true };
        rt.Scenes.Register(new SceneDefinition("Menu", 1, ctx =>
        {
            if (withLoadingScreen)
            {
                ctx.Add(LoadingScreen.Create());
            }
        }));
        rt.Scenes.Register(new SceneDefinition("City", 2, Build));
        rt.Scenes.LoadImmediately("Menu");
        return rt;

        // An iterator, so its body runs only as the loader asks for the next value. Each pull
        // makes one block and reports 0.1 more, up to 1.
        IEnumerable<float> Build(SceneBuildContext ctx)
        {
            for (var i = 1; i <= 10; i++)
            {
                ctx.Create($"Block{i}");
                built.Add(i / 10f);
                yield return i / 10f;
            }
        }
    }

    [Fact]
    public void The_bar_moves_while_the_scene_is_built_then_the_scene_replaces_the_old_one()
    {
        var built = new List<float>();
        var rt = Setup(withLoadingScreen: true, built);
        var host = new HeadlessHost(rt);
        var screen = rt.FindScript<LoadingScreen>()!;
        LoadingScreen.LoadScene(rt, "City");
        Assert.True(screen.Panel!.ActiveSelf);

        var shown = new List<float>();
        // The cap of 200 samples ends the loop if the scene never changes. The screen is checked
        // after each frame because the frame that swaps scenes also destroys it.
        while (rt.Scenes.Current!.Name == "Menu" && shown.Count < 200)
        {
            host.RunFrame();
            if (Script.IsAlive(screen))
            {
                shown.Add(screen.ShownProgress);
            }
        }

        Assert.Equal("City", rt.Scenes.Current.Name);
        Assert.Equal(10, built.Count);
        Assert.True(shown.Count >= 12, "the loading screen stayed up while the scene was built");
        Assert.Contains(shown, p => p is > 0.2f and < 0.8f);
        for (var i = 1; i < shown.Count; i++)
        {
            Assert.True(shown[i] >= shown[i - 1], "the bar never goes back");
        }

        // Inactive scripts are searched too, so a screen that was merely hidden would still fail
        // here.
        Assert.Null(rt.FindScript<LoadingScreen>(includeInactive: true));
    }

    [Fact]
    public void Without_a_loading_screen_the_scene_loads_directly()
    {
        var built = new List<float>();
        var rt = Setup(withLoadingScreen: false, built);
        LoadingScreen.LoadScene(rt, "City");
        // One frame is enough for the ten build steps when there is no bar to show.
        new HeadlessHost(rt).RunFrame();
        Assert.Equal("City", rt.Scenes.Current!.Name);
        Assert.Equal(10, built.Count);
    }
}
