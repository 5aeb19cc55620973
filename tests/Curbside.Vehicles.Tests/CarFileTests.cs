/*
 * Puts something unusable where the car file should be and loads it with a log attached. Whatever
 * the kind, the load must return the built-in car and leave one log line that names the file and
 * the reason.
 */
using Curbside.Engine.Diagnostics;
using Curbside.Tests.Shared;
using Curbside.Vehicles.Data;

namespace Curbside.Vehicles.Tests;

/// <summary>A car file that is not a readable regular file under the cap gives the fallback car and one log line naming it.</summary>
public sealed class CarFileTests
{
    [Theory]
    [InlineData("fifo", "is not a regular file (a FIFO)")]
    [InlineData("folder", "is not a regular file (a folder)")]
    [InlineData("device", "is not a regular file (a character device)")]
    [InlineData("huge", "is larger than")]
    public void A_car_file_that_cannot_be_read_gives_the_fallback_car_and_one_line(string kind, string expected)
    {
        using var dir = new TestDirectory();
        var path = dir.Combine("cars.json");
        if (kind == "huge")
        {
            // The spaces alone fill the cap and the JSON around them adds 12 characters, so the
            // file is just too large while its text stays valid JSON.
            File.WriteAllText(path, "{\"cars\": [" + new string(' ', CarCatalog.MaxFileBytes) + "]}");
        }
        else
        {
            OddFile.Make(kind, path);
        }

        // Forced on so that the sink receives the line.
        var log = new DiagnosticLog { ForcedOn = true };
        var lines = new MemoryLogSink();
        log.AddSink(lines);

        var catalog = CarCatalog.Load(path, log);

        Assert.Same(CarCatalog.Fallback, Assert.Single(catalog.Cars));
        // Other log lines are allowed, but only one may name the file.
        var line = Assert.Single(lines.Lines, l => l.Contains("cars.json", StringComparison.Ordinal));
        Assert.Contains("cars.json", line, StringComparison.Ordinal);
        Assert.Contains(expected, line, StringComparison.Ordinal);
    }
}
