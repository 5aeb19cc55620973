using Curbside.Engine.Rendering;

namespace Curbside.Vehicles.Models;

/// <summary>
/// The drawn meshes of one car, in its own space: the body (one vertex-coloured mesh), its glass, the lamps that glow
/// while it runs, the brake and reversing lights (white, coloured by their materials) and one wheel for each side.
/// </summary>
public sealed record CarMeshes(Mesh Body, Mesh Glass, Mesh Lamps, Mesh BrakeLights, Mesh ReverseLights, Mesh WheelLeft, Mesh WheelRight)
{
    /// <summary>Triangles drawn for the whole car, its four wheels included.</summary>
    public int TriangleCount => Body.TriangleCount + Glass.TriangleCount + Lamps.TriangleCount + BrakeLights.TriangleCount + ReverseLights.TriangleCount + (2 * (WheelLeft.TriangleCount + WheelRight.TriangleCount));
}
