namespace Curbside.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Mesh"/> at its object's transform with a <see cref="Material"/>, while the object is active.
/// Static parts of a scene should be merged into few renderers (see <see cref="MeshBuilder"/> and
/// <see cref="StaticBatching"/>): under software GL each renderer is a draw call, and draw calls are the cost.
/// </summary>
public sealed class MeshRenderer : Script
{
    public Mesh? Mesh { get; set; }

    public Material Material { get; set; } = new();

    /// <summary>Whether the mesh throws a shadow from the sun.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Whether shadows fall on the mesh.</summary>
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>
    /// The renderer never moves, changes its mesh or its colour (the city, a level's fixed props). The renderer bakes
    /// the sun's shadows and ambient occlusion from every static caster into static surfaces once, and leaves them out
    /// of the shadow map it draws every frame, which then holds only what moves. Set it before the object is enabled.
    /// </summary>
    public bool Static { get; set; }

    /// <summary>The mesh's box moved into world space by the object's transform.</summary>
    public Bounds WorldBounds => Mesh is null ? default : Mesh.Bounds.Transformed(Transform.LocalToWorld);

    internal int WorldIndex { get; set; } = -1;

    public override void OnEnabled() => RenderWorld.Of(Runtime).Add(this);

    public override void OnDisabled() => RenderWorld.Of(Runtime).Remove(this);
}
