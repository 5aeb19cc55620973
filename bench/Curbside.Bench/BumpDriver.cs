using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Vehicles;

namespace Curbside.Bench;

/// <summary>
/// Drives the benchmark's car into the wall ahead of it, over and over: forward until it hits, keeps pushing against
/// the wall for a moment, backs off well clear and stops, then goes again. Every run in is a new contact (backing
/// off parts the car from the wall by far more than the flicker filter's gap), hard enough for the crash sound and
/// sparks, so contact solving, contact reports and the crash handling all happen in the measured frames.
/// </summary>
public sealed class BumpDriver : Script
{
    private const float HoldSeconds = 0.5f;
    private const float BackSeconds = 1.6f;
    private const float StopSeconds = 0.4f;

    private Phase _phase = Phase.Forward;
    private float _phaseTime;

    private enum Phase
    {
        Forward,
        Hold,
        Back,
        Stop,
    }

    /// <summary>The car being driven (on the same object).</summary>
    public CarController Car { get; set; } = null!;

    /// <summary>Contact reports the car has received.</summary>
    public int Reports { get; private set; }

    /// <summary>The relative speed of the last report, m/s.</summary>
    public float LastReportSpeed { get; private set; }

    /// <summary>The physics step count of the last report: the frame that delivered it had a new contact in it.</summary>
    public long LastReportStep { get; private set; } = -1;

    public override void OnCollisionStarted(Collision collision)
    {
        Reports++;
        LastReportSpeed = collision.RelativeSpeed;
        LastReportStep = PhysicsWorld.Find(Runtime)?.StepCount ?? -1;
        if (_phase == Phase.Forward)
        {
            Enter(Phase.Hold);
        }
    }

    public override void OnFrame()
    {
        _phaseTime += Time.DeltaTime;
        switch (_phase)
        {
            case Phase.Forward:
                Car.ShiftTo(0);
                Car.Brake = 0f;
                Car.Throttle = 1f;
                break;
            case Phase.Hold:
                Car.Throttle = 0.5f;
                if (_phaseTime >= HoldSeconds)
                {
                    Enter(Phase.Back);
                }

                break;
            case Phase.Back:
                Car.ShiftTo(-1);
                Car.Throttle = 0.7f;
                if (_phaseTime >= BackSeconds)
                {
                    Enter(Phase.Stop);
                }

                break;
            case Phase.Stop:
                Car.Throttle = 0f;
                Car.Brake = 1f;
                if (_phaseTime >= StopSeconds)
                {
                    Enter(Phase.Forward);
                }

                break;
        }
    }

    private void Enter(Phase phase)
    {
        _phase = phase;
        _phaseTime = 0f;
    }
}
