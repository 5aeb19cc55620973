using System.Runtime.CompilerServices;

namespace Curbside.Tests.Shared;

/// <summary>A fresh directory for one test (its data directory), named after the test and removed afterwards.</summary>
internal sealed class TestDirectory : IDisposable
{
    public TestDirectory([CallerMemberName] string name = "test")
    {
        // The name is cut to keep paths short; the unique part is never cut, so two directories are never the same.
        var shortName = name.Length > 40 ? name[..40] : name;
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "curbside-tests", $"{shortName}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Combine(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A child process may still be letting go of a file; the temp folder is cleaned up eventually anyway.
        }
    }
}
