/*
 * Builds a one-line memory report from the collector's figures, the kernel's resident size for
 * each mapping and glibc's allocator counters. Describe drives it: ReadMappings walks the smaps
 * text, Classify picks a kind for each mapping from its path, and the sums come back in a Mappings
 * value. CHeap and ThreadCount supply the remaining numbers. Nothing is cached, so each call reads
 * the sources again, and a source that cannot be read gives zero or null, which shortens the line
 * or shows as 0.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Curbside.Engine.Raylib.Hosting;

/// <summary>
/// What the process holds resident, by kind, for the log at exit: the managed heap (what the collector has
/// committed, and what lives in each generation after the last collection), the C heap (which the GL driver, the
/// window library and the native libraries allocate from), the GL driver's code, the runtime's code and compiled
/// methods, shared memory (the window's image), and the rest (thread stacks, the driver's own mappings). Read once,
/// from /proc/self/smaps (Linux; elsewhere only the managed figures are known).
/// </summary>
internal static partial class MemoryBreakdown
{
    private const double Mb = 1024.0 * 1024.0;

    /// <summary>One line: resident memory now and at its peak, and where it is.</summary>
    public static string Describe()
    {
        // These figures describe the latest collection, not this moment; they are zero if none has
        // run yet.
        var info = GC.GetGCMemoryInfo();
        var text = new StringBuilder(320);
        var inv = CultureInfo.InvariantCulture;
        var map = ReadMappings();
        text.Append(inv, $"Memory at exit: resident {map.Resident / Mb:0.0} MB (peak {ProcessMemory.PeakResidentBytes() / Mb:0.0}); ");
        text.Append(inv, $"managed heap {info.HeapSizeBytes / Mb:0.0} MB of {info.TotalCommittedBytes / Mb:0.0} committed (");
        // The order must match GenerationInfo, which lists generations 0 to 2, then the large
        // object heap, then the pinned heap. The loop stops at the shorter of the two.
        string[] names = ["gen0", "gen1", "gen2", "large", "pinned"];
        var generations = info.GenerationInfo;
        for (var i = 0; i < names.Length && i < generations.Length; i++)
        {
            text.Append(inv, $"{(i > 0 ? ", " : "")}{names[i]} {generations[i].SizeAfterBytes / Mb:0.0}");
        }

        text.Append(inv, $"; {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} collections)");
        // A running process always has resident pages, so zero means smaps could not be read, and
        // the line ends with the managed figures.
        if (map.Resident == 0)
        {
            return text.ToString();
        }

        // This is the allocator's own count of memory that also appears in the mappings, so it
        // overlaps the figures below and must not be added to them.
        if (CHeap() is { } heap)
        {
            text.Append(inv, $"; C heap {heap.InUse / Mb:0.0} MB in use of {heap.Held / Mb:0.0} held");
        }

        // Driver, code, shared, other file-backed and anonymous add up to the resident total. The
        // figures in brackets are already inside the one before them.
        text.Append(inv, $"; GL driver code {map.Driver / Mb:0.0} MB; runtime and game code {map.Code / Mb:0.0} MB");
        text.Append(inv, $" (compiled methods {map.CompiledCode / Mb:0.0}); shared {map.Shared / Mb:0.0} MB; other file-backed {map.OtherFiles / Mb:0.0} MB");
        text.Append(inv, $"; anonymous {map.Anonymous / Mb:0.0} MB (C heap's first arena {map.Brk / Mb:0.0}); {Environment.ProcessorCount} processors, {ThreadCount()} threads");
        return text.ToString();
    }

    /// <summary>
    /// In smaps a header line opens each mapping and its attribute lines follow, so the kind taken
    /// from a header applies to the next Rss line. A read that fails midway discards the partial
    /// sums and returns all zeros, which Describe takes as unavailable.
    /// </summary>
    private static Mappings ReadMappings()
    {
        var m = default(Mappings);
        try
        {
            var kind = Kind.Anonymous;
            foreach (var line in File.ReadLines("/proc/self/smaps"))
            {
                // A header starts with an address range such as 7f12a000-7f13b000. Attribute names
                // can start with a hex letter too, as "Anonymous:" does, so the dash and the "kB"
                // ending tell them apart.
                if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-', StringComparison.Ordinal) && !line.EndsWith(" kB", StringComparison.Ordinal))
                {
                    kind = Classify(line);
                    continue;
                }

                if (!line.StartsWith("Rss:", StringComparison.Ordinal))
                {
                    continue;
                }

                // For "Rss:    132 kB" this leaves "132", which becomes 135168 bytes.
                var digits = line.AsSpan(4).Trim().TrimEnd("kB").Trim();
                if (!long.TryParse(digits, NumberStyles.Integer, CultureInfo.InvariantCulture, out var kb))
                {
                    continue;
                }

                var bytes = kb * 1024;
                m.Resident += bytes;
                // CompiledCode and Brk are subsets: their bytes also go into Code and Anonymous,
                // so a new kind must likewise reach exactly one of the five main sums.
                switch (kind)
                {
                    case Kind.Driver: m.Driver += bytes; break;
                    case Kind.Code: m.Code += bytes; break;
                    case Kind.CompiledCode: m.Code += bytes; m.CompiledCode += bytes; break;
                    case Kind.Shared: m.Shared += bytes; break;
                    case Kind.OtherFile: m.OtherFiles += bytes; break;
                    case Kind.Brk: m.Brk += bytes; m.Anonymous += bytes; break;
                    default: m.Anonymous += bytes; break;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return default;
        }

        return m;
    }

    /// <summary>
    /// The first match wins, so order matters: tests on the whole path come before those on the
    /// file name, and a file under a shader_cache directory counts as shared whatever it is called.
    /// </summary>
    private static Kind Classify(string header)
    {
        // "start-end perms offset dev inode   path": the path is whatever follows the fifth field.
        var rest = header.AsSpan();
        // Each round drops one field and the padding after it. "7f00-7f10 r-xp 00000000 08:01 42
        // /usr/lib/libGL.so.1" ends as "/usr/lib/libGL.so.1", which is then classed as Driver.
        for (var field = 0; field < 5; field++)
        {
            var space = rest.IndexOf(' ');
            if (space < 0)
            {
                // The line ended before a path could begin, so no file backs the mapping.
                return Kind.Anonymous;
            }

            rest = rest[(space + 1)..].TrimStart(' ');
        }

        var path = rest.Trim();
        if (path.IsEmpty || path.StartsWith("[stack", StringComparison.Ordinal) || path.StartsWith("[anon", StringComparison.Ordinal))
        {
            return Kind.Anonymous;
        }

        // The kernel gives this name to the area grown with brk, where glibc's main arena lives.
        if (path.SequenceEqual("[heap]"))
        {
            return Kind.Brk;
        }

        if (path.Contains("doublemapper", StringComparison.Ordinal))
        {
            return Kind.CompiledCode;
        }

        // The kernel names System V shared memory segments with this prefix.
        if (path.StartsWith("/SYSV", StringComparison.Ordinal) || path.Contains("shader_cache", StringComparison.Ordinal))
        {
            return Kind.Shared;
        }

        // Without a slash LastIndexOf gives -1, so the slice starts at 0 and keeps the whole text.
        var name = path[(path.LastIndexOf('/') + 1)..];
        if (name.StartsWith("libLLVM", StringComparison.Ordinal) || name.Contains("_dri", StringComparison.Ordinal)
            || name.StartsWith("libgallium", StringComparison.Ordinal) || name.StartsWith("libGL", StringComparison.Ordinal))
        {
            return Kind.Driver;
        }

        if (name.EndsWith(".dll", StringComparison.Ordinal) || name.StartsWith("libcoreclr", StringComparison.Ordinal)
            || name.StartsWith("libclrjit", StringComparison.Ordinal) || name.StartsWith("libSystem.", StringComparison.Ordinal)
            || name.StartsWith("libhostfxr", StringComparison.Ordinal) || name.StartsWith("libhostpolicy", StringComparison.Ordinal))
        {
            return Kind.Code;
        }

        // Other bracketed kernel names, such as [vdso], end up here as well as ordinary files.
        return Kind.OtherFile;
    }

    private static (long InUse, long Held)? CHeap()
    {
        try
        {
            var info = MallInfo2();
            // Hblkhd counts large blocks that got their own mapping, which neither Uordblks nor
            // Arena includes, so it is added to both. With 6 MB used of a 10 MB arena and 4 MB
            // mapped, the result is 10 in use of 14 held.
            return ((long)(info.Uordblks + info.Hblkhd), (long)(info.Arena + info.Hblkhd));
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Reached where there is no libc.so.6 or its glibc lacks mallinfo2; Describe then
            // leaves the C heap out.
            return null;
        }
    }

    private static int ThreadCount()
    {
        try
        {
            // The kernel keeps one directory here for each thread of the process.
            return Directory.GetDirectories("/proc/self/task").Length;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallinfo2")]
    private static partial MallocInfo MallInfo2();

    private enum Kind
    {
        Anonymous,
        Brk,
        Driver,
        Code,
        CompiledCode,
        Shared,
        OtherFile,
    }

    /// <summary>glibc's <c>struct mallinfo2</c>: every field a size_t.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct MallocInfo
    {
        /// <summary>
        /// The native function returns the struct by value, so the order and width of the fields
        /// must stay as they are, including those nothing reads.
        /// </summary>
        public nuint Arena;
        public nuint Ordblks;
        public nuint Smblks;
        public nuint Hblks;
        public nuint Hblkhd;
        public nuint Usmblks;
        public nuint Fsmblks;
        public nuint Uordblks;
        public nuint Fordblks;
        public nuint Keepcost;
    }

    private struct Mappings
    {
        /// <summary>
        /// All the sums are in bytes.
        /// </summary>
        public long Resident;
        public long Driver;
        public long Code;
        public long CompiledCode;
        public long Shared;
        public long OtherFiles;
        public long Anonymous;
        public long Brk;
    }
}
