namespace Curbside.Vehicles.Data;

/// <summary>A problem found in the car data: which file, which field (a JSON path such as "cars[3].mass"), what is wrong.</summary>
public sealed record CarDataError(string Source, string Field, string Message)
{
    /// <inheritdoc/>
    public override string ToString() => Field.Length == 0 ? $"{Source}: {Message}" : $"{Source}: {Field}: {Message}";
}
