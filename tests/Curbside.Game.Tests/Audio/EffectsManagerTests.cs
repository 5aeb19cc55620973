/*
 * Tests the timing of vibrations against a recording desktop device. Build starts a scene holding
 * one effects manager and returns it with its runtime, host and device; each test then requests
 * vibrations, runs the host for a while and reads the requests that arrived.
 */
using Curbside.Engine;
using Curbside.Engine.Hosting;
using Curbside.Game.Audio;
using Curbside.Services.Vibration;

namespace Curbside.Game.Tests.Audio;

public class EffectsManagerTests
{
    /// <summary>
    /// The vibration service is set before the scene loads, so it is there when the script starts.
    /// One frame is run before the parts are returned.
    /// </summary>
    private static (Runtime, HeadlessHost, EffectsManager, DesktopVibration) Build()
    {
        var runtime = new Runtime(seed: 1) { ThrowScriptErrors = true };
        var vibration = new DesktopVibration(runtime.Time);
        runtime.Services.Set<IVibration>(vibration);
        EffectsManager effects = null!;
        runtime.Scenes.Register(new SceneDefinition("Level", 2, ctx => effects = ctx.Create("Effects").AddScript<EffectsManager>()));
        runtime.Scenes.Register(new SceneDefinition("Other", 1, _ => { }));
        runtime.Scenes.LoadImmediately("Level");
        var host = new HeadlessHost(runtime);
        host.RunFrame();
        return (runtime, host, effects, vibration);
    }

    [Fact]
    public void Vibration_steps_wait_in_game_time_and_each_vibrates_once()
    {
        var (runtime, host, effects, vibration) = Build();
        runtime.Time.TimeScale = 0; // level paused
        effects.Vibrate();
        effects.VibrationWithDelay(200, 0.5f);

        // Three seconds pass with game time stopped, far longer than either delay, so a wait in
        // real time would fail here.
        host.RunSeconds(3);
        Assert.Empty(vibration.Requests);

        runtime.Time.TimeScale = 1;
        // At 0.15 s of game time only the 60 ms vibration is due; at 0.55 s the 0.5 s delay has
        // passed too.
        host.RunSeconds(0.15);
        Assert.Equal([60L], vibration.Requests.Select(r => r.Milliseconds));
        host.RunSeconds(0.4);
        Assert.Equal([60L, 200L], vibration.Requests.Select(r => r.Milliseconds));
        host.RunSeconds(2);
        Assert.Equal(2, vibration.TotalRequests);
    }

    [Fact]
    public void A_scene_change_ends_a_vibration_that_still_waits()
    {
        var (runtime, host, effects, vibration) = Build();
        effects.VibrationWithDelay(100, 1f);
        // The scene is left before the 1 s delay ends, and two further seconds show that nothing
        // fires late.
        runtime.Scenes.Load("Other");
        host.RunSeconds(2);
        Assert.Empty(vibration.Requests);
    }
}
