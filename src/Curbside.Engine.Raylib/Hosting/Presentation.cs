using Curbside.Engine.Audio;
using Curbside.Engine.Device;
using Curbside.Engine.Input;
using Curbside.Engine.Raylib.Audio;
using Curbside.Engine.Raylib.Input;
using Curbside.Engine.Raylib.Rendering;
using Curbside.Engine.Raylib.UI;
using Curbside.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Curbside.Engine.Raylib.Hosting;

/// <summary>
/// Plugs the presentation layer into a window host: the 3D scene renderer, the UI renderer on top, the keyboard,
/// mouse and gamepad as input, the sound device (when there is one) and the screen facts of the device.
/// </summary>
public static class Presentation
{
    /// <summary>The file under the cache directory that remembers the GL renderer the last window found.</summary>
    public const string RendererFileName = "gl-renderer.txt";

    /// <summary>Adds the renderers and, once the window is open, the input, audio and device backends.</summary>
    /// <param name="host">The window host.</param>
    /// <param name="cacheDirectory">Where the GL renderer the window finds is remembered for the next start
    /// (<see cref="DefaultMsaa(string?)"/>); null to remember nothing.</param>
    public static (SceneRenderer Scene, UiRenderer Ui) Attach(WindowHost host, string? cacheDirectory = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var scene = new SceneRenderer();
        var ui = new UiRenderer();
        host.AddRenderer(scene);
        host.AddRenderer(ui);
        RaylibAudioBackend? audio = null;
        RaylibInputBackend? input = null;
        host.Opened += h =>
        {
            var rt = h.Runtime;
            input = new RaylibInputBackend();
            InputState.Of(rt).Backend = input;
            var gpu = GpuInfo.RendererName();
            var quality = RenderWorld.Of(rt).Quality;
            quality.SoftwareRenderer = GpuInfo.IsSoftware(gpu);
            quality.Msaa = h.Settings.Msaa;
            quality.PerVertexLighting = quality.SoftwareRenderer;
            if (quality.SoftwareRenderer && quality.ShadowMapSize > 1024)
            {
                quality.ShadowMapSize = 1024;
            }

            rt.Log.Info($"GL renderer: {gpu}{(quality.SoftwareRenderer ? " (software)" : string.Empty)}");
            RememberRenderer(cacheDirectory, gpu, rt.Log);
            audio = RaylibAudioBackend.TryOpen();
            if (audio is not null)
            {
                AudioSystem.Of(rt).Backend = audio;
            }
            else
            {
                rt.Log.Info("No sound device: the game runs silently.");
            }

            UpdateScreen(h);
        };
        host.BeforeFrame += UpdateScreen;
        host.Closing += _ =>
        {
            audio?.Dispose();
            audio = null;
            input?.Dispose();
            input = null;
        };
        return (scene, ui);
    }

    private static void UpdateScreen(WindowHost h)
    {
        var d = DeviceInfo.Of(h.Runtime);
        d.ScreenWidth = Rl.GetScreenWidth();
        d.ScreenHeight = Rl.GetScreenHeight();
        var dpi = Rl.GetWindowScaleDPI();
        d.Dpi = 96f * MathF.Max(1f, dpi.X);
    }

    /// <summary>
    /// Whether to ask for multisampling when the player did not say, as the last window of this game found the GL
    /// renderer (remembered under <paramref name="cacheDirectory"/>): only on a hardware GPU. Without that, or with a
    /// file that can't be read, the driver is asked (<see cref="DefaultMsaa()"/>): a hidden window's worth of the start,
    /// about a fifth of a second, paid once. A renderer that changed since is remembered anew when the window opens.
    /// </summary>
    public static bool DefaultMsaa(string? cacheDirectory)
    {
        if (cacheDirectory is not null)
        {
            var read = Curbside.Engine.Storage.DataFile.Read(Path.Combine(cacheDirectory, RendererFileName), 4096);
            if (read.Succeeded && System.Text.Encoding.UTF8.GetString(read.Bytes!).Trim() is { Length: > 0 } known)
            {
                return !GpuInfo.IsSoftware(known);
            }
        }

        return DefaultMsaa();
    }

    private static void RememberRenderer(string? cacheDirectory, string renderer, Diagnostics.DiagnosticLog log)
    {
        if (cacheDirectory is null || renderer.Length == 0)
        {
            return;
        }

        var path = Path.Combine(cacheDirectory, RendererFileName);
        try
        {
            var read = Curbside.Engine.Storage.DataFile.Read(path, 4096);
            if (!read.Succeeded || System.Text.Encoding.UTF8.GetString(read.Bytes!).Trim() != renderer)
            {
                Directory.CreateDirectory(cacheDirectory);
                File.WriteAllText(path, renderer + "\n");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Only the next start's guess about multisampling depends on it.
            log.Info($"The GL renderer could not be remembered in {path} ({ex.Message}).");
        }
    }

    /// <summary>
    /// Whether to ask for multisampling when the player did not say: only on a hardware GPU. Opens a hidden 1×1
    /// window to ask the driver, then closes it; false when that fails.
    /// </summary>
    /// <remarks>The hidden flag outlives the probe inside the native library; <see cref="WindowHost"/> clears it
    /// after opening the real window.</remarks>
    public static bool DefaultMsaa()
    {
        if (DisplayCheck.Problem() is not null)
        {
            return false;
        }

        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Rl.SetConfigFlags(Raylib_cs.ConfigFlags.HiddenWindow);
        Rl.InitWindow(1, 1, "probe");
        try
        {
            return Rl.IsWindowReady() && !GpuInfo.IsSoftware(GpuInfo.RendererName()) && GpuInfo.RendererName().Length > 0;
        }
        finally
        {
            Rl.CloseWindow();
        }
    }
}
