using System.Diagnostics;
using System.Text;

namespace Curbside.Tests.Shared;

/// <summary>Runs a built program of the solution (a .dll beside the tests) as a child process and collects what it printed.</summary>
internal static class ChildProcess
{
    /// <summary>The dotnet host that runs the tests, so the child uses the same runtime.</summary>
    public static string DotnetHost =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p && File.Exists(p) ? p : "dotnet";

    /// <summary>Path of <paramref name="assemblyName"/>.dll in the test's output directory.</summary>
    public static string Beside(string assemblyName)
    {
        var path = Path.Combine(AppContext.BaseDirectory, assemblyName + ".dll");
        return File.Exists(path) ? path : throw new FileNotFoundException($"{assemblyName}.dll was not built beside the tests.", path);
    }

    /// <summary>Starts <c>dotnet dll args…</c> with stdin, stdout and stderr redirected.</summary>
    public static Process Start(string dll, IEnumerable<string> args, string? fileName = null, IEnumerable<string>? prefix = null, IDictionary<string, string?>? env = null)
    {
        var info = new ProcessStartInfo(fileName ?? DotnetHost)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardOutputEncoding = Encoding.UTF8,
            StandardErrorEncoding = Encoding.UTF8,
        };
        foreach (var p in prefix ?? [])
        {
            info.ArgumentList.Add(p);
        }

        if (fileName is not null)
        {
            info.ArgumentList.Add(DotnetHost);
        }

        info.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        foreach (var (k, v) in env ?? new Dictionary<string, string?>())
        {
            if (v is null)
            {
                info.Environment.Remove(k);
            }
            else
            {
                info.Environment[k] = v;
            }
        }

        return Process.Start(info) ?? throw new InvalidOperationException("The child process did not start.");
    }

    /// <summary>Runs to the end (killed after <paramref name="timeout"/>) and returns its exit code and output.</summary>
    public static Result Run(string dll, IEnumerable<string> args, TimeSpan? timeout = null, string? fileName = null, IEnumerable<string>? prefix = null, IDictionary<string, string?>? env = null)
    {
        using var p = Start(dll, args, fileName, prefix, env);
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout ?? TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"{Path.GetFileName(dll)} {string.Join(' ', args)} did not finish in time. stderr: {stderr.GetAwaiter().GetResult()}");
        }

        p.WaitForExit();
        return new Result(p.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }

    public sealed record Result(int ExitCode, string Stdout, string Stderr);
}
