using Curbside.Vehicles;
using Curbside.Vehicles.Data;

namespace Curbside.Game.Tests.Vehicles;

public sealed class ShippedCarsTests
{
    [Fact]
    public void The_shipped_car_file_loads_without_a_problem_and_holds_a_garage_worth_of_cars()
    {
        var catalog = CarCatalog.Load(CarCatalog.DefaultPath);

        Assert.Empty(catalog.Errors);
        Assert.True(catalog.Count >= 8);

        // One of each silhouette, and every car a look of its own.
        Assert.Equal(Enum.GetValues<BodyStyle>().Length, catalog.Cars.Select(c => c.Style).Distinct().Count());
        Assert.Equal(catalog.Count, catalog.Cars.Select(c => c.BodyColor).Distinct().Count());

        Assert.Equal(0, catalog.Cars[0].Price);
        Assert.Equal(0, catalog.Cars[0].Videos);
        foreach (var car in catalog.Cars.Skip(1))
        {
            Assert.InRange(car.Price, 5000, 60000);
            Assert.InRange(car.Videos, 2, 5);
            Assert.InRange(car.SpeedRating, 1, 100);
            Assert.InRange(car.EngineRating, 1, 100);
            Assert.InRange(car.FuelRating, 1, 100);
        }

        // Dearer cars are faster on the garage's speed slider.
        var sports = catalog.Cars.Single(c => c.Style == BodyStyle.Sports);
        Assert.Equal(catalog.Cars.Max(c => c.SpeedRating), sports.SpeedRating);
    }

    [Fact]
    public void Every_shipped_car_builds_with_its_collision_boxes_inside_its_size()
    {
        foreach (var definition in CarCatalog.Load(CarCatalog.DefaultPath).Cars)
        {
            foreach (var part in CarShape.Parts(definition).Where(p => p.Collides))
            {
                var min = part.Center - (part.Size / 2f);
                var max = part.Center + (part.Size / 2f);
                Assert.True(min.Y >= definition.GroundClearance - 1e-4f, $"{definition.Name} {part.Name} hangs below the body");
                Assert.True(MathF.Abs(min.X) <= (definition.Width / 2f) + 1e-4f && MathF.Abs(max.Z) <= (definition.Length / 2f) + 1e-4f, $"{definition.Name} {part.Name} sticks out");
            }

            Assert.NotNull(CarBuilder.Build(definition).GetScript<CarController>());
        }
    }
}
