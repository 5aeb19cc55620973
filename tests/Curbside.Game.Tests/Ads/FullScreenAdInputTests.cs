using System.Numerics;
using Curbside.Engine.Input;
using Curbside.Game.Ads;
using Curbside.Game.Tests.Level;
using Curbside.Vehicles;
using Curbside.Vehicles.Controls;

namespace Curbside.Game.Tests.Ads;

/// <summary>A full-screen ad (and the loading panel before it) takes all of the game's input while it is open, as a real one does.</summary>
public sealed class FullScreenAdInputTests
{
    [Fact]
    public void Keys_held_under_the_loading_panel_and_an_open_interstitial_drive_nothing_and_the_car_drives_again_once_it_closes()
    {
        var keys = new ScriptedInput();
        using var rig = new LevelRig(FixtureLevels.OpenLot, mode: 1, ads: true, before: rt =>
        {
            InputState.Of(rt).Backend = keys;
            VehicleSystem.For(rt).Driver = new PlayerDriverInput(VehicleSystem.For(rt));
        });
        var overlay = rig.Runtime.Services.Get<TestAdOverlay>();
        Assert.True(rig.Until(() => AdsManager.instance!.interstitial?.IsLoaded() == true, 20), "no interstitial loaded");
        var at = rig.Car.Transform.Position;

        // Resuming asks for an interstitial: two seconds of the loading panel, then the ad; the keys go down at once.
        rig.GM.PauseButton();
        rig.GM.ResumeButton();
        keys.Press(Key.W);
        keys.Press(Key.A);
        rig.Frames(2);
        Assert.True(AdsManager.instance!.loadingScreen!.ActiveSelf);
        Assert.True(rig.Until(() => overlay.ShownAd is not null, 5), "the interstitial did not show");
        rig.Seconds(1.5);
        Assert.True(Vector3.Distance(at, rig.Car.Transform.Position) < 0.05f, $"the car moved under the ad: {at} -> {rig.Car.Transform.Position}");
        Assert.Equal(0f, rig.Car.Throttle);

        // Esc closes the ad, reaches nothing under it, and the held keys drive from the next frame.
        keys.Tap(Key.Escape);
        rig.Frames(3);
        Assert.Null(overlay.ShownAd);
        Assert.False(rig.GM.GamePausepanel.ActiveSelf);
        rig.Seconds(1);
        Assert.True(rig.Car.Speed > 1f, $"the car did not drive after the ad: {rig.Car.Speed} m/s");
    }

    [Fact]
    public void Enter_closes_an_interstitial_and_a_finished_video_but_never_skips_a_video_still_playing()
    {
        var keys = new ScriptedInput();
        using var rig = new LevelRig(FixtureLevels.OpenLot, mode: 0, ads: true, before: rt => InputState.Of(rt).Backend = keys);
        var overlay = rig.Runtime.Services.Get<TestAdOverlay>();
        Assert.True(rig.Until(() => AdsManager.instance!.interstitial?.IsLoaded() == true, 20), "no interstitial loaded");
        rig.GM.PauseButton();
        rig.GM.ResumeButton();
        Assert.True(rig.Until(() => overlay.ShownAd is not null, 5), "the interstitial did not show");
        rig.Seconds(0.5);
        keys.Tap(Key.Enter);
        rig.Frames(3);
        Assert.Null(overlay.ShownAd);
        Assert.False(rig.GM.GamePausepanel.ActiveSelf);

        // A double-reward video: Enter and Space while it plays leave it playing; once it has ended Enter closes it and it pays.
        rig.DriveIntoSpot();
        Assert.True(rig.Until(() => rig.GM.LevelCompletePanel.ActiveSelf && AdsManager.instance!.isSecondaryAdReady, 10));
        var coins = rig.Coins;
        rig.GM.DoubleRewardButton.GetScript<Engine.UI.Button>()!.Click();
        Assert.True(rig.Until(() => overlay.ShownAd is not null, 5), "the video did not show");
        rig.Seconds(1);
        keys.Tap(Key.Enter);
        rig.Frames(3);
        keys.Tap(Key.Space);
        rig.Frames(3);
        Assert.NotNull(overlay.ShownAd);
        Assert.True(rig.Until(() => overlay.ShownAd!.IsFinished, 15), "the video did not end");
        keys.Tap(Key.Enter);
        rig.Frames(3);
        Assert.Null(overlay.ShownAd);
        Assert.Equal(coins + 5000, rig.Coins);
    }
}
