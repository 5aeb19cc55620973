namespace Curbside.Tests.Reliability;

/// <summary>
/// Runs a child as an ordinary user, so file permissions apply to it: the tests run as root on CI, and root may
/// write a read-only file. As any other user the child simply runs as that user.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
internal static class OtherUser
{
    /// <summary>Nobody's ids, which own nothing the tests make.</summary>
    private const string Nobody = "65534";

    public static bool IsRoot => Environment.UserName == "root" || Environment.GetEnvironmentVariable("USER") == "root";

    /// <summary>The program that starts the child (null: the child starts directly).</summary>
    public static string? FileName => IsRoot ? "/usr/bin/setpriv" : null;

    /// <summary>Its arguments before the child's command.</summary>
    public static string[] Prefix => IsRoot ? [$"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups"] : [];

    /// <summary>Lets the other user into <paramref name="directory"/> and everything under it.</summary>
    public static void Share(string directory)
    {
        const UnixFileMode All = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupWrite |
            UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
        File.SetUnixFileMode(directory, All);
        foreach (var d in Directory.EnumerateDirectories(directory, "*", SearchOption.AllDirectories))
        {
            File.SetUnixFileMode(d, All);
        }

        foreach (var f in Directory.EnumerateFiles(directory, "*", SearchOption.AllDirectories))
        {
            File.SetUnixFileMode(f, All & ~(UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute));
        }
    }
}
