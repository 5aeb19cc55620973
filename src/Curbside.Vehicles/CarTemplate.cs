using Curbside.Engine;
using Curbside.Vehicles.Data;

namespace Curbside.Vehicles;

/// <summary>A car template: each copy is a complete car built from one <see cref="CarDefinition"/>.</summary>
public sealed class CarTemplate(CarDefinition definition) : Template
{
    public CarDefinition Definition { get; } = definition ?? throw new ArgumentNullException(nameof(definition));

    /// <inheritdoc/>
    public override string Name => Definition.Name;

    /// <inheritdoc/>
    public override GameObject Create() => CarBuilder.Build(Definition);
}
