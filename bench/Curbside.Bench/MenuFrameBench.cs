using System.Diagnostics;
using System.Globalization;
using Curbside.Composition;
using Curbside.Game.Menu;
using Curbside.Launch;

namespace Curbside.Bench;

/// <summary>
/// The cost of one frame of the menu with nothing drawn, on each of its screens while the player looks (the car on
/// show turning on its own, the coin text and the garage's offers refreshed every frame), with the bytes allocated on
/// the game's thread over those frames. Steady state allocates nothing: texts are formatted only when their number
/// changes.
/// Run: dotnet run -c Release --project bench/Curbside.Bench -- quick-menu
/// </summary>
public static class MenuFrameBench
{
    private const int Frames = 3000;

    public static void Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"curbside-menubench-{Environment.ProcessId}");
        try
        {
            using var game = HeadlessGame.Start(new GameOptions { DataDir = dir, Seed = 1, Game = new() { Ads = false, PromoHost = "none" } });
            game.RunUntil(() => MainMenuManagerScript.MM is not null, 600);
            var mm = MainMenuManagerScript.MM!;
            Console.WriteLine("menu frame, headless (scripts, physics, interface; nothing drawn):");
            Measure(game, "main panel");
            mm.StartButton();
            Measure(game, "garage, car owned");
            mm.garage.RightButton();
            Measure(game, "garage, car locked");
            mm.garage.LeftButton();
            mm.garage.SelectCar();
            Measure(game, "level list");
        }
        finally
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static void Measure(HeadlessGame game, string screen)
    {
        // Settle first: the panel's animations and the flash run out, the list's scroll reaches its place.
        game.RunFrames(240);
        var times = new List<double>(Frames);
        long bytes = 0;
        var allocating = 0;
        for (var i = 0; i < Frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            game.Host.RunFrame();
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var used = GC.GetAllocatedBytesForCurrentThread() - before;
            times.Add(elapsed);
            bytes += used;
            allocating += used > 0 ? 1 : 0;
        }

        times.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {screen,-20} min {times[0]:F4} ms, median {times[Frames / 2]:F4} ms, max {times[^1]:F3} ms; {(double)bytes / Frames:F1} bytes a frame, in {allocating} of {Frames} frames"));
    }
}
