/*
 * Drives a car into a single prop and checks whether the prop gives way, and that the contact is
 * recorded as a hit either way. With builds a level holding just that prop, 7 ahead of the car's
 * start, and PilotRig runs it. The last test asks the template's weight rule directly, without a
 * simulation.
 */
using System.Numerics;
using Curbside.Game.Level;

namespace Curbside.Game.Tests.Level;

/// <summary>Cones and light barriers are knocked aside when hit and still cost the hit; heavy props stay put.</summary>
public sealed class LoosePropsTests
{
    private static LevelTemplate With(ObstacleKind kind, Vector3? size = null) => new(new LevelData
    {
        Source = "fixture",
        Name = "Fixture prop",
        Medium = new LevelLimits(90f, 3),
        Hard = new LevelLimits(60f, 2),
        Start = new Pose(Vector3.Zero, 0f),
        Spot = new SpotData(new Pose(new Vector3(0f, 0f, 40f), 0f), 3f, 5.5f),
        Obstacles = [new ObstacleData(kind, new Pose(new Vector3(0f, 0f, 7f), 0f), size, null)],
    }, 0);

    [Theory]
    [InlineData(ObstacleKind.Cone, true)]
    [InlineData(ObstacleKind.Barrier, true)]
    [InlineData(ObstacleKind.Bollard, false)]
    [InlineData(ObstacleKind.Planter, false)]
    public void A_car_driving_into_a_prop_knocks_a_cone_or_a_light_barrier_aside_and_every_one_counts_as_a_hit(ObstacleKind kind, bool moves)
    {
        using var rig = new PilotRig(With(kind));
        rig.Car.IsControllable = false;
        // Loose props sit directly under the level and fixed ones under "Static", so both places
        // are searched.
        var prop = rig.Level!.Transform.Find($"{kind} 1") ?? rig.Level.Transform.Find("Static")!.Find($"{kind} 1")!;
        var start = prop.Position;
        var upright = prop.Up;
        rig.Seconds(0.5);
        Assert.True(Vector3.Distance(start, prop.Position) < 0.02f, "the prop moved by itself");

        rig.Car.Throttle = 0.6f;
        Assert.True(rig.Until(() => rig.Probe.Hits.Count > 0, 8), "the car never touched it");
        rig.Car.Throttle = 0f;
        rig.Car.Brake = 1f;
        rig.Seconds(2);

        var moved = Vector3.Distance(start, prop.Position);
        // A dot product below 0.9 means a tilt of more than about 26 degrees.
        var tipped = Vector3.Dot(upright, prop.Up) < 0.9f;
        Assert.Equal(moves, moved > 0.3f || tipped);
        // Entries read like "Cone 1 at 1.8 s". Repeats within the same tenth of a second collapse
        // into one, and exactly one must remain.
        Assert.Single(rig.Probe.Hits.Distinct(StringComparer.Ordinal).Select(h => h.Split(" at ")[0]));
    }

    [Fact]
    public void A_long_barrier_is_too_heavy_to_move()
    {
        // Size decides for barriers: six long is fixed, while the default size is loose.
        Assert.False(LevelTemplate.IsLoose(new ObstacleData(ObstacleKind.Barrier, default, new Vector3(6f, 1f, 0.45f), null)));
        Assert.True(LevelTemplate.IsLoose(new ObstacleData(ObstacleKind.Barrier, default, null, null)));
        Assert.True(LevelTemplate.IsLoose(new ObstacleData(ObstacleKind.Cone, default, null, null)));
        Assert.False(LevelTemplate.IsLoose(new ObstacleData(ObstacleKind.Wall, default, null, null)));
    }
}
