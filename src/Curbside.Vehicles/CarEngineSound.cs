using Curbside.Engine;
using Curbside.Engine.Audio;

namespace Curbside.Vehicles;

/// <summary>
/// The engine loop of a car: it plays while the engine of the <see cref="CarController"/> beside it turns, its pitch
/// rising with the revs and its volume with the throttle.
/// </summary>
public sealed class CarEngineSound : Script
{
    private CarController _car = null!;

    /// <summary>The looping source the engine sound plays from (the car builder gives it one).</summary>
    public AudioSource? Source { get; set; }

    public override void OnCreated() => _car = GameObject.GetScript<CarController>()
        ?? throw new InvalidOperationException($"{nameof(CarEngineSound)} on {GameObject.Name} needs a {nameof(CarController)} beside it.");

    public override void OnFrame()
    {
        if (Source is not { } sound)
        {
            return;
        }

        var rpm = _car.EngineRpm;
        var turning = rpm > 120f;
        if (turning && !sound.IsPlaying)
        {
            sound.Play();
        }
        else if (!turning && sound.IsPlaying)
        {
            sound.Stop();
        }

        // The loop is recorded at idle: pitch 0.9 there, rising to 2.5 at the limiter, dropping while it spins down.
        var t = _car.Tuning;
        sound.Pitch = rpm >= t.IdleRpm
            ? 0.9f + (1.6f * (rpm - t.IdleRpm) / (t.RedlineRpm - t.IdleRpm))
            : MathF.Max(0.3f, 0.9f * rpm / t.IdleRpm);
        sound.Volume = (0.25f + (0.3f * _car.AppliedThrottle)) * MathUtil.Clamp01(rpm / t.IdleRpm);
    }
}
