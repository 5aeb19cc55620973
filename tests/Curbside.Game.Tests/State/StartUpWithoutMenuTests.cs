using Curbside.Composition;
using Curbside.Engine;
using Curbside.Engine.Diagnostics;
using Curbside.Launch;
using Curbside.Game.Level;
using Curbside.Game.State;
using Curbside.Services.Tracking;
using Curbside.Tests.Shared;

namespace Curbside.Game.Tests.State;

/// <summary>Until the game has its menu scene the start-up opens a level.</summary>
public sealed class StartUpWithoutMenuTests
{
    [Fact]
    public void Without_a_menu_scene_an_answer_leaves_the_start_up_to_its_level_entry()
    {
        var rig = new StartUpTests.Rig(r => new ScriptedTrackingAuthorization(r.MainThread, TrackingAuthorizationStatus.NotDetermined, TrackingAuthorizationStatus.Denied), withMenu: false, level: 0);
        // The Rig has already loaded the start-up scene, but the level is looked up when that
        // scene hands over, so registering it before the first frame is early enough.
        rig.Runtime.Scenes.Register(new SceneDefinition(GameManager.LevelSceneName, 2, ctx => { ctx.Create("level"); }));
        rig.Host.RunSeconds(3);

        Assert.Equal(2, rig.Runtime.Scenes.CurrentIndex);
        // The missing menu must not stop the answer's other effects: Denied still sends "false"
        // and still stores 1.
        Assert.Equal("false", Assert.Single(rig.Secondary.MetaData).Entries["consent"]);
        Assert.Equal(1, rig.Runtime.Store.GetInt(SavedKeys.IsLoadMainMenu));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_plain_start_of_the_composed_game_opens_the_first_level_with_the_log_off_unless_asked_for(bool log)
    {
        using var dir = new TestDirectory();
        var lines = new MemoryLogSink();
        using var game = HeadlessGame.Start(new GameOptions { DataDir = dir.Path, Seed = 3, Log = log }, configure: rt => rt.Log.AddSink(lines));
        Assert.True(game.RunUntil(() => game.Runtime.Scenes.Current?.Name == GameManager.LevelSceneName, 600), "the first level did not open");

        Assert.Equal(log, game.Runtime.Log.IsWriting);
        // The fallback is -1, so a 0 here means the key was really written for the first level.
        Assert.Equal(0, game.Store.GetInt(SavedKeys.LevelReached, -1));
        var platform = UnsupportedTrackingAuthorization.CurrentPlatformName();
        Assert.Equal(log, lines.Lines.Contains($"Platform '{platform}' not supported"));
        Assert.Equal(-5, game.Store.GetInt(SavedKeys.IsLoadMainMenu, -5));
    }
}
