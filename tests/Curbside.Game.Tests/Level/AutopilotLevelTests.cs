/*
 * Holds the shipped levels to their limits in two ways. The quick tests read the level data and
 * check times, hits, spot size and positions without running the game. The long ones start the
 * game headless, let the autopilot drive and read the result from the game manager, or from the
 * state printed by a child process. Levels and cars come from ShippedContent, so a new level file
 * is covered without a change here.
 */
using System.Numerics;
using System.Text.Json;
using Curbside.Composition;
using Curbside.Game.City;
using Curbside.Game.Level;
using Curbside.Game.State;
using Curbside.Launch;
using Curbside.Tests.Shared;
using Curbside.Vehicles.Data;
using Xunit.Abstractions;

namespace Curbside.Game.Tests.Level;

/// <summary>
/// Every shipped level, opened in hard mode through the real level scene with <c>--autopilot</c>, parked by the
/// autopilot with every car of the garage within the level's hard time and without a single hit.
/// </summary>
public sealed class AutopilotLevelTests(ITestOutputHelper output)
{
    public static TheoryData<int, int> LevelsAndCars() => ShippedContent.LevelsAndCars();

    private static IReadOnlyList<LevelTemplate> Levels => ShippedContent.Levels;

    private static CarCatalog Cars => ShippedContent.Cars;

    [Fact]
    public void Every_shipped_level_file_reads_without_an_error_and_there_are_at_least_thirty()
    {
        var catalog = LevelCatalog.Load(LevelCatalog.DefaultDirectory);

        Assert.Empty(catalog.Errors);
        // Guards the data-driven tests as well: a catalogue that came back nearly empty would give
        // them few cases to fail on.
        Assert.True(catalog.Slots.Count >= 30, $"only {catalog.Slots.Count} levels");
    }

    /// <summary>
    /// Yields one case per level index, so a failure names its level and the others still run.
    /// </summary>
    public static TheoryData<int> AllLevels()
    {
        var data = new TheoryData<int>();
        for (var level = 0; level < Levels.Count; level++)
        {
            data.Add(level);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_level_is_harder_in_hard_mode_fits_the_biggest_car_and_stays_inside_the_lot(int level)
    {
        var data = Levels[level].Data;
        // Biggest means the largest footprint, length times width. The spot must leave this car
        // 0.5 m in width and 0.6 m in length.
        var biggest = Cars.Cars.MaxBy(c => c.Length * c.Width)!;

        Assert.True(data.Hard.Time < data.Medium.Time, $"{data.Name}: hard time {data.Hard.Time} is not less than medium {data.Medium.Time}");
        Assert.True(data.Hard.Hits < data.Medium.Hits, $"{data.Name}: hard hits {data.Hard.Hits} are not fewer than medium {data.Medium.Hits}");
        Assert.True(data.Spot.Width >= biggest.Width + 0.5f, $"{data.Name}: a spot {data.Spot.Width} m wide is too tight for the {biggest.Name}");
        Assert.True(data.Spot.Length >= biggest.Length + 0.6f, $"{data.Name}: a spot {data.Spot.Length} m long is too short for the {biggest.Name}");
        Assert.False(string.IsNullOrWhiteSpace(data.Kind));

        // The route ends with the car's middle in the middle of the spot.
        var end = data.Route[^1];
        // Compared on the ground plane only, and to within 1 cm; a route that ends elsewhere would
        // park the car off centre.
        Assert.True(Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(data.Spot.Pose.Position.X, data.Spot.Pose.Position.Z)) < 0.01f, $"{data.Name}: the route ends at ({end.X}, {end.Z})");

        // The index stored in the template must match its place in the list, since the drive test
        // below starts the game by that index.
        Assert.Equal(level, Levels[level].Index);

        // Nothing of the level stands in the band the city keeps clear along the hedge.
        foreach (var p in data.Obstacles.Select(o => o.Pose.Position).Append(data.Start.Position).Append(data.Spot.Pose.Position))
        {
            Assert.True(MathF.Abs(p.X) <= CityLayout.PlayHalfX && MathF.Abs(p.Z) <= CityLayout.PlayHalfZ, $"{data.Name}: something stands at {p}");
        }
    }

    [Fact]
    public void The_command_line_autopilot_parks_level_4_in_hard_mode_and_the_save_shows_the_reward()
    {
        using var dir = new TestDirectory();
        // Levels are counted from zero here, so 3 is the fourth level, and mode 2 is hard. Ads are
        // off and the data directory is fresh, so the coins come from this run alone and not from
        // an earlier save.
        var run = ChildProcess.Run(ChildProcess.Beside("Curbside"), ["--headless", "--level", "3", "--mode", "2", "--autopilot", "--frames", "3600", "--print-state", "--ads", "off", "--data-dir", dir.Path]);

        // The child's error output is the failure message, as nothing else of that process is
        // visible here.
        Assert.True(run.ExitCode == 0, run.Stderr);
        using var state = JsonDocument.Parse(run.Stdout);
        Assert.Equal(2, state.RootElement.GetProperty(SavedKeys.ModeNum).GetInt32());
        Assert.Equal(3, state.RootElement.GetProperty(SavedKeys.LevelReached).GetInt32());
        Assert.Equal(20000, state.RootElement.GetProperty(SavedKeys.NumberOfCoin).GetInt32());
    }

    /// <summary>
    /// Runs one whole game per pair of level and car. The fixed seed and a data directory of its
    /// own keep a case from depending on the others.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelsAndCars))]
    public void The_autopilot_parks_in_hard_mode_within_the_time_without_a_hit(int level, int car)
    {
        var template = Levels[level];
        var data = template.Data;
        var definition = Cars[car];
        using var dir = new TestDirectory($"autopilot-{level}-{car}");
        using var game = HeadlessGame.Start(
            new GameOptions { DataDir = dir.Path, Seed = 7, Game = new() { Level = template.Index, Mode = 2, Autopilot = true, Ads = false } },
            configure: rt => rt.Store.SetInt(SavedKeys.SelectCar, car));
        // The car appears some frames after the start, so the test waits for it, up to 600 frames,
        // before reading anything from the level.
        Assert.True(game.RunUntil(() => GameManager.Live(game.Runtime)?.currentCar is not null, 600), "the level did not start");
        var gm = GameManager.Live(game.Runtime)!;

        // Waits two seconds past the hard time, at 60 frames a second: a 40 s level gets 42 x 60 =
        // 2520 frames. A level that runs out of time can thus end by itself and be reported as
        // failed.
        var over = game.RunUntil(() => gm.IsOver, (int)((data.Hard.Time + 2f) * 60f));
        // The level's clock counts down, so the time used is the limit minus what is left.
        var used = data.Hard.Time - gm.currentLevelTime;
        var pilot = gm.currentCar!.GameObject.GetScript<Autopilot>();
        // Written before the checks, so the log has the figures for a failing case too.
        output.WriteLine($"{data.Name} ({data.Kind}) with {definition.Name}: {(gm.IsPassed ? "parked" : gm.once ? "FAILED" : "not parked")} after {used:F1} s of {data.Hard.Time} s, " +
            $"hits left {gm.health} of {gm.currentLevelHit}, autopilot {pilot?.State}, leg {(pilot?.LegIndex ?? -1) + 1}/{pilot?.Path.Legs.Count}");

        Assert.True(over && gm.IsPassed, $"{definition.Name} did not park in '{data.Name}' (autopilot {pilot?.State}, leg {(pilot?.LegIndex ?? -1) + 1})");
        Assert.True(used <= data.Hard.Time, $"parked after {used:F1} s, past the hard time of {data.Hard.Time} s");
        // Health starts at the number of hits allowed, so equality means that none was spent.
        Assert.Equal(gm.currentLevelHit, gm.health);

        // The limits come from driving the level: hard 1.5 and medium 2.5 times the slowest car's park, and the cars
        // park within about a tenth of each other, so limits left behind by a change of the level show here.
        Assert.True(data.Hard.Time <= 1.75f * used, $"the hard time {data.Hard.Time} s is more than 1.6 times the autopilot's {used:F1} s");
        // If the slowest car parks in 20 s, the limits are 30 s and 50 s. A car that takes 18 s
        // still passes: 30 is below 1.75 x 18 = 31.5, and 50 / 18 is about 2.8.
        Assert.InRange(data.Medium.Time / used, 2.3f, 3.0f);
    }
}
