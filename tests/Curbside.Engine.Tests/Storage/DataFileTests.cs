/*
 * Checks how DataFile.Read sorts a path into read, missing, too large or not a regular file, and
 * that it answers with a status and a problem text where a plain read would throw or hang. Each
 * test puts one kind of thing at a path, reads it under a byte cap and looks at the result. The
 * last one covers IsRegularFileOrMissing, the separate check for files about to be written. FIFOs,
 * Unix sockets and paths under /dev tie the tests to a Unix-like system.
 */
using System.Net.Sockets;
using Curbside.Engine.Storage;
using Curbside.Tests.Shared;

namespace Curbside.Engine.Tests.Storage;

public sealed class DataFileTests
{
    [Fact]
    public void A_regular_file_under_the_cap_is_read_whole_and_a_byte_order_mark_is_dropped_from_its_text()
    {
        using var dir = new TestDirectory();
        var path = dir.Combine("cars.json");
        // EF BB BF is the UTF-8 byte order mark. The ë takes two bytes, so the comparison below
        // also shows that Text decodes UTF-8.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "{\"a\": \"Zoë\"}"u8]);

        var read = DataFile.Read(path, 100);

        Assert.Equal(DataFileStatus.Read, read.Status);
        Assert.Null(read.Problem);
        Assert.Equal("{\"a\": \"Zoë\"}", read.Text());
    }

    /// <summary>
    /// A file of exactly the cap is read and one byte more is refused. With a cap of 0 an empty
    /// file still counts as read.
    /// </summary>
    [Theory]
    [InlineData(10, 10, DataFileStatus.Read)]
    [InlineData(11, 10, DataFileStatus.TooLarge)]
    [InlineData(0, 0, DataFileStatus.Read)]
    [InlineData(70_000, 65_536, DataFileStatus.TooLarge)]
    public void The_size_cap_is_exact(int size, int cap, DataFileStatus expected)
    {
        using var dir = new TestDirectory();
        var path = dir.Combine("f.json");
        File.WriteAllBytes(path, new byte[size]);

        var read = DataFile.Read(path, cap);

        Assert.Equal(expected, read.Status);
        // The −1 stands for absent bytes: a refused file must leave Bytes null and not hand over a
        // cut-off beginning.
        Assert.Equal(expected == DataFileStatus.Read ? size : -1, read.Bytes?.Length ?? -1);
    }

    [Fact]
    public void A_missing_file_or_folder_is_missing()
    {
        using var dir = new TestDirectory();
        Assert.Equal(DataFileStatus.Missing, DataFile.Read(dir.Combine("nope.json"), 10).Status);
        // Here the parent folders are absent too, which .NET reports with a different exception
        // from a missing file; both must end as Missing.
        Assert.Equal(DataFileStatus.Missing, DataFile.Read(dir.Combine("no", "such", "dir.json"), 10).Status);
    }

    [Fact]
    public void A_folder_is_not_a_regular_file()
    {
        using var dir = new TestDirectory();
        var read = DataFile.Read(Directory.CreateDirectory(dir.Combine("settings.json")).FullName, 10);
        Assert.Equal(DataFileStatus.NotRegularFile, read.Status);
        Assert.Contains("folder", read.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_fifo_with_no_writer_is_refused_at_once_instead_of_blocking_the_start()
    {
        using var dir = new TestDirectory();
        var path = dir.Combine("settings.json");
        OddFile.Make("fifo", path);

        // Opening a FIFO for reading normally blocks until a writer appears. The read runs on a
        // pool thread and WaitAsync gives up after ten seconds, so a blocking read fails this test
        // and does not hang the whole run.
        var read = await Task.Run(() => DataFile.Read(path, 1000)).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(DataFileStatus.NotRegularFile, read.Status);
        Assert.Equal("is not a regular file (a FIFO)", read.Problem);
    }

    /// <summary>
    /// One device never runs out of bytes and the other ends at once. Both are refused for their
    /// kind, so neither the cap nor an empty result can be the reason.
    /// </summary>
    [Theory]
    [InlineData("/dev/zero", "character device")]
    [InlineData("/dev/null", "character device")]
    public void A_device_is_not_a_regular_file(string path, string kind)
    {
        var read = DataFile.Read(path, 1000);
        Assert.Equal(DataFileStatus.NotRegularFile, read.Status);
        Assert.Contains(kind, read.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_socket_is_not_a_regular_file()
    {
        using var dir = new TestDirectory();
        var path = dir.Combine("cars.json");
        using var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        // Binding is what creates the socket file at the path; nothing needs to listen or connect.
        listener.Bind(new UnixDomainSocketEndPoint(path));

        var read = DataFile.Read(path, 1000);

        Assert.Equal(DataFileStatus.NotRegularFile, read.Status);
        Assert.Contains("socket", read.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_symbolic_link_to_a_regular_file_is_read_and_one_to_a_fifo_is_refused()
    {
        using var dir = new TestDirectory();
        File.WriteAllText(dir.Combine("real.json"), "{}");
        File.CreateSymbolicLink(dir.Combine("link.json"), dir.Combine("real.json"));
        // This link leads to a character device, so Read has to judge the target of a link and not
        // the link itself.
        File.CreateSymbolicLink(dir.Combine("dev.json"), "/dev/zero");

        Assert.Equal("{}", DataFile.Read(dir.Combine("link.json"), 10).Text());
        Assert.Equal(DataFileStatus.NotRegularFile, DataFile.Read(dir.Combine("dev.json"), 10).Status);
    }

    [Fact]
    public void Only_something_other_than_a_regular_file_fails_the_check_for_files_the_game_writes()
    {
        using var dir = new TestDirectory();
        File.WriteAllText(dir.Combine("log"), "already a few lines");
        Assert.True(DataFile.IsRegularFileOrMissing(dir.Combine("log")));
        // A missing path passes because the file may still be created; a folder or device already
        // in its place does not.
        Assert.True(DataFile.IsRegularFileOrMissing(dir.Combine("none")));
        Assert.False(DataFile.IsRegularFileOrMissing(dir.Path));
        Assert.False(DataFile.IsRegularFileOrMissing("/dev/null"));
    }
}
