/*
 * Tests the music player and the click-sound player, which are added to the runtime once and
 * outlive scene changes. MenuTwice prepares the runtime with both players and the menu loaded;
 * each test runs at least a frame, then reaches the players through their static instances and
 * checks their audio sources.
 */
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Hosting;
using Curbside.Game.Audio;

namespace Curbside.Game.Tests.Audio;

public class SoundPlayersTests
{
    /// <summary>The two players composed once, as the game composes them, and a menu and a level to go between.</summary>
    private static (Runtime, HeadlessHost) MenuTwice()
    {
        var runtime = new Runtime(seed: 5) { ThrowScriptErrors = true };
        BgMusic.AddTo(runtime);
        ClickSound.AddTo(runtime);
        runtime.Scenes.Register(new SceneDefinition("MainMenu", 1, _ => { }));
        runtime.Scenes.Register(new SceneDefinition("CityScene", 2, _ => { }));
        runtime.Scenes.LoadImmediately("MainMenu");
        return (runtime, new HeadlessHost(runtime));
    }

    [Fact]
    public void Loading_the_menu_again_leaves_one_music_player_and_one_sound_player_and_the_music_goes_on()
    {
        var (runtime, host) = MenuTwice();
        host.RunSeconds(1);
        var music = BgMusic.Instance!;
        var sounds = ClickSound.Instance!;
        Assert.True(music.audioSource!.IsPlaying);
        Assert.True(music.audioSource.Loop);

        // Goes to a level and back, because returning to the menu is where a second pair of
        // players could appear.
        runtime.Scenes.Load("CityScene");
        host.RunSeconds(0.5);
        runtime.Scenes.Load("MainMenu");
        host.RunFrame();
        // Taken after the return to the menu, so the later comparison shows the music advancing
        // there.
        var before = music.audioSource.PlaybackTime;
        host.RunSeconds(0.5);

        Assert.Same(music, BgMusic.Instance);
        Assert.Same(sounds, ClickSound.Instance);
        Assert.Single(runtime.Objects, o => !o.IsDestroyed && o.GetScript<BgMusic>() is not null);
        Assert.Single(runtime.Objects, o => !o.IsDestroyed && o.GetScript<ClickSound>() is not null);
        // Looks at the audio system as well as the objects, so a leftover source still playing the
        // loop would be found.
        Assert.Single(AudioSystem.Of(runtime).Sources, s => s.Clip == SoundBank.Shared.MusicLoop);
        Assert.True(music.audioSource.PlaybackTime > before); // not restarted
        // About two seconds have been run in all, 1 + 0.5 + 0.5. Music restarted on the return
        // would stand near 0.5 s, well under this limit.
        Assert.True(music.audioSource.PlaybackTime > 1.5f);
    }

    [Fact]
    public void The_music_ignores_the_global_volume_and_pause_and_the_one_shots_follow_them()
    {
        var (runtime, host) = MenuTwice();
        host.RunFrame();
        var audio = AudioSystem.Of(runtime);
        // Mutes and pauses globally at once: the music must keep full volume and run on, while the
        // one-shot source goes silent and pauses.
        audio.ListenerVolume = 0;
        audio.ListenerPaused = true;

        Assert.Equal(1f, BgMusic.Instance!.audioSource!.EffectiveVolume);
        Assert.False(BgMusic.Instance.audioSource.IsPaused);
        Assert.Equal(0f, ClickSound.Instance!.SoundAudioSource!.EffectiveVolume);
        Assert.True(ClickSound.Instance.SoundAudioSource.IsPaused);
    }

    [Fact]
    public void One_shots_pick_a_random_clip_of_their_list_and_an_empty_list_plays_nothing()
    {
        var (runtime, host) = MenuTwice();
        host.RunFrame();
        var sounds = ClickSound.Instance!;
        var source = sounds.SoundAudioSource!;
        var a = new AudioClip("a", new float[22050]);
        var b = new AudioClip("b", new float[22050]);
        sounds.WinSound = [a, b];

        for (var i = 0; i < 40; i++)
        {
            sounds.PlayWinSound();
        }

        // One shots add up instead of replacing each other, so 40 calls count 40 whichever clip
        // was picked each time.
        Assert.Equal(40, source.OneShotCount);
        sounds.BtnClickSound();
        // The button click draws from its own list, still the one it was composed with, and adds
        // one to the same source.
        Assert.Equal(41, source.OneShotCount);

        // Stopping clears the count. Without it the 41 earlier sounds would hide whether the empty
        // lists played anything.
        source.Stop();
        sounds.audioClips = [];
        sounds.WinSound = [];
        sounds.BtnClickSound();
        sounds.PlayWinSound();
        Assert.Equal(0, source.OneShotCount);
    }
}
