/*
 * Starts the composed game headless at a given size and checks that the device info and the UI
 * system both report it.
 */
using System.Numerics;
using Curbside.Composition;
using Curbside.Engine.Device;
using Curbside.Engine.UI;
using Curbside.Launch;
using Curbside.Tests.Shared;

namespace Curbside.Tests;

public sealed class HeadlessScreenTests
{
    /// <summary>
    /// 1280x720 is also the default, so the other two rows are the ones that fail if the given size
    /// is ignored.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void A_headless_run_reports_and_lays_out_at_the_size_it_was_given(int width, int height)
    {
        using var dir = new TestDirectory();
        using var game = HeadlessGame.Start(new GameOptions { DataDir = dir.Path, Width = width, Height = height, Scene = "gallery", Seed = 1 });
        game.RunFrames(2);
        var device = DeviceInfo.Of(game.Runtime);
        Assert.Equal((width, height), (device.ScreenWidth, device.ScreenHeight));
        Assert.Equal(new Vector2(width, height), UiSystem.Of(game.Runtime).ScreenSize);
    }
}
