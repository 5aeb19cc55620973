/*
 * Starts the whole composed game from a fresh data directory and runs it until the menu scene is
 * current, once with a scripted tracking answer and once with the game's own tracking service. The
 * checks then cover what the start left behind: the consent, the stored keys and the log.
 * StartUpTests covers the same steps in a bare runtime, so a failure here alone points at the
 * composition.
 */
using Curbside.Composition;
using Curbside.Engine.Diagnostics;
using Curbside.Game.Level;
using Curbside.Game.State;
using Curbside.Launch;
using Curbside.Services.Ads;
using Curbside.Services.Ads.Simulation;
using Curbside.Services.Tracking;
using Curbside.Tests.Shared;

namespace Curbside.Game.Tests.State;

/// <summary>The composed game's start: the tracking answer and the splash lead to the main menu.</summary>
public sealed class StartUpToMenuTests
{
    [Fact]
    public void An_answer_hands_the_consent_on_and_opens_the_main_menu()
    {
        using var dir = new TestDirectory();
        ScriptedTrackingAuthorization? tracking = null;
        using var game = HeadlessGame.Start(new GameOptions { DataDir = dir.Path, Seed = 3 }, configure: rt =>
        {
            // The service needs the game's own MainThread, which exists once the runtime does, so
            // it is created inside the callback and kept in a local for the asserts.
            tracking = new ScriptedTrackingAuthorization(rt.MainThread, TrackingAuthorizationStatus.NotDetermined, TrackingAuthorizationStatus.Denied);
            rt.Services.Set<ITrackingAuthorization>(tracking);
        });
        Assert.True(game.RunUntil(() => game.Runtime.Scenes.Current?.Name == GameManager.MenuSceneName, 600), "the menu did not open");

        Assert.Equal(["register", "conversion 3", "status", "request"], tracking!.Calls);
        Assert.False(((SimulatedSecondaryAdNetwork)game.Runtime.Services.Get<ISecondaryAdNetwork>()).Consent);
        Assert.Equal(1, game.Store.GetInt(SavedKeys.IsLoadMainMenu));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_plain_start_of_the_composed_game_opens_the_menu_with_the_log_off_unless_asked_for_and_moves_no_progress(bool log)
    {
        using var dir = new TestDirectory();
        var lines = new MemoryLogSink();
        using var game = HeadlessGame.Start(new GameOptions { DataDir = dir.Path, Seed = 3, Log = log }, configure: rt => rt.Log.AddSink(lines));
        Assert.True(game.RunUntil(() => game.Runtime.Scenes.Current?.Name == GameManager.MenuSceneName, 600), "the menu did not open");

        Assert.Equal(log, game.Runtime.Log.IsWriting);
        // Getting the fallback -1 back shows that opening the menu stored no level, not even level
        // 0.
        Assert.Equal(-1, game.Store.GetInt(SavedKeys.LevelReached, -1));
        var platform = UnsupportedTrackingAuthorization.CurrentPlatformName();
        // The sink is attached in both rows, so with the log off the line must be absent, not
        // merely unseen.
        Assert.Equal(log, lines.Lines.Contains($"Platform '{platform}' not supported"));
        Assert.Equal(-5, game.Store.GetInt(SavedKeys.IsLoadMainMenu, -5));
    }
}
