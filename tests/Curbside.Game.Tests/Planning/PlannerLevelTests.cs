/*
 * Plays the whole game headless once for each pair of shipped level and car and reads the outcome
 * from the live GameManager. Each case has its own data directory and a fixed seed, waits until
 * the car exists, runs until the level is over or the frames run out, and reports before it
 * asserts.
 */
using Curbside.Composition;
using Curbside.Game.Level;
using Curbside.Game.State;
using Curbside.Game.Tests.Level;
using Curbside.Launch;
using Curbside.Tests.Shared;
using Curbside.Vehicles.Data;
using Xunit.Abstractions;

namespace Curbside.Game.Tests.Planning;

/// <summary>
/// Every shipped level, opened in hard mode through the real level scene, parked by the autopilot on a way it planned
/// itself (the level's own route ignored) with every car of the garage, within the hard time and without a hit.
/// </summary>
public sealed class PlannerLevelTests(ITestOutputHelper output)
{
    public static TheoryData<int, int> LevelsAndCars() => ShippedContent.LevelsAndCars();

    private static IReadOnlyList<LevelTemplate> Levels => ShippedContent.Levels;

    private static CarCatalog Cars => ShippedContent.Cars;

    [Theory]
    [MemberData(nameof(LevelsAndCars))]
    public void The_planner_alone_parks_in_hard_mode_within_the_time_without_a_hit(int level, int car)
    {
        var data = Levels[level].Data;
        var definition = Cars[car];
        using var dir = new TestDirectory($"planner-{level}-{car}");
        // Level and mode go in through the options, but the car through the saved key, which is
        // set while the runtime is being configured.
        using var game = HeadlessGame.Start(
            new GameOptions { DataDir = dir.Path, Seed = 7, Game = new() { Level = level, Mode = 2, Autopilot = true, PlanRoute = true, Ads = false } },
            configure: rt => rt.Store.SetInt(SavedKeys.SelectCar, car));
        Assert.True(game.RunUntil(() => GameManager.Live(game.Runtime)?.currentCar is not null, 600), "the level did not start");
        var gm = GameManager.Live(game.Runtime)!;

        // Counts 60 frames to the second with two seconds to spare: a hard time of 60 s gives 3720
        // frames.
        var over = game.RunUntil(() => gm.IsOver, (int)((data.Hard.Time + 2f) * 60f));
        // currentLevelTime is the time left, so 14.5 left of 60 means 45.5 used.
        var used = data.Hard.Time - gm.currentLevelTime;
        var demo = game.Runtime.FindScript<AutopilotDemo>()!;
        var pilot = demo.Pilot;
        // Written before the asserts, so a failing case leaves its numbers too.
        output.WriteLine($"{data.Name} with {definition.Name}: {(gm.IsPassed ? "parked" : gm.once ? "FAILED" : "not parked")} after {used:F1} s of {data.Hard.Time} s " +
            $"(planned {demo.Planned?.EstimatedSeconds:F1} s in {demo.Planned?.Milliseconds:F0} ms), hits left {gm.health} of {gm.currentLevelHit}, " +
            $"autopilot {pilot?.State}, leg {(pilot?.LegIndex ?? -1) + 1}/{pilot?.Path.Legs.Count}");

        Assert.NotNull(demo.Planned);
        Assert.True(over && gm.IsPassed, $"{definition.Name} did not park in '{data.Name}' (autopilot {pilot?.State}, leg {(pilot?.LegIndex ?? -1) + 1})");
        Assert.True(used <= data.Hard.Time, $"parked after {used:F1} s, past the hard time of {data.Hard.Time} s");
        Assert.Equal(gm.currentLevelHit, gm.health);
    }
}
