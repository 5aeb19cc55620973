using System.Runtime.InteropServices;

namespace Curbside.Engine.Raylib.Rendering;

/// <summary>The GL state raylib offers no call for.</summary>
internal static partial class GlState
{
    private const int LessOrEqual = 0x0203;

    /// <summary>Lets a draw at the far end of the depth range pass where nothing was drawn (the cleared depth).</summary>
    public static void DepthTestLessOrEqual() => GlDepthFunc(LessOrEqual);

    /// <summary>Waits until everything sent so far is drawn.</summary>
    public static void Finish() => GlFinish();

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();

    [LibraryImport("libGL.so.1", EntryPoint = "glDepthFunc")]
    private static partial void GlDepthFunc(int func);
}
