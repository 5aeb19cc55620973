using System.Diagnostics;
using Curbside.Engine.Storage;
using Curbside.Tests.Shared;

namespace Curbside.Tests.Reliability;

/// <summary>A player who backs up save.db alone (without its journal) after a crash still has the levels they finished.</summary>
public sealed class CheckpointAfterKillTests
{
    private static readonly string App = ChildProcess.Beside("Curbside");

    [Fact]
    public async Task After_a_kill_save_db_alone_holds_the_reward_of_the_last_completed_level()
    {
        using var dir = new TestDirectory();
        using var copies = new TestDirectory("copies");
        var db = dir.Combine("data", SqliteSavedState.FileName);
        using var game = ChildProcess.Start(App, ["--headless", "--level", "0", "--mode", "0", "--autopilot", "--data-dir", dir.Path]);
        game.StandardInput.Close();
        var stderr = game.StandardError.ReadToEndAsync();
        try
        {
            // The level is parked and paid within seconds; the level's end folds the journal into save.db off the frame.
            var clock = Stopwatch.StartNew();
            var copy = 0;
            while (CoinsInMainFileAlone(db, copies.Combine((copy++).ToString(System.Globalization.CultureInfo.InvariantCulture))) < 5000)
            {
                if (game.HasExited)
                {
                    Assert.Fail("the game ended by itself: " + await stderr);
                }

                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(90), "save.db alone never got the level's reward while the game ran");
                await Task.Delay(100);
            }
        }
        finally
        {
            game.Kill();
            await game.WaitForExitAsync();
        }

        Assert.True(File.Exists(db + "-wal"), "a killed game leaves its journal");
        Assert.Equal(5000, CoinsInMainFileAlone(db, copies.Combine("after-kill")));
    }

    /// <summary>The coins a copy of save.db without its journal holds (0 while it holds none, or the copy was torn).</summary>
    private static int CoinsInMainFileAlone(string db, string into)
    {
        if (!File.Exists(db))
        {
            return 0;
        }

        Directory.CreateDirectory(into);
        File.Copy(db, Path.Combine(into, SqliteSavedState.FileName));
        using var s = SqliteSavedState.Open(into);
        return s.GetInt("NumberOfCoin");
    }
}
