using Curbside.Composition;
using Curbside.Engine.Hosting;
using Curbside.Game.Level;
using Curbside.Game.State;
using Curbside.Tests.Shared;
using Curbside.Vehicles.Data;
using Xunit.Abstractions;

namespace Curbside.Game.Tests.Level;

/// <summary>
/// Every shipped level, opened in hard mode through the real level scene with <c>--autopilot</c>, parked by the
/// autopilot with every car of the garage within the level's hard time and without a single hit.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AutopilotLevelTests(ITestOutputHelper output)
{
    private static readonly Lazy<IReadOnlyList<LevelTemplate>> Levels = new(() => LevelTemplates.LoadAll(null));

    private static readonly Lazy<CarCatalog> Cars = new(() => CarCatalog.Load(CarCatalog.DefaultPath));

    public static TheoryData<int, int> LevelsAndCars()
    {
        var data = new TheoryData<int, int>();
        for (var level = 0; level < Levels.Value.Count; level++)
        {
            for (var car = 0; car < Cars.Value.Count; car++)
            {
                data.Add(level, car);
            }
        }

        return data;
    }

    [Fact]
    public void Every_shipped_level_file_reads_without_an_error_and_there_are_at_least_ten()
    {
        var catalog = LevelCatalog.Load(LevelCatalog.DefaultDirectory);

        Assert.Empty(catalog.Errors);
        Assert.True(catalog.Levels.Count >= 10, $"only {catalog.Levels.Count} levels");
    }

    [Theory]
    [MemberData(nameof(LevelsAndCars))]
    public void The_autopilot_parks_in_hard_mode_within_the_time_without_a_hit(int level, int car)
    {
        var data = Levels.Value[level].Data;
        var spec = Cars.Value[car];
        LevelRig.ResetStatics();
        using var dir = new TestDirectory($"autopilot-{level}-{car}");
        using var game = HeadlessGame.Start(
            new GameOptions { DataDir = dir.Path, Seed = 7, Level = level, Mode = 2, Autopilot = true, Ads = false },
            configure: rt => rt.Store.SetInt(SavedKeys.SelectCar, car));
        Assert.True(game.RunUntil(() => GameManager.Live(game.Runtime)?.currentCar is not null, 600), "the level did not start");
        var gm = GameManager.Live(game.Runtime)!;

        var over = game.RunUntil(() => gm.IsOver, (int)((data.Hard.Time + 2f) * 60f));
        var used = data.Hard.Time - gm.currentLevelTime;
        var pilot = gm.currentCar!.GameObject.GetScript<Autopilot>();
        output.WriteLine($"{data.Name} ({data.Kind}) with {spec.Name}: {(gm.IsPassed ? "parked" : gm.once ? "FAILED" : "not parked")} after {used:F1} s of {data.Hard.Time} s, " +
            $"hits left {gm.health} of {gm.currentLevelHit}, autopilot {pilot?.State}, leg {(pilot?.LegIndex ?? -1) + 1}/{pilot?.Path.Legs.Count}");

        Assert.True(over && gm.IsPassed, $"{spec.Name} did not park in '{data.Name}' (autopilot {pilot?.State}, leg {(pilot?.LegIndex ?? -1) + 1})");
        Assert.True(used <= data.Hard.Time, $"parked after {used:F1} s, past the hard time of {data.Hard.Time} s");
        Assert.Equal(gm.currentLevelHit, gm.health);
    }
}
