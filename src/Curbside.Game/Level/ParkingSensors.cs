using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Physics;
using Curbside.Game.State;
using Curbside.Vehicles;

namespace Curbside.Game.Level;

/// <summary>
/// The player car's parking sensors: three rays from each bumper (the middle and both corners, the corner ones angled a
/// little outward) find the nearest obstacle ahead and behind within <see cref="Range"/>, and a beep quickens as the
/// gap on the side the car moves toward closes, to a steady tone under <see cref="SolidGap"/>. The beep plays only when
/// the player has sound on. <see cref="FrontGap"/> and <see cref="RearGap"/> are what the bars show.
/// </summary>
public sealed class ParkingSensors : Script
{
    /// <summary>How far the sensors see, metres.</summary>
    public const float Range = 2.5f;

    /// <summary>Below this gap the beep is one steady tone, metres.</summary>
    public const float SolidGap = 0.3f;

    /// <summary>Height of the sensors above the road, metres (bumper height).</summary>
    public const float SensorHeight = 0.45f;

    /// <summary>Plays the beep; null for silent sensors (the bars still show).</summary>
    public AudioSource? Beeper;

    /// <summary>The read-out; null for sensors nobody sees.</summary>
    public SensorBars? Bars;

    private float _sinceBeep;

    /// <summary>Gap from the front bumper to the nearest obstacle ahead, metres; <see cref="float.PositiveInfinity"/> when nothing is within range.</summary>
    public float FrontGap { get; private set; } = float.PositiveInfinity;

    /// <summary>Gap from the rear bumper to the nearest obstacle behind, metres; <see cref="float.PositiveInfinity"/> when nothing is within range.</summary>
    public float RearGap { get; private set; } = float.PositiveInfinity;

    /// <summary>Beeps played so far.</summary>
    public int Beeps { get; private set; }

    /// <summary>Seconds between beeps for a gap: 0.8 s at the edge of the range down to a steady tone under <see cref="SolidGap"/>.</summary>
    public static float BeepInterval(float gap)
    {
        if (!(gap < Range))
        {
            return float.PositiveInfinity;
        }

        var closing = Math.Clamp((gap - SolidGap) / (Range - SolidGap), 0f, 1f);
        return gap <= SolidGap ? 0.07f : 0.12f + (0.68f * closing);
    }

    public override void OnDisabled()
    {
        FrontGap = float.PositiveInfinity;
        RearGap = float.PositiveInfinity;
        Bars?.Show(FrontGap, RearGap);
    }

    public override void OnFrame()
    {
        var car = VehicleSystem.For(Runtime).PlayerVehicle;
        if (car is null || car.Body is null || !car.IsEngineRunning)
        {
            FrontGap = float.PositiveInfinity;
            RearGap = float.PositiveInfinity;
            Bars?.Show(FrontGap, RearGap);
            return;
        }

        Measure(car);
        Bars?.Show(FrontGap, RearGap);
        Beep(car, Time.DeltaTime);
    }

    /// <summary>Measures both gaps of <paramref name="car"/> now.</summary>
    public void Measure(CarController car)
    {
        ArgumentNullException.ThrowIfNull(car);
        var world = PhysicsWorld.Find(Runtime);
        if (world is null)
        {
            return;
        }

        // Level with the road, whatever the car's pitch: the sensors look for what stands on the ground.
        var rotation = car.Body.Rotation;
        var centre = car.Body.Position;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 1e-4f)
        {
            FrontGap = float.PositiveInfinity;
            RearGap = float.PositiveInfinity;
            return;
        }

        var flatForward = Vector3.Normalize(flat);
        var flatLeft = new Vector3(flatForward.Z, 0f, -flatForward.X);
        var halfLength = car.Definition.Length / 2f;
        var halfWidth = (car.Definition.Width / 2f) - 0.1f;
        var up = new Vector3(0f, SensorHeight, 0f);
        FrontGap = Side(world, car.Body, centre + up + (flatForward * halfLength), flatForward, flatLeft, halfWidth);
        RearGap = Side(world, car.Body, centre + up - (flatForward * halfLength), -flatForward, flatLeft, halfWidth);
    }

    private static float Side(PhysicsWorld world, PhysicsBody ignore, Vector3 bumper, Vector3 outward, Vector3 left, float halfWidth)
    {
        // The rays start a little inside the bumper, so a wall touching it reads 0 rather than nothing.
        const float inset = 0.15f;
        var nearest = float.PositiveInfinity;
        for (var i = -1; i <= 1; i++)
        {
            var along = outward + (left * (0.25f * i));
            along = Vector3.Normalize(along);
            var origin = bumper - (outward * inset) + (left * (halfWidth * i));
            if (world.Raycast(origin, along, Range + inset, out var hit, RaycastTargets.All, ignore))
            {
                // The gap straight out from the bumper, whichever ray found it.
                var gap = MathF.Max(0f, (hit.Distance * Vector3.Dot(along, outward)) - inset);
                nearest = MathF.Min(nearest, gap);
            }
        }

        return nearest < Range ? nearest : float.PositiveInfinity;
    }

    private void Beep(CarController car, float dt)
    {
        // The side the car is heading for: behind while in reverse, ahead otherwise.
        var gap = car.IsReversing ? RearGap : FrontGap;
        var interval = BeepInterval(gap);
        _sinceBeep += dt;
        if (float.IsPositiveInfinity(interval) || _sinceBeep < interval)
        {
            return;
        }

        _sinceBeep = 0f;
        Beeps++;
        if (Beeper is not null && Preferences.Of(Runtime).Sound)
        {
            Beeper.PlayOneShot(SoundBank.Shared.Beep);
        }
    }
}
