using System.Diagnostics;
using Curbside.Engine;
using Curbside.Engine.Hosting;
using Curbside.Engine.Storage;
using Curbside.Game.Promo;

namespace Curbside.Bench;

/// <summary>
/// The main banners' reset, which the game runs every 7 seconds: after the first load the kept feed and the in-memory
/// images must make it cost no request and no file read, and leave managed memory flat. Composes the cross-promotion
/// as the game does (its own loopback server, a real saved state that takes the rotation counters), loads both lists,
/// then runs 1,000 resets, each followed by one frame, counting requests, file reads, bytes allocated and the
/// managed heap. Run: dotnet run -c Release --project bench/Curbside.Bench -- quick-promo
/// </summary>
public static class PromoResetBench
{
    public static void Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "curbside-bench-promo-" + Guid.NewGuid().ToString("N"));
        var dirs = DataDirectories.Under(dir);
        dirs.CreateAll();
        using var store = SqliteSavedState.Open(dirs.Data);
        var runtime = new Runtime(store, seed: 1);
        runtime.Log.Enabled = false;
        var run = PromoServices.AddTo(runtime, new PromoSettings(), dirs, headless: true) ?? throw new InvalidOperationException("no promotion composed");
        try
        {
            var manager = run.Instance!;
            for (var i = 0; i < 600 && !(manager.Main_VEXOReady && manager.Backscreen_VEXOReady); i++)
            {
                runtime.Frame(1f / 60f);
            }

            if (!manager.Main_VEXOReady || !manager.Backscreen_VEXOReady)
            {
                throw new InvalidOperationException("the banners did not load");
            }

            // Warm up: the first resets of each screen's candidates load their images once.
            for (var i = 0; i < 50; i++)
            {
                manager.ResetMainBanners();
                for (var f = 0; f < 600 && !manager.Main_VEXOReady; f++)
                {
                    runtime.Frame(1f / 60f);
                }
            }

            const int resets = 1000;
            var requests = run.Web.NetworkRequests;
            var reads = run.Web.FileReads;
            var served = run.Server!.RequestCount;
            var heapBefore = GC.GetTotalMemory(forceFullCollection: true);
            var times = new double[resets];
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < resets; i++)
            {
                var start = Stopwatch.GetTimestamp();
                Reset(runtime, manager);
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }

            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            var heapAfter = GC.GetTotalMemory(forceFullCollection: true);
            Array.Sort(times);
            Console.WriteLine($"main banner resets after the first load, {resets} resets (each: reset, one frame), {manager.Main_BannerURLs.Count} screens, rotation saved on screens 1-3:");
            Console.WriteLine($"  network requests {run.Web.NetworkRequests - requests}, served by the server {run.Server.RequestCount - served}, cache file reads {run.Web.FileReads - reads}");
            Console.WriteLine($"  managed heap {heapBefore / 1024.0:F1} KiB before, {heapAfter / 1024.0:F1} KiB after ({(heapAfter - heapBefore) / 1024.0:+0.0;-0.0} KiB)");
            Console.WriteLine($"  allocated {allocated} bytes, {(double)allocated / resets:F0} bytes a reset (the routine and its state, the installed-package refresh)");
            Console.WriteLine($"  reset + frame: median {times[resets / 2]:F3} ms, p95 {times[resets * 95 / 100]:F3} ms, max {times[^1]:F3} ms");
        }
        finally
        {
            run.Dispose();
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void Reset(Runtime runtime, VEXO_Manager manager)
    {
        manager.ResetMainBanners();
        runtime.Frame(1f / 60f);
        if (!manager.Main_VEXOReady)
        {
            throw new InvalidOperationException("a reset with every image in memory should complete within its frame");
        }
    }
}
