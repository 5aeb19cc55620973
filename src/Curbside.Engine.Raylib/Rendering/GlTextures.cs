using System.Runtime.InteropServices;

namespace Curbside.Engine.Raylib.Rendering;

/// <summary>The few texture settings raylib offers no call for, set on the texture bound to unit 0's 2D target.</summary>
internal static partial class GlTextures
{
    private const int Texture2D = 0x0DE1;
    private const int MagFilter = 0x2800;
    private const int MinFilter = 0x2801;
    private const int Linear = 0x2601;
    private const int CompareMode = 0x884C;
    private const int CompareRefToTexture = 0x884E;
    private const int CompareFunc = 0x884D;
    private const int LessOrEqual = 0x0203;
    private const int Nearest = 0x2600;
    private const int DepthComponent = 0x1902;
    private const int DepthComponent16 = 0x81A5;
    private const int UnsignedShort = 0x1403;
    private const int WrapS = 0x2802;
    private const int WrapT = 0x2803;
    private const int ClampToBorder = 0x812D;
    private const int BorderColor = 0x1004;

    /// <summary>Makes the bound depth texture compare in the sampler (for a <c>sampler2DShadow</c>) and filter bilinearly.</summary>
    public static void SetDepthCompare()
    {
        GlTexParameteri(Texture2D, CompareMode, CompareRefToTexture);
        GlTexParameteri(Texture2D, CompareFunc, LessOrEqual);
        GlTexParameteri(Texture2D, MinFilter, Linear);
        GlTexParameteri(Texture2D, MagFilter, Linear);

        // Outside the map is the far plane: nothing there casts, so a lookup past its edge reads as lit.
        GlTexParameteri(Texture2D, WrapS, ClampToBorder);
        GlTexParameteri(Texture2D, WrapT, ClampToBorder);
        ReadOnlySpan<float> far = [1f, 1f, 1f, 1f];
        GlTexParameterfv(Texture2D, BorderColor, far);
    }

    /// <summary>A sampleable 16-bit depth texture of <paramref name="size"/>², left bound to unit 0's 2D target unbound again.</summary>
    public static uint CreateDepthTexture16(int size)
    {
        uint id = 0;
        GlGenTextures(1, ref id);
        GlBindTexture(Texture2D, id);
        GlTexImage2D(Texture2D, 0, DepthComponent16, size, size, 0, DepthComponent, UnsignedShort, IntPtr.Zero);
        GlTexParameteri(Texture2D, MinFilter, Nearest);
        GlTexParameteri(Texture2D, MagFilter, Nearest);
        GlBindTexture(Texture2D, 0);
        return id;
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glGenTextures")]
    private static partial void GlGenTextures(int n, ref uint textures);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static partial void GlBindTexture(int target, uint texture);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexImage2D")]
    private static partial void GlTexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, IntPtr pixels);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameterfv")]
    private static partial void GlTexParameterfv(int target, int name, ReadOnlySpan<float> values);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void GlTexParameteri(int target, int name, int value);
}
