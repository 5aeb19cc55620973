/*
 * Drives two short runs end to end, one to check that a replay does not drift from its tape, the
 * other that a restarted level shows the ghost of the run before. Both wait for the complete panel
 * first, as the finished park is what they build on.
 */
using Curbside.Game.Level;
using Curbside.Game.Replay;
using Curbside.Game.Tests.Level;
using Curbside.Vehicles;

namespace Curbside.Game.Tests.Replay;

public sealed class ReplayProbeTests
{
    [Fact]
    public void Probe()
    {
        using var rig = new LevelRig(FixtureLevels.Props, mode: 1);
        rig.Driver.Command = new DriverCommand(0.7f, 0f, 0.13f, false, true);
        rig.Seconds(0.6);
        rig.Driver.Command = new DriverCommand(0.7f, 0f, -0.13f, false, true);
        rig.Seconds(0.6);
        rig.DriveIntoSpot();
        Assert.True(rig.Until(() => rig.GM.LevelCompletePanel.ActiveSelf, 10));
        var park = Replays.Of(rig.Runtime).LastPark;
        Assert.NotNull(park);
        // Kept so that the wait below can tell the replay's manager from this one.
        var old = rig.GM;
        old.ReplayLastPark();
        Assert.True(rig.Until(() => GameManager.Live(rig.Runtime) is { IsReplay: true } gm && gm != old, 10));
        var player = rig.GM.Player!;
        Assert.True(rig.Until(() => player.IsOver, 30));
        // The drift count and end position come first, so a failure shows which part went wrong
        // before the overall verdict.
        Assert.Equal(0, player.Drifted);
        Assert.Equal(park!.Recording.FinalPosition, player.FinalPosition);
        Assert.True(player.Identical, $"steps {park.Recording.StepCount} drift {player.Drifted} first {player.FirstDrift}");
    }
}

public sealed class GhostProbeTests
{
    [Fact]
    public void Probe()
    {
        using var rig = new LevelRig(FixtureLevels.OpenLot, mode: 0);
        rig.DriveIntoSpot();
        Assert.True(rig.Until(() => rig.GM.LevelCompletePanel.ActiveSelf, 10));
        // Waits up to five seconds for the best run to be stored, so that the restarted level can
        // find it.
        Replays.Of(rig.Runtime).BestRuns!.Flush(TimeSpan.FromSeconds(5));
        rig.Restart();
        rig.Frames(3);
        Assert.NotNull(rig.GM.BestBefore);
        Assert.NotNull(rig.GM.Ghost);
        rig.Seconds(1.5);
        var g = rig.GM.Ghost!;
        Assert.True(g.Transform.Position.Z > 1f, $"ghost at {g.Transform.Position} seconds {g.Seconds} active {g.GameObject.ActiveInHierarchy}");
    }
}
