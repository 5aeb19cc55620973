using Curbside.Game.Level;
using Curbside.Vehicles.Data;
using Xunit.Abstractions;

namespace Curbside.Game.Tests.Level;

/// <summary>Every shipped level, parked by the autopilot with every car, within the level's hard time and with no hit.</summary>
/// <remarks>Each level registers its spot in <see cref="LevelEndProp.Instance"/>, so these run one at a time.</remarks>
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

    [Theory]
    [MemberData(nameof(LevelsAndCars))]
    public void The_autopilot_parks_within_the_hard_time_without_a_hit(int level, int car)
    {
        var template = Levels.Value[level];
        var spec = Cars.Value[car];
        using var rig = new LevelRig(template, spec);
        var pilot = rig.Engage();
        var hard = template.Data.Hard.Time;

        var parked = rig.RunUntilParked(hard + 1);

        output.WriteLine($"{template.Name} '{template.Data.Name}' with {spec.Name}: {(parked ? $"parked at {rig.Probe.ParkedAt:F1} s" : "not parked")} of {hard} s, state {pilot.State}, leg {pilot.LegIndex + 1}/{pilot.Path.Legs.Count}, hits {rig.Probe.Hits.Count}");
        foreach (var hit in rig.Probe.Hits)
        {
            output.WriteLine("  hit " + hit);
        }

        Assert.True(parked, $"{spec.Name} did not park in {template.Data.Name} within {hard} s (autopilot {pilot.State}, leg {pilot.LegIndex + 1})");
        Assert.True(rig.Probe.ParkedAt <= hard, $"parked at {rig.Probe.ParkedAt:F1} s, after the hard time {hard} s");
        Assert.Empty(rig.Probe.Hits);
    }
}
