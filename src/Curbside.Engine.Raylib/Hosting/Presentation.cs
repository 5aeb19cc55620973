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
    /// <summary>Adds the renderers and, once the window is open, the input, audio and device backends.</summary>
    public static (SceneRenderer Scene, UiRenderer Ui) Attach(WindowHost host)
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
