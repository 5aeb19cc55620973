using System.Buffers.Binary;
using System.Globalization;
using System.Net.Sockets;
using System.Text;

namespace Curbside.Tests.Reliability;

/// <summary>
/// Listens on a free local X display socket (<c>/tmp/.X11-unix/X&lt;n&gt;</c>) and answers every client's opening
/// request the way a real server would refuse or accept it, so the start-up's display check can be tried against a
/// refusing server without running one. It records whether a client offered a cookie.
/// </summary>
internal sealed class FakeXServer : IDisposable
{
    private readonly Socket _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    private FakeXServer(Socket listener, int number, string path, byte status, string reason)
    {
        _listener = listener;
        Number = number;
        SocketPath = path;
        _loop = Task.Run(() => Serve(status, reason));
    }

    public int Number { get; }

    public string Display => ":" + Number.ToString(CultureInfo.InvariantCulture);

    public string SocketPath { get; }

    /// <summary>The authorization name the last client offered ("" for none).</summary>
    public string LastOfferedAuthorization { get; private set; } = "";

    /// <summary>A server that refuses every client with <paramref name="reason"/> (status 0), or accepts them (status 1).</summary>
    public static FakeXServer Start(byte status, string reason = "")
    {
        Directory.CreateDirectory("/tmp/.X11-unix");
        for (var n = 4100 + Random.Shared.Next(800); ; n++)
        {
            var path = "/tmp/.X11-unix/X" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(path))
            {
                continue;
            }

            var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                s.Bind(new UnixDomainSocketEndPoint(path));
                s.Listen(8);
                return new FakeXServer(s, n, path, status, reason);
            }
            catch (SocketException)
            {
                s.Dispose();
            }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Dispose();
        try
        {
            _loop.GetAwaiter().GetResult();
        }
        catch (Exception ex) when (ex is SocketException or ObjectDisposedException or OperationCanceledException)
        {
        }

        File.Delete(SocketPath);
        _stop.Dispose();
    }

    private async Task Serve(byte status, string reason)
    {
        while (!_stop.IsCancellationRequested)
        {
            using var client = await _listener.AcceptAsync(_stop.Token);
            var header = new byte[12];
            await ReadExactly(client, header);
            var nameLength = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(6));
            var dataLength = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(8));
            var rest = new byte[((nameLength + 3) & ~3) + ((dataLength + 3) & ~3)];
            await ReadExactly(client, rest);
            LastOfferedAuthorization = Encoding.ASCII.GetString(rest, 0, nameLength);

            var text = Encoding.ASCII.GetBytes(reason);
            var padded = (text.Length + 3) & ~3;
            var answer = new byte[8 + padded];
            answer[0] = status;
            answer[1] = (byte)text.Length;
            BinaryPrimitives.WriteUInt16LittleEndian(answer.AsSpan(2), 11);
            BinaryPrimitives.WriteUInt16LittleEndian(answer.AsSpan(6), (ushort)(padded / 4));
            text.CopyTo(answer, 8);
            await client.SendAsync(answer, _stop.Token);
        }
    }

    private async Task ReadExactly(Socket s, byte[] buffer)
    {
        var got = 0;
        while (got < buffer.Length)
        {
            var n = await s.ReceiveAsync(buffer.AsMemory(got), _stop.Token);
            if (n == 0)
            {
                return;
            }

            got += n;
        }
    }
}
