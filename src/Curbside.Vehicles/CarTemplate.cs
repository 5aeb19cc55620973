using Curbside.Engine;
using Curbside.Vehicles.Data;

namespace Curbside.Vehicles;

/// <summary>A car template: each copy is a complete car built from one <see cref="CarSpec"/>.</summary>
public sealed class CarTemplate(CarSpec spec) : Template
{
    public CarSpec Spec { get; } = spec ?? throw new ArgumentNullException(nameof(spec));

    /// <inheritdoc/>
    public override string Name => Spec.Name;

    /// <inheritdoc/>
    public override GameObject Create() => CarBuilder.Build(Spec);
}
