namespace Curbside.Engine.Raylib.Hosting;

/// <summary>
/// Something the window host draws every frame: the 3D scene, the UI, overlays. Renderers draw in the order they
/// were added (the scene, then the UI), after the frame has run and been composed, between the host's begin and end
/// of drawing; the frame's order is written in <see cref="Runtime.Frame"/>.
/// </summary>
/// <remarks>
/// <see cref="Load"/> runs once the window and its GL context exist (GPU resources are created there, or lazily in
/// <see cref="Draw"/>); <see cref="Unload"/> runs before the window closes. A renderer added while the window is
/// already open is loaded before its first draw.
/// </remarks>
public interface IFrameRenderer
{
    /// <summary>The window is open: load shaders, fonts, meshes.</summary>
    void Load(WindowHost host)
    {
    }

    /// <summary>
    /// Draws what goes into the renderer's own targets (a shadow map) before the window's picture is begun. Software
    /// GL runs a pass of its rasterizer each time the target changes: with these drawn first, the window's clear and
    /// its whole picture make one pass instead of a pass for the clear alone. Must not allocate in steady state.
    /// </summary>
    void DrawTargets(WindowHost host, global::Curbside.Engine.Rendering.FrameCompositor frame)
    {
    }

    /// <summary>
    /// Draws the current state of <see cref="WindowHost.Runtime"/>; <paramref name="frame"/> is what the frame's
    /// compositor put together (the UI draw list and the areas its opaque panels cover). Must not allocate in steady state.
    /// </summary>
    void Draw(WindowHost host, global::Curbside.Engine.Rendering.FrameCompositor frame);

    /// <summary>
    /// Called on frames the splash covers: build and first use what the first frames of a scene will need (shaders,
    /// render targets), drawing into the back buffer if need be (the splash is drawn over it). Cheap once done; true
    /// when this call did any of it.
    /// </summary>
    bool WarmUp(WindowHost host) => false;

    /// <summary>The window is about to close: free what <see cref="Load"/> made.</summary>
    void Unload(WindowHost host)
    {
    }
}
