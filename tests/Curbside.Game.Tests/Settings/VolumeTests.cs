using Curbside.Engine.Audio;
using Curbside.Engine.UI;
using Curbside.Game.Audio;
using Curbside.Game.State;

namespace Curbside.Game.Tests.Settings;

/// <summary>The volume sliders change what the sound device is asked to play, beside the on/off choices.</summary>
public sealed class VolumeTests
{
    [Fact]
    public void The_music_slider_sets_the_volume_the_music_plays_at_and_a_muted_music_stays_silent_at_any_volume()
    {
        using var rig = new SettingsRig();
        // The menu fades its music in; once it is up, the music plays at its own volume times the player's.
        rig.Frames(60);
        var music = BgMusic.Of(rig.Runtime)!.audioSource!;
        Assert.Equal(1f, music.Volume, 3);
        music.Volume = 0.8f;
        rig.Frames(1);
        Assert.Equal(0.8f, rig.Audio.VolumeOf(SoundBank.Shared.MusicLoop), 3);

        rig.DragSlider(rig.Find<Slider>("MusicVolume"), 0.5f);
        Assert.Equal(50, rig.Settings.MusicVolume);
        Assert.Equal("50 %", rig.Find<Text>("MusicVolumeValue").Value);
        Assert.Equal(0.4f, rig.Audio.VolumeOf(SoundBank.Shared.MusicLoop), 3);

        // Music off (the menu's choice, kept in the save) silences it; the slider still moves the volume it will have.
        rig.Click("MusicOff");
        Assert.False(Preferences.Of(rig.Runtime).Music);
        rig.DragSlider(rig.Find<Slider>("MusicVolume"), 0.8f);
        Assert.Equal(80, rig.Settings.MusicVolume);
        Assert.Equal(0f, rig.Audio.VolumeOf(SoundBank.Shared.MusicLoop));
        rig.Click("MusicOn");
        Assert.Equal(0.64f, rig.Audio.VolumeOf(SoundBank.Shared.MusicLoop), 3);
    }

    [Fact]
    public void The_effects_slider_sets_the_volume_of_clicks_and_leaves_the_music_alone()
    {
        using var rig = new SettingsRig();
        var effects = rig.Find<Slider>("SoundVolume");
        rig.DragSlider(effects, 0.25f);
        Assert.Equal(25, rig.Settings.EffectsVolume);

        // Every button clicks: the last click's volume is the effects volume.
        rig.Click("SoundOn");
        Assert.Equal(0.25f, rig.Audio.VolumeOf(SoundBank.Shared.Click), 3);
        Assert.Equal(1f, rig.Audio.VolumeOf(SoundBank.Shared.MusicLoop), 3);

        rig.Click("SoundOff");
        ClickSound.Of(rig.Runtime)!.BtnClickSound();
        rig.Frames(1);
        Assert.Equal(0f, rig.Audio.VolumeOf(SoundBank.Shared.Click));
    }

    [Fact]
    public void Nudging_a_slider_moves_the_setting_by_the_sliders_step()
    {
        using var rig = new SettingsRig();
        var slider = rig.Find<Slider>("MusicVolume");
        slider.Nudge(-1);
        slider.Nudge(-1);
        rig.Frames(1);
        Assert.Equal(90, rig.Settings.MusicVolume);
        slider.Nudge(1);
        rig.Frames(1);
        Assert.Equal(95, rig.Settings.MusicVolume);
    }
}
