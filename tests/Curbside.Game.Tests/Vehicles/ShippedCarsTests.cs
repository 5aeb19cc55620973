using Curbside.Vehicles;
using Curbside.Vehicles.Data;
using Curbside.Vehicles.Models;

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
            Assert.InRange(car.Price, 5000, 200000);
            Assert.InRange(car.Videos, 2, 15);
            Assert.InRange(car.SpeedRating, 1, 100);
            Assert.InRange(car.EngineRating, 1, 100);
            Assert.InRange(car.FuelRating, 1, 100);

            // Watching for a car is worth more than watching for coins (a coin video pays 3,000).
            Assert.True(car.Price / car.Videos > 3000, $"{car.Name}: {car.Price} coins or {car.Videos} videos");
        }

        // The garage opens up along its order, and all of it takes a few dozen levels: between 24 and 48 passes in
        // medium mode (10,000 coins each), or half that in hard mode.
        var prices = catalog.Cars.Select(c => c.Price).ToList();
        Assert.Equal(prices.Order(), prices);
        Assert.InRange(prices.Sum() / 10000.0, 24, 48);

        // Dearer cars are faster on the garage's speed slider.
        var sports = catalog.Cars.Single(c => c.Style == BodyStyle.Sports);
        Assert.Equal(catalog.Cars.Max(c => c.SpeedRating), sports.SpeedRating);
    }

    [Fact]
    public void Every_shipped_car_builds_with_its_collision_boxes_inside_its_size()
    {
        foreach (var definition in CarCatalog.Load(CarCatalog.DefaultPath).Cars)
        {
            foreach (var box in CarBody.For(definition).Colliders)
            {
                Assert.True(box.Min.Y >= definition.GroundClearance - 1e-4f, $"{definition.Name} {box.Name} hangs below the body");

                // Only the door mirrors reach past the body's width, by a few centimetres, as on a real car.
                var reach = (definition.Width / 2f) + (box.Name.StartsWith("Mirror", StringComparison.Ordinal) ? CarBody.MirrorReach : 0f);
                Assert.True(MathF.Abs(box.Min.X) <= reach + 1e-4f && MathF.Abs(box.Max.X) <= reach + 1e-4f && MathF.Abs(box.Max.Z) <= (definition.Length / 2f) + 1e-4f && MathF.Abs(box.Min.Z) <= (definition.Length / 2f) + 1e-4f, $"{definition.Name} {box.Name} sticks out");
            }

            Assert.NotNull(CarBuilder.Build(definition).GetScript<CarController>());
        }
    }
}
