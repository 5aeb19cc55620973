namespace Curbside.Engine.Raylib.Hosting;

/// <summary>
/// Something the window host draws every frame: the 3D scene, the UI, overlays. Renderers draw in the order they
/// were added, after the frame has run and the screen has been cleared, between the host's begin and end of drawing.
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
    /// Runs for every renderer before any of them draws this frame, for work whose result a renderer drawn earlier
    /// needs (the UI builds its draw list here, so the scene knows what opaque panels will cover).
    /// </summary>
    void Prepare(WindowHost host)
    {
    }

    /// <summary>Draws the current state of <see cref="WindowHost.Runtime"/>. Must not allocate in steady state.</summary>
    void Draw(WindowHost host);

    /// <summary>The window is about to close: free what <see cref="Load"/> made.</summary>
    void Unload(WindowHost host)
    {
    }
}
