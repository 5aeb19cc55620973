using BenchmarkDotNet.Attributes;
using Curbside.Engine.Storage;

namespace Curbside.Bench;

/// <summary>
/// The saved state: one write (committed to SQLite with WAL and synchronous=FULL before it returns) and one read
/// (served from memory). Targets: a write under 1 ms median, a read under 100 ns with no allocation.
/// Run: dotnet run -c Release --project bench/Curbside.Bench -- --filter '*StoreBenchmarks*'
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class StoreBenchmarks
{
    private string _dir = "";
    private SqliteSavedState _store = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "curbside-bench-" + Guid.NewGuid().ToString("N"));
        _store = SqliteSavedState.Open(_dir);

        // A save the size of a well-played game: fixed keys, 30 levels of locks and stars, cars, banner slots.
        for (var i = 0; i < 30; i++)
        {
            _store.SetInt("LevelLock" + i, 2);
            _store.SetInt(i + "Stars", 1 + (i % 2));
        }

        for (var i = 0; i < 9; i++)
        {
            _store.SetInt("VEXO_ADSlot_" + i, i);
            _store.SetInt("currentNumberOfVideosWatch" + i, i);
        }

        _store.SetInt("NumberOfCoin", 100);
        _store.SetString("InputData", "player");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>A write of a changed value: one upsert committed to disk.</summary>
    [Benchmark]
    public void WriteInt() => _store.SetInt("NumberOfCoin", ++_next);

    [Benchmark]
    public int ReadInt() => _store.GetInt("NumberOfCoin");

    [Benchmark]
    public string ReadText() => _store.GetString("InputData");

    [Benchmark]
    public int ReadAbsent() => _store.GetInt("NeverWritten", 7);
}
