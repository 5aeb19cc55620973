/*
 * Covers how a car list is read from JSON text or a file and what replaces the parts that are
 * wrong. Most tests start from the eight-car sample, spoil one value through ReplaceFirst and look
 * at both the errors and the cars left. The rule they share is that a catalog has at least one
 * car, so a caller can take car 0 whatever the file held.
 */
using Curbside.Vehicles.Data;


namespace Curbside.Vehicles.Tests;

public sealed class CarCatalogTests
{
    [Fact]
    public void A_good_file_gives_every_car_with_its_fields()
    {
        var catalog = CarCatalog.Parse("cars.json", CarsJson.Sample);

        Assert.Empty(catalog.Errors);
        Assert.Equal(8, catalog.Count);
        var suv = catalog.Cars[4];
        Assert.Equal("SUV", suv.Name);
        Assert.Equal(BodyStyle.Suv, suv.Style);
        Assert.Equal(DriveWheels.All, suv.Drive);
        Assert.Equal(6, suv.Gears);
        Assert.Equal(20000, suv.Price);
        Assert.Equal(3, suv.Videos);
        Assert.Equal(DriveWheels.Front, catalog.Cars[0].Drive);
        Assert.Equal(5, catalog.Cars[0].Gears);
    }

    /// <summary>
    /// Each row swaps one good value for a bad one and names the field to be blamed. The rows cover
    /// ranges, wrong types, unknown words, a number given as a style, measures that don't fit the
    /// car and a name already used.
    /// </summary>
    [Theory]
    [InlineData("\"mass\": 1150", "\"mass\": 50", "cars[0].mass")]
    [InlineData("\"mass\": 1150", "\"mass\": \"heavy\"", "cars[0].mass")]
    [InlineData("\"style\": \"hatchback\"", "\"style\": \"tank\"", "cars[0].style")]
    [InlineData("\"style\": \"hatchback\"", "\"style\": \"3\"", "cars[0].style")]
    [InlineData("\"bodyColor\": \"#E8553D\"", "\"bodyColor\": \"red\"", "cars[0].bodyColor")]
    [InlineData("\"wheelbase\": 2.5", "\"wheelbase\": 3.8", "cars[0].wheelbase")]
    [InlineData("\"track\": 1.5", "\"track\": 1.7", "cars[0].track")]
    [InlineData("\"name\": \"Sedan\"", "\"name\": \"Hatch\"", "cars[1].name")]
    [InlineData("\"name\": \"Sedan\"", "\"name\": \"Se/dan\"", "cars[1].name")]
    [InlineData("\"price\": 5000", "\"price\": -5", "cars[1].price")]
    public void A_bad_car_is_named_with_its_field_and_left_out(string good, string bad, string field)
    {
        var json = ReplaceFirst(CarsJson.Sample, good, bad);

        var catalog = CarCatalog.Parse("cars.json", json);

        // An error on the whole entry, with the field exactly cars[0], may come along when the
        // first car is spoiled. It is set aside here, so one error for the field itself must
        // remain.
        var error = Assert.Single(catalog.Errors, e => e.Field != "cars[0]");
        Assert.Equal(field, error.Field);
        Assert.Equal("cars.json", error.Source);
        Assert.DoesNotContain(catalog.Cars, c => c.Name == "Se/dan");
    }

    [Fact]
    public void A_broken_first_car_puts_the_free_built_in_car_first()
    {
        var json = ReplaceFirst(CarsJson.Sample, "\"mass\": 1150", "\"mass\": 1");

        var catalog = CarCatalog.Parse("cars.json", json);

        // The built-in car takes the broken one's place, so the count stays at eight and Sedan
        // keeps index 1. Saved choices by index therefore still point at the same cars.
        Assert.Equal(8, catalog.Count);
        Assert.Equal(0, catalog.Cars[0].Price);
        Assert.Equal("Sedan", catalog.Cars[1].Name);
    }

    /// <summary>
    /// The rows go from no text and cut-off JSON to valid JSON of the wrong shape, an empty list
    /// and very deep nesting.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"cars\": [")]
    [InlineData("null")]
    [InlineData("{ \"cars\": 5 }")]
    [InlineData("{ \"cars\": [] }")]
    [InlineData("[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]")]
    public void A_file_that_gives_no_car_gives_the_built_in_one(string json)
    {
        var catalog = CarCatalog.Parse("cars.json", json);

        Assert.NotEmpty(catalog.Errors);
        Assert.Same(CarCatalog.Fallback, Assert.Single(catalog.Cars));
    }

    [Fact]
    public void A_missing_file_gives_the_built_in_car_and_says_so()
    {
        // The fresh GUID makes sure that the folder does not exist.
        var catalog = CarCatalog.Load(Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid(), "cars.json"));

        Assert.Contains(catalog.Errors, e => e.Message.Contains("does not exist", StringComparison.Ordinal));
        Assert.Single(catalog.Cars);
    }

    /// <summary>
    /// With eight cars the valid indexes are 0 to 7. An index of 8 gives 0, not the nearest valid
    /// 7.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(3, 3)]
    [InlineData(8, 0)]
    public void A_saved_choice_outside_the_list_is_clamped_to_car_0(int index, int expected)
    {
        var catalog = CarCatalog.Parse("cars.json", CarsJson.Sample);
        Assert.Equal(expected, catalog.ClampIndex(index));
    }

    /// <summary>
    /// Changes the first match only, so the damage lands in the car whose index the test expects.
    /// </summary>
    private static string ReplaceFirst(string text, string what, string with)
    {
        var i = text.IndexOf(what, StringComparison.Ordinal);
        // Fails with the missing text if the sample no longer holds it, instead of letting the
        // slice below throw on -1.
        Assert.True(i >= 0, what);
        return string.Concat(text.AsSpan(0, i), with, text.AsSpan(i + what.Length));
    }
}
