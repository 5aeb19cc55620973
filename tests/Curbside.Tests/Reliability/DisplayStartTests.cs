/*
 * Tests the display check at three levels: the whole program as a child process with a bad
 * DISPLAY, DisplayCheck against a FakeXServer, and the parsers XDisplayName and XAuthority by
 * themselves. The helpers at the end set up the conditions: a socket file without a server, a
 * display number without a socket file, a TCP port nobody listens on, and the bytes of an
 * authority file. The socket files live in the shared /tmp/.X11-unix folder, so numbers start at
 * random and the left-over file has to be deleted after use.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Curbside.Engine.Raylib.Hosting;
using Curbside.Tests.Shared;

namespace Curbside.Tests.Reliability;

/// <summary>
/// A window start against a display that can't be used ends with exit 1 and one line that says what is wrong, before
/// the window library (which would crash the process) is touched. None of these need a real X server.
/// </summary>
public sealed class DisplayStartTests
{
    private static readonly string App = ChildProcess.Beside("Curbside");

    public static TheoryData<string, string> BadDisplays()
    {
        // Made first: its file already exists when MissingDisplay looks below, so the two rows
        // can't get the same number.
        var gone = LeftOverSocket();
        return new()
        {
            { "", "DISPLAY is not set" },
            { ":abc", "is not a display name" },
            { "a/b:0", "is not a display name" },
            { "foo.invalid:0", "cannot be found" },
            { "localhost:" + FreeTcpDisplay().ToString(CultureInfo.InvariantCulture), "no X server answers at localhost port" },
            { ":" + gone.ToString(CultureInfo.InvariantCulture), "left over from a server that has gone" },
            { ":" + MissingDisplay().ToString(CultureInfo.InvariantCulture), "is missing" },
        };
    }

    [Theory]
    [MemberData(nameof(BadDisplays))]
    public void An_unusable_display_gives_exit_1_and_one_line_naming_the_problem(string display, string expected)
    {
        using var dir = new TestDirectory();
        var run = ChildProcess.Run(App, ["--frames", "1", "--data-dir", dir.Path], env: new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
        // Cleans up before the asserts, so a failing one doesn't leave the socket file behind. The
        // slice drops the colon: ":5123" becomes "X5123".
        if (expected.Contains("left over", StringComparison.Ordinal))
        {
            File.Delete("/tmp/.X11-unix/X" + display[1..]);
        }

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {run.Stderr}");
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, run.Stderr);
        Assert.StartsWith("curbside: ", lines[0], StringComparison.Ordinal);
        Assert.Contains(expected, lines[0], StringComparison.Ordinal);
        // The line must also name a way out, not only the problem.
        Assert.Contains("--headless", lines[0], StringComparison.Ordinal);
        // Shows that the display is checked before the save is opened.
        Assert.False(File.Exists(dir.Combine("data", "save.db")), "no save is opened for a window that can't be shown");
    }

    [Fact]
    public void A_server_that_refuses_authorization_is_named_with_its_reason_and_the_offered_cookie_is_the_users()
    {
        // Ends in a newline, as a server may send it; the expected line below has it removed,
        // since the text goes on after it.
        const string Reason = "Authorization required, but no authorization protocol specified\n";
        using var server = FakeXServer.Start(status: 0, Reason);
        using var dir = new TestDirectory();
        var cookies = dir.Combine("Xauthority");
        File.WriteAllBytes(cookies, AuthorityEntry(65535, "", server.Number.ToString(CultureInfo.InvariantCulture), new byte[16]));

        var run = ChildProcess.Run(App, ["--frames", "1", "--data-dir", dir.Path], env: new Dictionary<string, string?> { ["DISPLAY"] = server.Display, ["XAUTHORITY"] = cookies });

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.Equal(
            $"curbside: The X server at {server.Display} refused the connection: Authorization required, but no authorization protocol specified (XAUTHORITY must name this user's authority file). Run with --headless (it needs no display), or under a display server (for example xvfb-run).",
            run.Stderr.Trim());
        // Compares the name of the authorization offered, not its data. It shows that the entry
        // was found in the file XAUTHORITY names.
        Assert.Equal(XAuthority.MagicCookie, server.LastOfferedAuthorization);
    }

    [Fact]
    public void A_server_that_accepts_passes_the_check()
    {
        using var server = FakeXServer.Start(status: 1);
        // Null means no problem was found. No cookie file is given here, so the authorization name
        // offered is empty.
        Assert.Null(DisplayCheck.Problem(server.Display, null, null, TimeSpan.FromSeconds(3)));
        Assert.Equal("", server.LastOfferedAuthorization);
    }

    /// <summary>
    /// The screen number after the dot is dropped, "unix" counts as the local display with an empty
    /// host, and the "tcp/" prefix and the IPv6 brackets are removed.
    /// </summary>
    [Theory]
    [InlineData(":0", "", 0)]
    [InlineData(":12.3", "", 12)]
    [InlineData("unix:7", "", 7)]
    [InlineData("localhost:10.0", "localhost", 10)]
    [InlineData("tcp/example.host:2", "example.host", 2)]
    [InlineData("[::1]:4", "::1", 4)]
    public void Display_names_parse_into_host_and_number(string text, string host, int number)
    {
        Assert.True(XDisplayName.TryParse(text, out var name, out var error), error);
        Assert.Equal((host, number), (name!.Host, name.Number));
    }

    /// <summary>
    /// Covers a missing number, a missing colon, a display or screen that isn't a number, a double
    /// colon and a number that is too large.
    /// </summary>
    [Theory]
    [InlineData(":")]
    [InlineData("0")]
    [InlineData(":x")]
    [InlineData(":1.x")]
    [InlineData("host::0")]
    [InlineData(":999999")]
    public void Malformed_display_names_are_refused_with_a_reason(string text)
    {
        Assert.False(XDisplayName.TryParse(text, out _, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void The_cookie_is_the_one_for_this_display_and_host_and_a_cut_off_file_gives_none()
    {
        Assert.True(XDisplayName.TryParse(":5", out var local, out _));
        byte[] mine = [1, 2, 3, 4];
        // The first entry differs from the wanted one only in host and the second only in number.
        // A lookup that ignored either would return 9, 9 or 8, 8 instead of the third entry's
        // bytes.
        var file = AuthorityEntry(256, "otherhost", "5", [9, 9]).Concat(AuthorityEntry(256, "here", "4", [8, 8])).Concat(AuthorityEntry(256, "here", "5", mine)).ToArray();

        Assert.Equal(mine, XAuthority.FindCookie(file, local!, [], ["here"]));
        // The last entry still declares 4 bytes of data but only 2 are left, so the result must be
        // null and not a shortened cookie.
        Assert.Null(XAuthority.FindCookie(file.AsSpan(0, file.Length - 2), local!, [], ["here"]));

        Assert.True(XDisplayName.TryParse("box:5", out var remote, out _));
        var tcp = AuthorityEntry(0, Encoding.Latin1.GetString([10, 0, 0, 7]), "5", mine);
        Assert.Equal(mine, XAuthority.FindCookie(tcp, remote!, [IPAddress.Parse("10.0.0.7")], ["here"]));
        Assert.Null(XAuthority.FindCookie(tcp, remote!, [IPAddress.Parse("10.0.0.8")], ["here"]));
    }

    /// <summary>
    /// Builds one entry: a two-byte family, then address, number, authorization name and data, each
    /// with a two-byte length before it. The number "5" is written as 0, 1, 53.
    /// </summary>
    private static byte[] AuthorityEntry(ushort family, string address, string number, byte[] data)
    {
        var m = new MemoryStream();
        // High byte first: 256 is written as 1, 0.
        void Short(int v)
        {
            m.WriteByte((byte)(v >> 8));
            m.WriteByte((byte)v);
        }

        void Counted(byte[] b)
        {
            Short(b.Length);
            m.Write(b);
        }

        Short(family);
        Counted(Encoding.Latin1.GetBytes(address));
        Counted(Encoding.ASCII.GetBytes(number));
        Counted(Encoding.ASCII.GetBytes(XAuthority.MagicCookie));
        Counted(data);
        return m.ToArray();
    }

    /// <summary>A display number whose socket file is left behind by a server that is gone (bound, then closed).</summary>
    private static int LeftOverSocket()
    {
        var n = MissingDisplay();
        var path = "/tmp/.X11-unix/X" + n.ToString(CultureInfo.InvariantCulture);

        // Closing a socket removes the file it bound, so it is bound under another name and moved into place.
        using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        s.Bind(new UnixDomainSocketEndPoint(path + ".binding"));
        File.Move(path + ".binding", path);
        return n;
    }

    /// <summary>
    /// Starts between 5000 and 7999 and goes up until no socket file has that number. Nothing is
    /// reserved; the folder is created here, which LeftOverSocket also relies on for its bind.
    /// </summary>
    private static int MissingDisplay()
    {
        Directory.CreateDirectory("/tmp/.X11-unix");
        for (var n = 5000 + Random.Shared.Next(3000); ; n++)
        {
            if (!File.Exists("/tmp/.X11-unix/X" + n.ToString(CultureInfo.InvariantCulture)))
            {
                return n;
            }
        }
    }

    /// <summary>
    /// Finds a display number whose TCP port can be bound, starting between 300 and 499. A port in
    /// use throws, and the loop tries the next. The probe is closed on return and never listens, so
    /// a connection to that port finds no server.
    /// </summary>
    private static int FreeTcpDisplay()
    {
        for (var n = 300 + Random.Shared.Next(200); ; n++)
        {
            using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                probe.Bind(new IPEndPoint(IPAddress.Loopback, XDisplayName.BaseTcpPort + n));
                return n;
            }
            catch (SocketException)
            {
            }
        }
    }
}
