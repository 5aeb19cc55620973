using System.Buffers.Binary;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Curbside.Engine.Raylib.Hosting;

/// <summary>
/// Asks an X server whether it would take this game as a client: connects the way X clients do (the local socket,
/// on Linux its abstract name first, or TCP) and sends the protocol's opening request with the user's cookie. The
/// server answers that opening with success or a refusal and its reason, which is exactly what the native window
/// library would meet a moment later, except that it crashes the process on a refusal instead of saying why.
/// </summary>
/// <remarks>The connection is closed right after the answer; the server only sees a client come and go.</remarks>
public static class XServerProbe
{
    private const byte Failed = 0;
    private const byte Success = 1;
    private const byte Authenticate = 2;

    /// <summary>Null when the server at <paramref name="display"/> accepts a client; else one sentence saying why not.</summary>
    /// <param name="display">The display to try.</param>
    /// <param name="authorityFile">The user's authority file, or null for none.</param>
    /// <param name="timeout">How long to wait for the host's address, the connection and the answer, each.</param>
    public static string? Problem(XDisplayName display, string? authorityFile, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(display);
        Socket? socket = null;
        try
        {
            IReadOnlyList<IPAddress> addresses = [];
            if (display.IsLocal)
            {
                socket = ConnectLocal(display, out var localProblem);
                if (socket is null)
                {
                    return localProblem;
                }
            }
            else
            {
                try
                {
                    using var cts = new CancellationTokenSource(timeout);
                    addresses = Dns.GetHostAddressesAsync(display.Host, cts.Token).GetAwaiter().GetResult();
                }
                catch (OperationCanceledException)
                {
                    return $"DISPLAY is {display.Text}, but the host {display.Host} could not be looked up within {Seconds(timeout)}.";
                }
                catch (SocketException ex)
                {
                    return $"DISPLAY is {display.Text}, but the host {display.Host} cannot be found ({ex.Message}).";
                }

                socket = ConnectTcp(display, addresses, timeout, out var tcpProblem);
                if (socket is null)
                {
                    return tcpProblem;
                }
            }

            socket.ReceiveTimeout = socket.SendTimeout = (int)Math.Clamp(timeout.TotalMilliseconds, 1, int.MaxValue);
            var cookie = XAuthority.FindCookie(authorityFile, display, addresses);
            return Handshake(new NetworkStream(socket, ownsSocket: false), display, cookie);
        }
        catch (IOException ex) when (ex.InnerException is SocketException { SocketErrorCode: SocketError.TimedOut or SocketError.WouldBlock })
        {
            return $"DISPLAY is {display.Text}, but the X server there did not answer within {Seconds(timeout)}.";
        }
        catch (Exception ex) when (ex is IOException or SocketException)
        {
            return $"DISPLAY is {display.Text}, but the X server there broke off the connection ({ex.Message}).";
        }
        finally
        {
            socket?.Dispose();
        }
    }

    /// <summary>Sends the opening request on <paramref name="stream"/> and reads the answer; null when the server accepts.</summary>
    public static string? Handshake(Stream stream, XDisplayName display, byte[]? cookie)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(display);
        var name = cookie is null ? [] : Encoding.ASCII.GetBytes(XAuthority.MagicCookie);
        var data = cookie ?? [];
        var request = new byte[12 + Pad(name.Length) + Pad(data.Length)];
        request[0] = (byte)'l';
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(2), 11);
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(4), 0);
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(6), (ushort)name.Length);
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(8), (ushort)data.Length);
        name.CopyTo(request, 12);
        data.CopyTo(request, 12 + Pad(name.Length));
        stream.Write(request);
        stream.Flush();

        var header = new byte[8];
        if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
        {
            return $"DISPLAY is {display.Text}, but what answers there closed the connection without speaking X.";
        }

        switch (header[0])
        {
            case Success:
                return null;
            case Failed:
            case Authenticate:
                var words = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(6));
                var extra = new byte[words * 4];
                var got = stream.ReadAtLeast(extra, extra.Length, throwOnEndOfStream: false);
                var length = header[0] == Failed ? Math.Min(header[1], got) : got;
                var reason = Encoding.ASCII.GetString(extra, 0, length).TrimEnd('\0', '\n', ' ');
                if (reason.Length == 0)
                {
                    reason = "no reason given";
                }

                reason = reason.ReplaceLineEndings(" ");
                var hint = reason.Contains("uthoriz", StringComparison.Ordinal) ? " (XAUTHORITY must name this user's authority file)" : "";
                return header[0] == Failed
                    ? $"The X server at {display.Text} refused the connection: {reason}{hint}."
                    : $"The X server at {display.Text} asks for an authentication the game cannot give: {reason}.";
            default:
                return $"DISPLAY is {display.Text}, but what answers there does not speak X.";
        }
    }

    private static Socket? ConnectLocal(XDisplayName display, out string? problem)
    {
        problem = null;
        var endpoints = new List<UnixDomainSocketEndPoint>();
        if (OperatingSystem.IsLinux())
        {
            // Servers on Linux listen on an abstract socket of the same name too; it works where /tmp is not shared.
            endpoints.Add(new UnixDomainSocketEndPoint("\0" + display.SocketPath));
        }

        endpoints.Add(new UnixDomainSocketEndPoint(display.SocketPath));
        SocketError last = SocketError.AddressNotAvailable;
        foreach (var endpoint in endpoints)
        {
            var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                socket.Connect(endpoint);
                return socket;
            }
            catch (SocketException ex)
            {
                last = ex.SocketErrorCode;
                socket.Dispose();
            }
        }

        problem = File.Exists(display.SocketPath) || last == SocketError.ConnectionRefused
            ? $"DISPLAY is {display.Text}, but no X server is listening there (its socket {display.SocketPath} is left over from a server that has gone)."
            : $"DISPLAY is {display.Text}, but no X server is listening there ({display.SocketPath} is missing).";
        return null;
    }

    private static Socket? ConnectTcp(XDisplayName display, IReadOnlyList<IPAddress> addresses, TimeSpan timeout, out string? problem)
    {
        var port = XDisplayName.BaseTcpPort + display.Number;
        var reason = "no address";
        foreach (var address in addresses)
        {
            var socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { Blocking = false };
            try
            {
                try
                {
                    socket.Connect(address, port);
                }
                catch (SocketException ex) when (ex.SocketErrorCode is SocketError.WouldBlock or SocketError.InProgress)
                {
                    // Connecting in the background: wait for it, at most the timeout.
                    if (!socket.Poll((int)Math.Clamp(timeout.TotalMicroseconds, 1, int.MaxValue), SelectMode.SelectWrite))
                    {
                        reason = "no answer within " + Seconds(timeout);
                        socket.Dispose();
                        continue;
                    }

                    var error = (SocketError)(int)socket.GetSocketOption(SocketOptionLevel.Socket, SocketOptionName.Error)!;
                    if (error != SocketError.Success)
                    {
                        throw new SocketException((int)error);
                    }
                }

                socket.Blocking = true;
                problem = null;
                return socket;
            }
            catch (SocketException ex)
            {
                reason = ex.Message;
                socket.Dispose();
            }
        }

        problem = $"DISPLAY is {display.Text}, but no X server answers at {display.Host} port {port.ToString(CultureInfo.InvariantCulture)} ({reason}).";
        return null;
    }

    private static int Pad(int n) => (n + 3) & ~3;

    private static string Seconds(TimeSpan t) => t.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture) + " s";
}
