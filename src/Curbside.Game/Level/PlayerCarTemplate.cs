using Curbside.Engine;
using Curbside.Vehicles;
using Curbside.Vehicles.Data;

namespace Curbside.Game.Level;

/// <summary>
/// A car template of the game: the vehicle package's car built from its data, with the game's contact rules
/// (<see cref="MyCarScript"/>) on it. <see cref="ForCatalog"/> makes one per car of the garage, in garage order.
/// </summary>
public sealed class PlayerCarTemplate(CarDefinition definition, bool isMainMenu = false) : Template
{
    public CarDefinition Definition { get; } = definition ?? throw new ArgumentNullException(nameof(definition));

    /// <summary>True for the garage's display cars.</summary>
    public bool IsMainMenu { get; } = isMainMenu;

    /// <inheritdoc/>
    public override string Name => Definition.Name;

    /// <inheritdoc/>
    public override GameObject Create()
    {
        var car = CarBuilder.Build(Definition);
        car.AddScript(new MyCarScript { isMainMenu = IsMainMenu });
        return car;
    }

    /// <summary>One template per car of <paramref name="catalog"/>, by the garage's car index.</summary>
    public static List<Template> ForCatalog(CarCatalog catalog, bool isMainMenu = false)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        var list = new List<Template>(catalog.Count);
        foreach (var definition in catalog.Cars)
        {
            list.Add(new PlayerCarTemplate(definition, isMainMenu));
        }

        return list;
    }
}
