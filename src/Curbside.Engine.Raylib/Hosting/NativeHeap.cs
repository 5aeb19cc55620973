using System.Runtime.InteropServices;

namespace Curbside.Engine.Raylib.Hosting;

/// <summary>
/// The C library's heap, which the GL driver and the window library allocate from. Software GL draws on a thread
/// per core, and the C library gives each thread that allocates an arena of its own (up to eight per core), each
/// keeping what was freed in it for that thread alone: on this game's frames that is tens of megabytes held and
/// never used again. Two arenas serve the drawing threads as well (their allocations are few and large). Where the
/// C library is not glibc nothing changes.
/// </summary>
/// <remarks>
/// Blocks of megabytes (render targets and their read-backs, depth buffers, the shadow map, font rasters) are
/// mapped on their own and unmapped when freed. Left to itself the C library raises that size each time such a
/// block is freed, up to 32 MB, and from then on places them in the heap, where a freed one leaves a hole that
/// the next, smaller allocations fragment and that is never given back: about 10 MB held in a level for nothing.
/// A fixed size keeps them mapped; below it (the driver's per-draw buffers) nothing changes, so frames make no
/// more system calls than before.
/// </remarks>
internal static partial class NativeHeap
{
    private const int ArenaMax = -8;
    private const int MmapThreshold = -3;

    /// <summary>Blocks this large or larger are always mapped on their own (see the remarks).</summary>
    public const int LargeBlockBytes = 4 * 1024 * 1024;

    /// <summary>
    /// Limits the heap's arenas and keeps large blocks out of it; call before the window (and the driver's threads)
    /// start.
    /// </summary>
    public static void Configure(int arenas)
    {
        try
        {
            _ = MallOpt(ArenaMax, arenas);
            _ = MallOpt(MmapThreshold, LargeBlockBytes);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: it keeps its own ways.
        }
    }

    /// <summary>Gives the memory freed at the top of the heap and in whole free pages back to the system.</summary>
    public static void Trim()
    {
        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
