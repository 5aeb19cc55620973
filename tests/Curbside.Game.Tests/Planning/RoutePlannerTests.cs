/*
 * Tests route planning from the rectangle overlap it rests on up to a whole game in which the
 * autopilot parks in a level without a route. The planner tests lay out walls in a PlanningWorld,
 * name the goal by the car's middle and start from its axle; Pickup.Axle and Pickup.Middle convert
 * between the two. Planner headings are radians, with π/2 along +Z, while GroundBox takes degrees,
 * with 0 along +Z.
 */
using System.Numerics;
using Curbside.Composition;
using Curbside.Game.Level;
using Curbside.Game.Planning;
using Curbside.Game.Scenes;
using Curbside.Launch;
using Curbside.Tests.Shared;
using Curbside.Vehicles.Data;

namespace Curbside.Game.Tests.Planning;

public sealed class RoutePlannerTests
{
    // The garage's biggest car, and the turn its autopilot follows.
    private static readonly PlanningCar Pickup = new(5.3f, 1.95f, 3.3f, 6.2f);

    /// <summary>
    /// GroundBox takes half sizes. At heading 0 the length runs along Z and at 90 along X, so
    /// Wall(0, 16, 90, 4.3) spans x from -2.15 to 2.15.
    /// </summary>
    private static GroundBox Wall(float x, float z, float heading, float length, float thickness = 0.3f) =>
        GroundBox.Oriented(new Vector2(x, z), heading, new Vector2(thickness / 2f, length / 2f));

    /// <summary>Every sampled pose of a route keeps the car clear of the world (the margin the planner settles for at the least).</summary>
    private static void AssertClear(PlannedRoute route, PlanningWorld world)
    {
        foreach (var leg in route.Legs)
        {
            for (var i = 1; i < leg.Points.Count; i++)
            {
                var d = leg.Points[i] - leg.Points[i - 1];
                // Points less than about 0.0001 apart give no usable direction, so no heading can
                // be taken from them.
                if (d.LengthSquared() < 1e-8f)
                {
                    continue;
                }

                // The heading comes from the step just driven. In reverse the nose points against
                // the motion, so half a turn is added: backing toward -Z gives -π/2 + π = π/2,
                // still facing +Z.
                var phi = MathF.Atan2(d.Y, d.X) + (leg.Reverse ? MathF.PI : 0f);
                Assert.False(world.Collides(Pickup.Footprint(leg.Points[i], phi, 0.1f)), $"the car touches something at {leg.Points[i]}");
            }
        }
    }

    [Theory]
    [InlineData(0f, 0f, 3f, 0f, false)] // apart
    [InlineData(0f, 0f, 1.4f, 0f, true)] // sides overlap
    [InlineData(0f, 0f, 1.6f, 0f, false)] // side by side with a gap
    [InlineData(0f, 0f, 1.6f, 45f, true)] // the same place turned: a corner reaches in
    [InlineData(0f, 0f, 1.75f, 45f, false)] // and just misses
    [InlineData(0f, 0f, 0f, 30f, true)] // one over the other
    public void Rectangles_overlap_only_where_they_really_do(float ax, float az, float bx, float bHeading, bool overlap)
    {
        // The first box is 2 by 2, the second 1 by 1. Unturned, the second reaches 0.5 toward the
        // first, so at 1.6 its edge is at 1.1, clear of 1. Turned by 45° it reaches 0.707: at 1.6
        // the corner is at 0.893 and overlaps, at 1.75 it is at 1.043 and misses.
        var a = GroundBox.Oriented(new Vector2(ax, az), 0f, new Vector2(1f, 1f));
        var b = GroundBox.Oriented(new Vector2(bx, 0f), bHeading, new Vector2(0.5f, 0.5f));
        Assert.Equal(overlap, GroundBox.Overlap(a, b));
        // Asked both ways round, as the answer must not depend on the order of the boxes.
        Assert.Equal(overlap, GroundBox.Overlap(b, a));
    }

    [Fact]
    public void In_an_open_lot_the_car_drives_straight_into_a_spot_ahead()
    {
        var world = PlanningWorld.Of([], new Vector2(-20, -20), new Vector2(20, 40));
        var route = new RoutePlanner(world, Pickup, new Vector2(0, 25), MathF.PI / 2).Plan(Pickup.Axle(Vector2.Zero, MathF.PI / 2), MathF.PI / 2);

        Assert.True(route.Found, route.Reason);
        var leg = Assert.Single(route.Legs);
        Assert.False(leg.Reverse);
        // Start and goal share a heading, so the axle travels as far as the middle does, 25.
        Assert.Equal(25f, route.Length, 0.5f);
        Assert.True(Vector2.Distance(Pickup.Middle(leg.Points[^1], leg.EndHeading), new Vector2(0, 25)) < 0.05f);
    }

    [Fact]
    public void With_no_room_to_turn_round_the_car_backs_into_a_spot_behind_it()
    {
        // A corridor 3.4 m wide running north, the spot at its south end behind the car, facing north.
        var world = PlanningWorld.Of([Wall(-1.7f, 10f, 0f, 40f), Wall(1.7f, 10f, 0f, 40f), Wall(0f, -9.8f, 90f, 3.4f)], new Vector2(-3, -12), new Vector2(3, 32));
        // The side walls are 0.3 thick, so the free width is 3.1, and the walls run on far past
        // the start.
        var start = Pickup.Axle(new Vector2(0, 8), MathF.PI / 2);
        var route = new RoutePlanner(world, Pickup, new Vector2(0, -6), MathF.PI / 2, margin: 0.12f).Plan(start, MathF.PI / 2);

        Assert.True(route.Found, route.Reason);
        // Only the last leg has to be in reverse; a short move forward before it would be
        // accepted.
        Assert.True(route.Legs[^1].Reverse);
        Assert.True(Vector2.Distance(Pickup.Middle(route.Legs[^1].Points[^1], route.Legs[^1].EndHeading), new Vector2(0, -6)) < 0.05f);
        AssertClear(route, world);
    }

    [Fact]
    public void Round_a_wall_the_way_bends_and_keeps_clear_of_it()
    {
        // The wall covers x from -9 to 5 at z = 12, right across the straight line along x = 0.
        var world = PlanningWorld.Of([Wall(-2f, 12f, 90f, 14f)], new Vector2(-20, -5), new Vector2(20, 35));
        var route = new RoutePlanner(world, Pickup, new Vector2(0, 25), MathF.PI / 2).Plan(Pickup.Axle(Vector2.Zero, MathF.PI / 2), MathF.PI / 2);

        Assert.True(route.Found, route.Reason);
        // The straight way would be 25, so anything past 26 is a real detour.
        Assert.True(route.Length > 26f);
        AssertClear(route, world);
    }

    [Fact]
    public void A_walled_in_spot_gets_no_way_and_the_search_stops_within_its_budget()
    {
        // The end walls are 4.3 long so that they reach the outer faces of the side walls at ±2.15
        // and leave no gap at the corners.
        var boxes = new[] { Wall(-2f, 20f, 0f, 8f), Wall(2f, 20f, 0f, 8f), Wall(0f, 16f, 90f, 4.3f), Wall(0f, 24f, 90f, 4.3f) };
        var world = PlanningWorld.Of(boxes, new Vector2(-20, -10), new Vector2(20, 40));
        var planner = new RoutePlanner(world, Pickup, new Vector2(0, 20), MathF.PI / 2) { MaxExpansions = 20_000 };

        var route = planner.Plan(Pickup.Axle(Vector2.Zero, MathF.PI / 2), MathF.PI / 2);

        Assert.False(route.Found);
        Assert.NotEqual("", route.Reason);
        // The count may go one past the limit before the search stops.
        Assert.True(route.Expansions <= 20_001);
        Assert.Empty(route.Legs);
    }

    [Fact]
    public void A_start_that_touches_something_says_so_at_once()
    {
        var world = PlanningWorld.Of([Wall(0f, 1f, 90f, 6f)], new Vector2(-20, -10), new Vector2(20, 40));
        var route = new RoutePlanner(world, Pickup, new Vector2(0, 25), MathF.PI / 2).Plan(Pickup.Axle(Vector2.Zero, MathF.PI / 2), MathF.PI / 2);
        Assert.False(route.Found);
        // Zero expansions show that the start is refused before any searching.
        Assert.Equal(0, route.Expansions);
    }

    [Fact]
    public void A_level_file_written_by_hand_without_a_route_is_parked_by_the_autopilot()
    {
        // The spot lies between two parked cars, each 3.1 away along Z, with a wall across its far
        // end.
        const string json = """
            {
              "name": "Hand Made", "kind": "reverse bay",
              "medium": { "time": 90, "hits": 3 }, "hard": { "time": 60, "hits": 1 },
              "start": { "position": [0, 0, -20], "heading": 0 },
              "spot": { "position": [-6, 0, 6], "heading": 90, "width": 3.0, "length": 6.5 },
              "obstacles": [
                { "type": "parked-car", "position": [-6, 0, 2.9], "heading": 90 },
                { "type": "parked-car", "position": [-6, 0, 9.1], "heading": 90 },
                { "type": "wall", "position": [-9.6, 0, 6], "heading": 0, "size": [0.3, 1.2, 14] },
                { "type": "cone", "position": [3, 0, 0] }
              ]
            }
            """;
        var data = LevelFileReader.Read("level-99.json", json, out var error);
        Assert.Null(error);
        Assert.Empty(data!.Route);
        // This content holds a single level, the fallback car and plain ground, and is set as a
        // service while the game is configured.
        var content = new CitySceneContent([data], [new LevelTemplate(data, 0)], [new PlayerCarTemplate(CarCatalog.Fallback)], CityScene.PlainGround);

        using var dir = new TestDirectory();
        using var game = HeadlessGame.Start(
            new GameOptions { DataDir = dir.Path, Seed = 3, Game = new() { Level = 0, Mode = 2, Autopilot = true, Ads = false } },
            configure: rt => rt.Services.Set(content));
        // 3720 frames are 62 seconds, two more than the level's hard time.
        Assert.True(game.RunUntil(() => GameManager.Live(game.Runtime) is { IsOver: true }, 60 * 62));

        var gm = GameManager.Live(game.Runtime)!;
        Assert.True(gm.IsPassed, "the autopilot did not park");
        Assert.Equal(gm.currentLevelHit, gm.health);
        // PlanRoute is not asked for in the options, so the plan exists because the level brings
        // no route.
        Assert.NotNull(game.Runtime.FindScript<AutopilotDemo>()!.Planned);
    }
}
