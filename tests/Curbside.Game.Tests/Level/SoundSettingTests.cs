using Curbside.Engine.Audio;
using Curbside.Game.Level;
using Curbside.Game.State;

namespace Curbside.Game.Tests.Level;

/// <summary>
/// The player's sound setting inside a level: a pause silences the effects, and whatever gives them back (resume,
/// restart, back to the menu, next) gives them back as the player set them, so with "Sound" off they stay silent.
/// </summary>
public sealed class SoundSettingTests
{
    [Theory]
    [InlineData("start", true)]
    [InlineData("start", false)]
    [InlineData("resume", true)]
    [InlineData("resume", false)]
    [InlineData("restart", true)]
    [InlineData("restart", false)]
    [InlineData("menu", true)]
    [InlineData("menu", false)]
    [InlineData("next", true)]
    [InlineData("next", false)]
    public void The_sound_effects_come_back_as_the_player_set_them(string button, bool soundOn)
    {
        // A player who has been through the menu's first start and chose sound on or off there.
        using var rig = new LevelRig(before: rt =>
        {
            rt.Store.SetInt(SavedKeys.NewUser, 1);
            rt.Store.SetInt(SavedKeys.Sound, soundOn ? 1 : 0);
        });
        var audio = AudioSystem.Of(rig.Runtime);
        var expected = soundOn ? 1f : 0f;
        var gm = rig.GM;
        switch (button)
        {
            case "start":
                break;
            case "next":
                rig.DriveIntoSpot();
                Assert.True(rig.Until(() => gm.LevelCompletePanel.ActiveSelf, 8));
                gm.NextButton();
                break;
            default:
                gm.PauseButton();
                Assert.Equal(0f, audio.ListenerVolume);
                (button switch { "resume" => (Action)gm.ResumeButton, "restart" => gm.RestartButton, _ => gm.MainMenuButton })();
                break;
        }

        Assert.Equal(expected, audio.ListenerVolume);

        // And so it stays in whatever the button opened, until the player changes the setting.
        rig.Seconds(2);
        Assert.True(GameManager.Live(rig.Runtime) is not null || Curbside.Game.Menu.MainMenuManagerScript.MM is not null);
        Assert.Equal(expected, audio.ListenerVolume);
    }

    [Fact]
    public void A_level_opened_before_any_first_start_plays_its_sounds()
    {
        using var rig = new LevelRig();
        rig.GM.PauseButton();
        rig.GM.ResumeButton();
        Assert.Equal(1f, AudioSystem.Of(rig.Runtime).ListenerVolume);
        Assert.False(Preferences.Of(rig.Runtime).Sound);
    }
}
