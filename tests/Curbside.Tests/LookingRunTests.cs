using Curbside.Composition;
using Curbside.Game.State;
using Curbside.Launch;
using Curbside.Tests.Shared;

namespace Curbside.Tests;

/// <summary>
/// A run that only looks (the menu, a named scene, the saved state printed) leaves the save exactly as it was. The
/// cross-promotion is off here: by design its banners move on to the next game at every start and save where they are.
/// </summary>
public sealed class LookingRunTests
{
    private static readonly string App = ChildProcess.Beside("Curbside");

    [Fact]
    public void A_plain_start_a_named_scene_and_printing_the_state_leave_the_save_byte_for_byte_as_it_was()
    {
        using var dir = new TestDirectory();
        var save = Path.Combine(dir.Path, "data", "save.db");

        // The first start sets the player up (the gift, the defaults); from then on looking writes nothing.
        var first = ChildProcess.Run(App, ["--headless", "--frames", "240", "--data-dir", dir.Path, "--promo-host", "none"]);
        Assert.True(first.ExitCode == 0, first.Stderr);

        // A player who is on level 4 in hard mode: a start must not move them back to the first level.
        using (var game = HeadlessGame.Start(new GameOptions { DataDir = dir.Path, Scene = "gallery" }))
        {
            Assert.False(game.Store.Snapshot().Any(kv => kv.Key is SavedKeys.LevelReached or SavedKeys.ModeNum or SavedKeys.SelectCar), "the first start chose a level, mode or car");
            game.Store.SetInt(SavedKeys.LevelReached, 3);
            game.Store.SetInt(SavedKeys.ModeNum, 2);
        }

        var before = File.ReadAllBytes(save);

        string[][] looks =
        [
            ["--headless", "--frames", "240", "--data-dir", dir.Path, "--promo-host", "none"],
            ["--headless", "--frames", "1", "--print-state", "--data-dir", dir.Path, "--promo-host", "none"],
            ["--headless", "--frames", "120", "--scene", "MainMenu", "--print-state", "--data-dir", dir.Path, "--promo-host", "none"],
        ];
        foreach (var args in looks)
        {
            var run = ChildProcess.Run(App, args);
            Assert.True(run.ExitCode == 0, run.Stderr);
            Assert.True(before.AsSpan().SequenceEqual(File.ReadAllBytes(save)), $"'{string.Join(' ', args)}' changed the save");
            Assert.False(File.Exists(save + "-wal") && new FileInfo(save + "-wal").Length > 0, "a journal was left behind");
        }
    }
}
