using System.Numerics;

namespace Curbside.Engine.Rendering.Baking;

/// <summary>One static mesh of a scene as the light baker sees it: where it stands and whether it throws and takes shadows.</summary>
public readonly record struct StaticPart(Mesh Mesh, Matrix4x4 LocalToWorld, bool CastsShadows, bool ReceivesShadows);
