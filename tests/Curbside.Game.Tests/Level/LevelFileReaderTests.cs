/*
 * Checks that LevelFileReader.Read turns level JSON into level data, or returns null with an error
 * that names the file, the path of the field and the problem. Most cases start from Good, a text
 * that reads without error: With parses it afresh, applies one change and serialises it again, so
 * a case differs from a readable level only in that change. Cases about broken or missing parts
 * write their JSON out whole. Copies fills the lists up to their caps or one past them. Field
 * paths are compared exactly, problem texts only by a fragment.
 */
using System.Text.Json.Nodes;
using Curbside.Game.Level;
using Curbside.Game.Places;

namespace Curbside.Game.Tests.Level;

public class LevelFileReaderTests
{
    /// <summary>
    /// No "place" is given, and the first test expects Place.City for it, so this text also covers
    /// the default. Other tests edit it by position (obstacles[0] is the cone, route[1] the second
    /// waypoint), so reordering its entries changes what they touch.
    /// </summary>
    private const string Good = """
        {
          "name": "First Bay",
          "kind": "open lot",
          "medium": { "time": 90, "hits": 3 },
          "hard": { "time": 60, "hits": 1 },
          "start": { "position": [0, 0, -10], "heading": 0 },
          "spot": { "position": [0, 0, 10], "heading": 0, "width": 3, "length": 5.5 },
          "obstacles": [ { "type": "cone", "position": [2, 0, 10] }, { "type": "parked-car", "position": [-3, 0, 10], "heading": 180, "color": "#8899AA" } ],
          "movers": [ { "type": "barrier", "position": [0, 0, 0], "to": [4, 0, 0], "speed": 1.5 } ],
          "route": [ { "x": 0, "z": 0 }, { "x": 0, "z": 10 } ]
        }
        """;

    [Fact]
    public void A_good_file_reads_every_field()
    {
        var level = LevelFileReader.Read("level-01.json", Good, out var error);

        Assert.Null(error);
        Assert.NotNull(level);
        Assert.Equal("First Bay", level.Name);
        Assert.Equal(new LevelLimits(90, 3), level.Medium);
        Assert.Equal(new LevelLimits(60, 1), level.Hard);
        Assert.Equal(new(0, 0, 10), level.Spot.Pose.Position);
        // File order is kept, which the index checks below rely on.
        Assert.Equal([ObstacleKind.Cone, ObstacleKind.ParkedCar], level.Obstacles.Select(o => o.Kind));
        Assert.Equal(180, level.Obstacles[1].Pose.Heading);
        // The cone's entry has no flag for this, so counting as a hit is what an obstacle gets
        // when the file is silent.
        Assert.True(level.Obstacles[0].CountsAsHit);
        Assert.Equal(1.5f, level.Movers[0].Speed);
        Assert.Equal(2, level.Route.Count);
        Assert.Equal(Place.City, level.Place);
    }

    [Theory]
    [InlineData("city", Place.City)]
    [InlineData("car-park", Place.CarPark)]
    [InlineData("harbour", Place.Harbour)]
    public void The_place_is_read_by_its_name(string name, Place place)
    {
        var level = LevelFileReader.Read("level-01.json", With(j => j["place"] = name), out var error);

        Assert.Null(error);
        Assert.Equal(place, level!.Place);
    }

    /// <summary>The good file with one change, and the field and words the reader must name for it.</summary>
    public static TheoryData<string, string, string> OutOfBoundsAndOversized() => new()
    {
        { With(j => j["spot"]!["position"] = new JsonArray(900, 0, 900)), "spot.position[0]", "between -42 and 42 (inside the lot)" },
        { With(j => j["spot"]!["position"] = new JsonArray(0, 500, 10)), "spot.position[1]", "(on the ground)" },
        { With(j => j["start"]!["position"] = new JsonArray(-999, 0, 999)), "start.position[0]", "inside the lot" },
        { With(j => j["start"]!["position"] = new JsonArray(0, 0, 33)), "start.position[2]", "between -32 and 32" },
        { With(j => j["spot"]!["position"] = new JsonArray(41, 0, 10)), "spot", "painted lines reach outside the lot" },
        { With(j => j["obstacles"]![0]!["position"] = new JsonArray(2, 40, 10)), "obstacles[0].position[1]", "between 0 and 6" },
        { With(j => j["obstacles"]![0]!["position"] = new JsonArray(2, -1, 10)), "obstacles[0].position[1]", "between 0 and 6" },
        { With(j => j["movers"]![0]!["to"] = new JsonArray(400, 0, 0)), "movers[0].to[0]", "inside the lot" },
        { With(j => j["route"]![1]!["z"] = 60), "route[1].z", "between -32 and 32" },
        { With(j => j["place"] = "moon"), "place", "'moon' is not one of city, car-park, harbour" },
        { With(j => j["obstacles"] = Copies(j["obstacles"]![0]!, LevelFileReader.MaxObstacles + 1)), "obstacles", "at most 400" },
        { With(j => j["movers"] = Copies(j["movers"]![0]!, LevelFileReader.MaxMovers + 1)), "movers", "at most 24" },
        { With(j => j["route"] = Copies(j["route"]![0]!, LevelFileReader.MaxWaypoints + 1)), "route", "at most 64" },
    };

    /// <summary>
    /// The lot is narrower in z than in x: 33 already fails for z, whose limit is 32, while x may
    /// go up to 42. A spot centred at x = 41 passes the coordinate check, but at heading 0 its
    /// width of 3 reaches 41 + 1.5 = 42.5, so the error names the spot as a whole and not one
    /// coordinate.
    /// </summary>
    [Theory]
    [MemberData(nameof(OutOfBoundsAndOversized))]
    public void A_level_outside_the_lot_or_over_a_cap_is_left_out_with_the_field_named(string json, string field, string problem)
    {
        var level = LevelFileReader.Read("level-03.json", json, out var error);

        Assert.Null(level);
        Assert.Equal(field, error!.Field);
        Assert.Contains(problem, error.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void The_caps_themselves_are_allowed_and_a_prop_may_stand_on_another()
    {
        var json = With(j =>
        {
            j["obstacles"] = Copies(j["obstacles"]![0]!, LevelFileReader.MaxObstacles);
            // Has to come after the list is replaced, or the lifted prop would be thrown away with
            // the old list. Height 2.59 is within the 0 to 6 that obstacles may have, whereas a
            // spot must be on the ground.
            j["obstacles"]![1]!["position"] = new JsonArray(2, 2.59, 10);
            j["route"] = Copies(j["route"]![1]!, LevelFileReader.MaxWaypoints);
            j["spot"]!["position"] = new JsonArray(39, 0, 0);
            // At 90 degrees the length of 5.5 lies along x, so the outline ends at 39 + 2.75 =
            // 41.75, just inside the limit of 42.
            j["spot"]!["heading"] = 90;
        });

        var level = LevelFileReader.Read("level-03.json", json, out var error);

        Assert.Null(error);
        Assert.Equal(LevelFileReader.MaxObstacles, level!.Obstacles.Count);
        Assert.Equal(2.59f, level.Obstacles[1].Pose.Position.Y, 3);
    }

    /// <summary>
    /// Good is parsed anew on each call, so a change made for one case can't leak into the next.
    /// </summary>
    private static string With(Action<JsonNode> change)
    {
        var node = JsonNode.Parse(Good)!;
        change(node);
        return node.ToJsonString();
    }

    private static JsonArray Copies(JsonNode item, int count)
    {
        var array = new JsonArray();
        for (var i = 0; i < count; i++)
        {
            // A JsonNode can have only one parent and adding one that already has a parent throws,
            // so each entry is a clone.
            array.Add(item.DeepClone());
        }

        return array;
    }

    /// <summary>
    /// An empty field means the document as a whole is at fault. Otherwise each text is sound up to
    /// the field it is blamed for, since one error is reported: {"name":"x"} lacks the limits, the
    /// start and the spot, yet only medium is named. In the hard.time case 120 seconds exceed the
    /// 90 of medium.
    /// </summary>
    [Theory]
    [InlineData("not json", "", "not valid JSON")]
    [InlineData("null", "", "must be an object")]
    [InlineData("""{"name":"x"}""", "medium", "is missing")]
    [InlineData("""{"name":"x","medium":{"time":"90","hits":3}}""", "medium.time", "must be a number")]
    [InlineData("""{"name":"x","medium":{"time":90,"hits":2.5}}""", "medium.hits", "must be a whole number")]
    [InlineData("""{"name":"x","medium":{"time":90,"hits":3},"hard":{"time":120,"hits":1}}""", "hard.time", "must not allow more time")]
    [InlineData("""{"name":"x","medium":{"time":90,"hits":3},"hard":{"time":60,"hits":1},"start":{"position":[0,0,0]},"spot":{"position":[0,0],"width":3,"length":5}}""", "spot.position", "three numbers")]
    [InlineData("""{"name":"x","medium":{"time":90,"hits":3},"hard":{"time":60,"hits":1},"start":{"position":[0,0,0]},"spot":{"position":[0,0,1e9],"width":3,"length":5}}""", "spot.position[2]", "must be between")]
    public void A_bad_file_is_reported_with_the_offending_field(string json, string field, string problem)
    {
        var level = LevelFileReader.Read("level-07.json", json, out var error);

        Assert.Null(level);
        Assert.NotNull(error);
        Assert.Equal("level-07.json", error.File);
        Assert.Equal(field, error.Field);
        Assert.Contains(problem, error.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_obstacle_type_names_the_known_ones()
    {
        // The quoted word occurs once in Good, so only the first obstacle changes.
        var json = Good.Replace("\"cone\"", "\"spaceship\"", StringComparison.Ordinal);

        LevelFileReader.Read("level-02.json", json, out var error);

        Assert.Equal("obstacles[0].type", error!.Field);
        Assert.Contains("parked-car", error.Problem, StringComparison.Ordinal);
    }
}
