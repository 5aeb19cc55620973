/*
 * Checks when ads silence the game and when the sound comes back, using fake networks whose events
 * the test raises by hand. A raised event takes effect on the next frame, so RunFrame stands
 * between each event and its check. Primary ads mute the music and pause the listener from opening
 * to close, while a secondary ad does not silence anything at its start.
 */
using Curbside.Engine.Audio;
using Curbside.Services.Ads;

namespace Curbside.Game.Tests.Ads;

public class AdsAudioTests
{
    [Theory]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    public void A_primary_full_screen_ad_mutes_the_music_and_pauses_audio_from_opening_to_close(string format)
    {
        var rig = new AdsRig();
        Assert.True(rig.Audible);
        // These flags are why pausing the listener is not enough: the music would play on through
        // the ad unless it is muted too.
        Assert.True(rig.MusicSource.IgnoreListenerPause && rig.MusicSource.IgnoreListenerVolume);

        if (format == "interstitial")
        {
            rig.Primary.Interstitial.RaiseOpening();
        }
        else
        {
            rig.Primary.RewardedAd.RaiseOpening();
        }

        rig.Host.RunFrame();
        Assert.True(rig.Silenced);
        Assert.False(rig.MusicSource.IsPaused); // the music ignores the global pause: that is why it is muted

        if (format == "interstitial")
        {
            rig.Primary.Interstitial.RaiseClosed();
        }
        else
        {
            rig.Primary.RewardedAd.RaiseClosed();
        }

        rig.Host.RunFrame();
        Assert.True(rig.Audible);
    }

    /// <summary>
    /// Skipped and Completed both count as an end and lift the pause. Unknown does not, so the
    /// audio stays as it was.
    /// </summary>
    [Theory]
    [InlineData(SecondaryShowCompletionState.Skipped, true)]
    [InlineData(SecondaryShowCompletionState.Completed, true)]
    [InlineData(SecondaryShowCompletionState.Unknown, false)]
    public void A_secondary_rewarded_video_that_ends_restores_the_audio(SecondaryShowCompletionState state, bool restored)
    {
        var rig = new AdsRig();
        // A loaded placement makes the manager send the rewarded request to the secondary network.
        rig.Secondary.RaiseLoaded("Rewarded_Android");
        rig.Host.RunFrame();
        rig.Manager.ShowRewardedVideo();
        rig.Secondary.RaiseShowStart("Rewarded_Android");
        rig.Host.RunFrame();
        Assert.True(rig.Audible); // the secondary show start does not silence

        AudioSystem.Of(rig.Runtime).ListenerPaused = true; // as if something had paused it
        rig.Secondary.RaiseShowComplete("Rewarded_Android", state);
        rig.Host.RunFrame();
        Assert.Equal(restored, !AudioSystem.Of(rig.Runtime).ListenerPaused);
    }

    [Fact]
    public void Music_the_player_switched_off_stays_off_after_an_ad()
    {
        var rig = new AdsRig();
        rig.MusicSource.Mute = true; // the menu's music setting

        rig.Primary.Interstitial.RaiseOpening();
        rig.Host.RunFrame();
        rig.Primary.Interstitial.RaiseClosed();
        rig.Host.RunFrame();
        // Closing the ad lifts the pause but puts back the mute found at opening, so the player's
        // choice survives.
        Assert.True(rig.MusicSource.Mute);
        Assert.False(AudioSystem.Of(rig.Runtime).ListenerPaused);

        // A secondary ad never silenced anything, so its end leaves the music as the player set it.
        rig.Secondary.RaiseLoaded("Interstitial_Android");
        rig.Host.RunFrame();
        rig.Manager.ShowAd();
        rig.Secondary.RaiseShowComplete("Interstitial_Android", SecondaryShowCompletionState.Completed);
        rig.Host.RunFrame();
        Assert.True(rig.MusicSource.Mute);

        // The same round with the music on: the mute kept from the earlier ad must not carry over
        // to this one.
        rig.MusicSource.Mute = false;
        rig.Primary.Interstitial.RaiseOpening();
        rig.Host.RunFrame();
        rig.Primary.Interstitial.RaiseClosed();
        rig.Host.RunFrame();
        Assert.False(rig.MusicSource.Mute);
    }
}
