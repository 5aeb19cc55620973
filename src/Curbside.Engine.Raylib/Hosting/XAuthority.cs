using System.Buffers.Binary;
using System.Globalization;
using System.Net;
using System.Text;

namespace Curbside.Engine.Raylib.Hosting;

/// <summary>
/// Finds the cookie an X server expects from this user, in the authority file (<c>XAUTHORITY</c>, else
/// <c>~/.Xauthority</c>): a list of entries, each a family, an address, a display number, an authorization name and
/// its data, all big-endian length-prefixed. Only the magic-cookie scheme is used (the one every desktop writes).
/// </summary>
public static class XAuthority
{
    /// <summary>The authorization scheme looked for.</summary>
    public const string MagicCookie = "MIT-MAGIC-COOKIE-1";

    /// <summary>The authority file is small; a larger one is not read.</summary>
    public const int MaxFileBytes = 1 << 20;

    private const ushort FamilyInternet = 0;
    private const ushort FamilyInternet6 = 6;
    private const ushort FamilyLocal = 256;
    private const ushort FamilyWild = 65535;

    /// <summary>The authority file this user's X clients read, or null when neither variable names one.</summary>
    public static string? DefaultPath(Func<string, string?> env)
    {
        ArgumentNullException.ThrowIfNull(env);
        if (env("XAUTHORITY") is { Length: > 0 } path)
        {
            return path;
        }

        return env("HOME") is { Length: > 0 } home ? Path.Combine(home, ".Xauthority") : null;
    }

    /// <summary>
    /// The cookie for <paramref name="display"/> in the file at <paramref name="path"/>; null when the file is missing,
    /// unreadable or has none (the client then offers no authorization, which a server without access control takes).
    /// </summary>
    /// <param name="path">The authority file.</param>
    /// <param name="display">The display connected to.</param>
    /// <param name="addresses">For a TCP display, the addresses its host resolved to.</param>
    public static byte[]? FindCookie(string? path, XDisplayName display, IReadOnlyList<IPAddress> addresses)
    {
        ArgumentNullException.ThrowIfNull(display);
        ArgumentNullException.ThrowIfNull(addresses);
        if (path is null)
        {
            return null;
        }

        var read = Curbside.Engine.Storage.DataFile.Read(path, MaxFileBytes);
        return read.Succeeded ? FindCookie(read.Bytes!, display, addresses, LocalHostNames()) : null;
    }

    /// <summary>The cookie for <paramref name="display"/> among the entries of <paramref name="file"/>.</summary>
    public static byte[]? FindCookie(ReadOnlySpan<byte> file, XDisplayName display, IReadOnlyList<IPAddress> addresses, IReadOnlyCollection<string> localNames)
    {
        ArgumentNullException.ThrowIfNull(display);
        ArgumentNullException.ThrowIfNull(addresses);
        ArgumentNullException.ThrowIfNull(localNames);
        var number = display.Number.ToString(CultureInfo.InvariantCulture);
        var loopback = display.IsLocal || addresses.Any(IPAddress.IsLoopback);
        var at = 0;
        while (at < file.Length)
        {
            if (!TryReadEntry(file, ref at, out var family, out var address, out var entryNumber, out var name, out var data))
            {
                return null;
            }

            if (!name.SequenceEqual(Encoding.ASCII.GetBytes(MagicCookie)) || (entryNumber.Length > 0 && !entryNumber.SequenceEqual(Encoding.ASCII.GetBytes(number))))
            {
                continue;
            }

            var matches = family switch
            {
                FamilyWild => true,
                FamilyLocal => loopback && localNames.Contains(Encoding.ASCII.GetString(address)),
                FamilyInternet or FamilyInternet6 => !display.IsLocal && IsOneOf(address, addresses),
                _ => false,
            };
            if (matches)
            {
                return data.ToArray();
            }
        }

        return null;
    }

    private static bool IsOneOf(ReadOnlySpan<byte> address, IReadOnlyList<IPAddress> addresses)
    {
        foreach (var a in addresses)
        {
            if (a.GetAddressBytes().AsSpan().SequenceEqual(address))
            {
                return true;
            }
        }

        return false;
    }

    private static HashSet<string> LocalHostNames()
    {
        var names = new HashSet<string>(StringComparer.Ordinal) { Environment.MachineName };
        try
        {
            names.Add(Dns.GetHostName());
        }
        catch (System.Net.Sockets.SocketException)
        {
            // The machine name alone is the best there is.
        }

        return names;
    }

    private static bool TryReadEntry(ReadOnlySpan<byte> file, ref int at, out ushort family, out ReadOnlySpan<byte> address, out ReadOnlySpan<byte> number, out ReadOnlySpan<byte> name, out ReadOnlySpan<byte> data)
    {
        address = number = name = data = default;
        family = 0;
        if (at + 2 > file.Length)
        {
            return false;
        }

        family = BinaryPrimitives.ReadUInt16BigEndian(file[at..]);
        at += 2;
        return TryReadCounted(file, ref at, out address) && TryReadCounted(file, ref at, out number)
            && TryReadCounted(file, ref at, out name) && TryReadCounted(file, ref at, out data);
    }

    private static bool TryReadCounted(ReadOnlySpan<byte> file, ref int at, out ReadOnlySpan<byte> value)
    {
        value = default;
        if (at + 2 > file.Length)
        {
            return false;
        }

        int length = BinaryPrimitives.ReadUInt16BigEndian(file[at..]);
        at += 2;
        if (at + length > file.Length)
        {
            return false;
        }

        value = file.Slice(at, length);
        at += length;
        return true;
    }
}
