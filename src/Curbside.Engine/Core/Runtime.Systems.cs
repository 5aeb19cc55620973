using Curbside.Engine.Animation;
using Curbside.Engine.Audio;
using Curbside.Engine.Device;
using Curbside.Engine.Input;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;

namespace Curbside.Engine;

public sealed partial class Runtime
{
    /// <summary>
    /// The engine's own systems and services, composed once when the runtime is made. Within a phase, systems run in
    /// the order they are added here (see <see cref="Frame"/>): input polls before the UI routes the pointers it read.
    /// A game composes its own services after these; a lookup (<c>X.Of(runtime)</c>) only ever finds what was composed.
    /// </summary>
    private void AddEngineSystems()
    {
        var input = new InputState();
        Services.Set(input);
        AddSystem(FramePhase.Input, input);

        Services.Set(new KeyBindings());

        var ui = new UiSystem(this, input);
        Services.Set(ui);
        AddSystem(FramePhase.Input, ui);
        Services.Set(new IconRegistry());

        var physics = new PhysicsWorld(this);
        Services.Set(physics);
        AddSystem(FramePhase.Physics, physics);

        var animators = new AnimatorSystem();
        Services.Set(animators);
        AddSystem(FramePhase.AfterScripts, animators);

        var audio = new AudioSystem { Clock = Time };
        Services.Set(audio);
        AddSystem(FramePhase.Late, audio);

        var world = new RenderWorld();
        Services.Set(world);
        var autoQuality = new AutoQuality(world.Quality, Log);
        Services.Set(autoQuality);

        // A scene's first frames (uploads, a bake) say nothing about what it costs to draw.
        Scenes.Loaded += _ => autoQuality.Reset();
        Services.Set(new DeviceInfo());
        Services.Set(new DisplaySettings(this));
        Services.Set(new SystemBrowser());
    }
}
