using Curbside.Game.Level;
using Curbside.Vehicles.Data;

namespace Curbside.Game.Tests.Level;

/// <summary>The game's own levels and cars, read once for the tests that drive every level with every car.</summary>
internal static class ShippedContent
{
    private static readonly Lazy<IReadOnlyList<LevelTemplate>> LevelList = new(() => LevelTemplates.LoadAll(null));

    private static readonly Lazy<CarCatalog> CarList = new(() => CarCatalog.Load(CarCatalog.DefaultPath));

    public static IReadOnlyList<LevelTemplate> Levels => LevelList.Value;

    public static CarCatalog Cars => CarList.Value;

    /// <summary>Every shipped level with every car of the garage, as (level index, car index).</summary>
    public static TheoryData<int, int> LevelsAndCars()
    {
        var data = new TheoryData<int, int>();
        for (var level = 0; level < Levels.Count; level++)
        {
            for (var car = 0; car < Cars.Count; car++)
            {
                data.Add(level, car);
            }
        }

        return data;
    }
}
