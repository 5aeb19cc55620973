using Curbside.Game.Level;

namespace Curbside.Game.Tests.Level;

public class LevelFileReaderTests
{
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
        Assert.Equal([ObstacleKind.Cone, ObstacleKind.ParkedCar], level.Obstacles.Select(o => o.Kind));
        Assert.Equal(180, level.Obstacles[1].Pose.Heading);
        Assert.True(level.Obstacles[0].CountsAsHit);
        Assert.Equal(1.5f, level.Movers[0].Speed);
        Assert.Equal(2, level.Route.Count);
    }

    [Theory]
    [InlineData("not json", "", "not valid JSON")]
    [InlineData("null", "", "must be an object")]
    [InlineData("""{"name":"x"}""", "medium", "is missing")]
    [InlineData("""{"name":"x","medium":{"time":"90","hits":3}}""", "medium.time", "must be a number")]
    [InlineData("""{"name":"x","medium":{"time":90,"hits":2.5}}""", "medium.hits", "must be a whole number")]
    [InlineData("""{"name":"x","medium":{"time":90,"hits":3},"hard":{"time":120,"hits":1}}""", "hard.time", "must not allow more time")]
    [InlineData("""{"name":"x","medium":{"time":90,"hits":3},"hard":{"time":60,"hits":1},"spot":{"position":[0,0],"width":3,"length":5}}""", "spot.position", "three numbers")]
    [InlineData("""{"name":"x","medium":{"time":90,"hits":3},"hard":{"time":60,"hits":1},"spot":{"position":[0,0,1e9],"width":3,"length":5}}""", "spot.position[2]", "must be between")]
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
        var json = Good.Replace("\"cone\"", "\"spaceship\"", StringComparison.Ordinal);

        LevelFileReader.Read("level-02.json", json, out var error);

        Assert.Equal("obstacles[0].type", error!.Field);
        Assert.Contains("parked-car", error.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void The_catalog_orders_by_number_and_leaves_out_bad_files()
    {
        var dir = Directory.CreateTempSubdirectory("levels-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "level-10.json"), Good.Replace("First Bay", "Ten", StringComparison.Ordinal));
            File.WriteAllText(Path.Combine(dir, "level-2.json"), Good.Replace("First Bay", "Two", StringComparison.Ordinal));
            File.WriteAllText(Path.Combine(dir, "level-03.json"), "{ broken");
            File.WriteAllText(Path.Combine(dir, "notes.json"), "{}");

            var catalog = LevelCatalog.Load(dir);

            Assert.Equal(["Two", "Ten"], catalog.Levels.Select(l => l.Name));
            Assert.Equal(["level-03.json", "notes.json"], catalog.Errors.Select(e => e.File).Order());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
