using System.Diagnostics;
using System.Numerics;
using Curbside.Composition;
using Curbside.Engine;
using Curbside.Engine.Raylib.Hosting;
using Curbside.Engine.Rendering;
using Curbside.Game.Scenes;
using Curbside.Launch;

// Frame-rate and allocation benchmark of the real renderer; run under a display, for example:
//   xvfb-run -a -s '-screen 0 1920x1080x24' dotnet run -c Release --project bench/Curbside.FrameBench -- boxes off
// Arguments: scene (gallery | boxes | gallery-ui | gallery-3d), msaa (on | off), frames (default 600). Prints fps and
// bytes allocated per frame measured over the frames after a 120-frame warm-up. gallery-ui draws only the gallery's
// interface (no 3D), gallery-3d only its street, to tell the two costs apart.
//   ... -- level 10 off 600   plays level 11 (0-based 10) of the real game in hard mode with the autopilot driving,
// and also prints the process's peak memory.
var scene = args.Length > 0 ? args[0] : "boxes";
var only = scene switch { "gallery-ui" => "ui", "gallery-3d" => "3d", _ => null };
if (only is not null)
{
    scene = "gallery";
}

var argIndex = 1;
var level = 0;
if (scene == "level")
{
    level = int.Parse(args[argIndex++], System.Globalization.CultureInfo.InvariantCulture);
}

var msaa = args.Length > argIndex && args[argIndex] == "on";
var frames = args.Length > argIndex + 1 ? int.Parse(args[argIndex + 1], System.Globalization.CultureInfo.InvariantCulture) : 600;
const int Warmup = 120;

Runtime runtime;
GameSession? session = null;
var dataDir = Path.Combine(Path.GetTempPath(), $"curbside-framebench-{Environment.ProcessId}");
if (scene == "level")
{
    // The whole game, as `--level N --mode 2 --autopilot` runs it, with the ads left out.
    session = GameSession.Compose(
        new GameOptions { DataDir = dataDir, Seed = 1, Game = new() { Level = level, Mode = 2, Autopilot = true, Ads = false } },
        null,
        rt => rt.Store.SetInt("SelectCar", 5));
    runtime = session.Runtime;
}
else
{
    runtime = new Runtime(seed: 1);
    runtime.Log.Enabled = false;
    runtime.Scenes.Register(GalleryScene.Definition());
    runtime.Scenes.Register(CityReviewScene.Definition());
    runtime.Scenes.Register(new SceneDefinition("boxes", 1, BuildBoxes));
    runtime.Scenes.LoadImmediately(scene);
}

var host = new WindowHost(runtime, new WindowSettings { Width = 1280, Height = 720, FpsCap = 0, Msaa = msaa, Frames = Warmup + frames, Title = "bench", SkipUnchangedFrames = false });
host.ShowSplash = false;
var (sceneRenderer, uiRenderer) = Presentation.Attach(host);
if (Environment.GetEnvironmentVariable("BENCH_ONLY") is { } onlyLayer)
{
    only = onlyLayer;
}

if (only == "ui")
{
    host.RemoveRenderer(sceneRenderer);
}
else if (only == "3d")
{
    host.RemoveRenderer(uiRenderer);
}

// Quality overrides, to weigh one setting against another: BENCH_SHADOW_MAP (map size, 0 for no shadows),
// BENCH_SHADOW_SOFT (1 or 2), BENCH_RENDER_SCALE (0.5 to 1). Any of them, or BENCH_AUTO_QUALITY=0, turns the
// automatic quality step off; without them it runs as in the game.
host.Opened += h =>
{
    var quality = RenderWorld.Of(h.Runtime).Quality;
    var invariant = System.Globalization.CultureInfo.InvariantCulture;
    var fixedQuality = Environment.GetEnvironmentVariable("BENCH_AUTO_QUALITY") == "0"
        || Environment.GetEnvironmentVariable("BENCH_SHADOW_MAP") is not null
        || Environment.GetEnvironmentVariable("BENCH_SHADOW_SOFT") is not null
        || Environment.GetEnvironmentVariable("BENCH_RENDER_SCALE") is not null;
    AutoQuality.Of(h.Runtime).Enabled = !fixedQuality;
    if (Environment.GetEnvironmentVariable("BENCH_SHADOW_MAP") is { } map)
    {
        quality.ShadowMapSize = int.Parse(map, invariant);
    }

    if (Environment.GetEnvironmentVariable("BENCH_SHADOW_SOFT") is { } soft)
    {
        quality.ShadowFilterRadius = int.Parse(soft, invariant);
    }

    if (Environment.GetEnvironmentVariable("BENCH_RENDER_SCALE") is { } scale)
    {
        quality.RenderScale = float.Parse(scale, invariant);
    }
};
var clock = new Stopwatch();
long bytesAtStart = 0;
var mainAtStart = 0.0;
var cpuAtStart = TimeSpan.Zero;
long drawCalls = 0, triangles = 0;
host.BeforeFrame += h =>
{
    if (h.FrameCount > Warmup)
    {
        // What the scene renderer sent in the frame before this one.
        drawCalls += sceneRenderer.LastDrawCalls;
        triangles += sceneRenderer.LastTriangles;
    }

    if (h.FrameCount == Warmup)
    {
        clock.Start();
        cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
        mainAtStart = MainThreadSeconds();
        bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
    }
};
host.Closing += _ =>
{
    // Bytes first: asking for the process's times allocates.
    var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesAtStart;
    clock.Stop();
    var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart).TotalMilliseconds / frames;
    var main = (MainThreadSeconds() - mainAtStart) * 1000.0 / frames;
    var quality = RenderWorld.Of(runtime).Quality;
    var auto = AutoQuality.Of(runtime);
    var name = scene == "level" ? $"level {level + 1}" : only is null ? scene : $"{scene} ({only} only)";
    if (File.Exists("/proc/self/status"))
    {
        foreach (var line in File.ReadAllLines("/proc/self/status"))
        {
            if (line.StartsWith("VmHWM", StringComparison.Ordinal) || line.StartsWith("RssAnon", StringComparison.Ordinal) || line.StartsWith("RssFile", StringComparison.Ordinal))
            {
                Console.WriteLine("  " + line);
            }
        }
    }

    Console.WriteLine($"{name} msaa={(msaa ? "on" : "off")} shadow={quality.EffectiveShadowMapSize} scale={quality.EffectiveRenderScale:0.00} auto={(auto.Enabled ? $"step {auto.Step} after {auto.Changes} changes" : "off")} software={quality.SoftwareRenderer}: {frames / clock.Elapsed.TotalSeconds:0.0} fps ({cpu:0.0} ms of processor time a frame over all threads, {main:0.0} ms on the main thread), {bytes / (double)frames:0.0} bytes allocated per frame, peak memory {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):0} MB (managed heap {GC.GetGCMemoryInfo().HeapSizeBytes / (1024.0 * 1024.0):0} MB)");
    Console.WriteLine($"  3D: {drawCalls / (double)(frames - 1):0} draw calls and {triangles / (double)(frames - 1):0} triangles a frame (shadow and scene passes)");
};
host.Run();
session?.Dispose();
if (Directory.Exists(dataDir))
{
    Directory.Delete(dataDir, recursive: true);
}

return 0;

// Processor time of the calling thread (the game's main thread) from the kernel's per-thread counters, in seconds.
static double MainThreadSeconds()
{
    if (!File.Exists("/proc/thread-self/stat"))
    {
        return 0;
    }

    var stat = File.ReadAllText("/proc/thread-self/stat");
    var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
    var ticks = long.Parse(fields[11], System.Globalization.CultureInfo.InvariantCulture) + long.Parse(fields[12], System.Globalization.CultureInfo.InvariantCulture);
    return ticks / 100.0;
}

// 300 lit, shadow-casting boxes filling the view, merged into one mesh, on a ground plane.
static void BuildBoxes(SceneBuildContext ctx)
{
    ctx.Create("Lighting").AddScript(new SceneLighting());
    var cam = ctx.Create("Camera");
    cam.AddScript(new Camera { FieldOfView = 55f });
    cam.Transform.Position = new Vector3(0, 14, -26);
    cam.Transform.LookAt(new Vector3(0, 0, 4));
    var b = new MeshBuilder();
    b.AddBox(new Vector3(0, -0.05f, 0), new Vector3(120, 0.1f, 120), Color.FromHex("#7CC46A"));
    var rng = new Random(3);
    for (var i = 0; i < 300; i++)
    {
        var x = ((i % 20) - 9.5f) * 2.2f;
        var z = ((i / 20) - 5f) * 2.4f;
        var h = 0.6f + ((float)rng.NextDouble() * 2.5f);
        b.AddBox(new Vector3(x, h / 2f, z), new Vector3(1.4f, h, 1.4f), Color.FromBytes(120 + rng.Next(120), 120 + rng.Next(120), 120 + rng.Next(120)));
    }

    foreach (var mesh in b.BuildChunks("boxes"))
    {
        ctx.Create(mesh.Name).AddScript(new MeshRenderer { Mesh = mesh });
    }
}
