using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Rendering;

namespace Curbside.Vehicles;

public sealed partial class CarController
{
    private bool _brakeLit;
    private bool _reverseLit;

    /// <summary>The brake lights' material, lit while braking (set by the car builder).</summary>
    public Material? BrakeLightMaterial { get; set; }

    /// <summary>The reversing light's material, lit in reverse.</summary>
    public Material? ReverseLightMaterial { get; set; }

    /// <summary>The looping engine sound; its pitch and volume follow the revs and the throttle.</summary>
    public AudioSource? EngineSound { get; set; }

    /// <summary>Plays the crash sound.</summary>
    public AudioSource? CrashSound { get; set; }

    /// <summary>Turns and rolls the drawn wheels, sets them on their springs, lights the lamps and tunes the engine sound.</summary>
    public override void OnFrame()
    {
        var dt = Time.DeltaTime;
        foreach (var w in _wheels)
        {
            w.SpinAngle = WrapAngle(w.SpinAngle + (w.RollSpeed / w.Radius * dt));
            if (w.Visual is not { } visual)
            {
                continue;
            }

            visual.LocalPosition = w.RestCenter + new Vector3(0f, w.Lift, 0f);
            visual.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -w.SteerAngle * (MathF.PI / 180f))
                * Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinAngle);
        }

        UpdateLights();
        UpdateEngineSound();
        UpdateSparks(dt);
    }

    private static float WrapAngle(float a)
    {
        const float full = 2f * MathF.PI;
        return a - (full * MathF.Floor(a / full));
    }

    private void UpdateLights()
    {
        if (BrakeLightMaterial is { } brake && IsBraking != _brakeLit)
        {
            _brakeLit = IsBraking;
            brake.MainColor = _brakeLit ? CarVisuals.BrakeOn : CarVisuals.BrakeOff;
            brake.Emission = _brakeLit ? 1f : 0f;
        }

        if (ReverseLightMaterial is { } reverse && IsReversing != _reverseLit)
        {
            _reverseLit = IsReversing;
            reverse.MainColor = _reverseLit ? CarVisuals.ReverseOn : CarVisuals.ReverseOff;
            reverse.Emission = _reverseLit ? 1f : 0f;
        }
    }

    /// <summary>The engine loop plays while the engine turns; its pitch rises with the revs, its volume with the throttle.</summary>
    private void UpdateEngineSound()
    {
        if (EngineSound is not { } sound)
        {
            return;
        }

        var turning = EngineRpm > 120f;
        if (turning && !sound.IsPlaying)
        {
            sound.Play();
        }
        else if (!turning && sound.IsPlaying)
        {
            sound.Stop();
        }

        // The loop is recorded at idle: pitch 0.9 there, rising to 2.5 at the limiter, dropping while it spins down.
        var t = Tuning;
        sound.Pitch = EngineRpm >= t.IdleRpm
            ? 0.9f + (1.6f * (EngineRpm - t.IdleRpm) / (t.RedlineRpm - t.IdleRpm))
            : MathF.Max(0.3f, 0.9f * EngineRpm / t.IdleRpm);
        sound.Volume = (0.25f + (0.3f * _effectiveThrottle)) * MathUtil.Clamp01(EngineRpm / Tuning.IdleRpm);
    }
}
