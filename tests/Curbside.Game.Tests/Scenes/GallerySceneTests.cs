/*
 * Checks the gallery scene headlessly: its load button and its tinted raw image. A test builds a
 * seeded runtime that throws script errors, registers and loads the scene, then steps a host frame
 * by frame and reads the state of scripts it looks up by name or type. The reload test feeds a
 * scripted click through the input backend, so the backend has to be in place before frames run.
 */
using Curbside.Engine;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Loading;
using Curbside.Engine.UI;
using Curbside.Game.Scenes;

namespace Curbside.Game.Tests.Scenes;

public sealed class GallerySceneTests
{
    [Fact]
    public void The_load_button_reloads_the_gallery_behind_the_loading_screen()
    {
        var runtime = new Runtime(seed: 1) { ThrowScriptErrors = true };
        runtime.Scenes.Register(GalleryScene.Definition());
        runtime.Scenes.LoadImmediately(GalleryScene.Name);
        var input = new ScriptedInput();
        InputState.Of(runtime).Backend = input;
        var host = new HeadlessHost(runtime);
        var loads = 0;
        // Subscribed after LoadImmediately, so the count starts at zero and 1 means the reload
        // alone.
        runtime.Scenes.Loaded += _ => loads++;
        host.RunFrames(2);

        var button = runtime.Find("LoadButton")!.GetScript<Button>()!;
        input.Click(button.ScreenRect.Center);
        host.RunFrames(3);
        var screen = runtime.FindScript<LoadingScreen>(includeInactive: true)!;
        Assert.True(screen.IsLoading, "the click did not start a load");
        Assert.True(screen.Panel!.ActiveInHierarchy, "the loading panel is not shown");
        // Three frames after the click the load must still be pending: the loading panel has to be
        // visible before the old scene goes.
        Assert.Equal(0, loads);

        Assert.True(host.RunUntil(() => loads == 1, 600), "the gallery was not loaded again");
        host.RunFrames(2);
        // Looked up afresh because the reload builds new objects; a different instance proves the
        // scene was really rebuilt.
        var again = runtime.FindScript<LoadingScreen>(includeInactive: true)!;
        Assert.NotSame(screen, again);
        Assert.False(again.Panel!.ActiveInHierarchy, "the new gallery starts with its loading panel hidden");
    }

    [Fact]
    public void The_raw_image_shows_its_picture_under_a_tint_that_changes_with_time()
    {
        var runtime = new Runtime(seed: 1) { ThrowScriptErrors = true };
        runtime.Scenes.Register(GalleryScene.Definition());
        runtime.Scenes.LoadImmediately(GalleryScene.Name);
        var host = new HeadlessHost(runtime);
        host.RunFrames(2);
        var picture = runtime.Find("Picture")!.GetScript<RawImage>()!;
        Assert.NotNull(picture.Texture);
        var first = picture.Color;
        Assert.NotEqual(Color.White, first);
        host.RunSeconds(4);
        // The tint is compared with its own earlier value, so the test holds whatever colours it
        // runs through.
        Assert.NotEqual(first, picture.Color);
    }
}
