using System.Runtime.InteropServices;

namespace Curbside.Engine.Raylib.Rendering;

/// <summary>Asks the GL driver who it is, to tell a software rasteriser (llvmpipe, softpipe) from a real GPU.</summary>
public static partial class GpuInfo
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>The GL renderer string of the current context, or empty when it cannot be read.</summary>
    public static string RendererName()
    {
        try
        {
            var p = GlGetString(GlRenderer);
            return p == IntPtr.Zero ? string.Empty : Marshal.PtrToStringAnsi(p) ?? string.Empty;
        }
        catch (DllNotFoundException)
        {
            return string.Empty;
        }
        catch (EntryPointNotFoundException)
        {
            return string.Empty;
        }
    }

    /// <summary>True for the software rasterisers, which cannot afford multisampling or big shadow maps.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase) || renderer.Contains("software", StringComparison.OrdinalIgnoreCase);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GlGetString(uint name);
}
