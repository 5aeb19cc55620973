using System.Runtime.InteropServices;

namespace Curbside.Engine.Raylib.Hosting;

/// <summary>
/// The C library's heap, which the GL driver and the window library allocate from. Software GL draws on a thread
/// per core, and the C library gives each thread that allocates an arena of its own (up to eight per core), each
/// keeping what was freed in it for that thread alone: on this game's frames that is tens of megabytes held and
/// never used again. Two arenas serve the drawing threads as well (their allocations are few and large). Where the
/// C library is not glibc nothing changes.
/// </summary>
internal static partial class NativeHeap
{
    private const int ArenaMax = -8;

    /// <summary>Limits the heap's arenas; call before the window (and the driver's threads) start.</summary>
    public static void LimitArenas(int arenas)
    {
        try
        {
            _ = MallOpt(ArenaMax, arenas);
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
