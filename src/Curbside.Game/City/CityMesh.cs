using Curbside.Engine.Rendering;

namespace Curbside.Game.City;

/// <summary>One merged mesh of the city, whether it throws a shadow (flat layers don't) and whether shadows fall on it.</summary>
public readonly record struct CityMesh(Mesh Mesh, bool CastsShadows, bool ReceivesShadows);
