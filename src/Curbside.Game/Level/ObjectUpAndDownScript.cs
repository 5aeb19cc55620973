using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Replay;

namespace Curbside.Game.Level;

/// <summary>
/// A prop that shuttles its child between the child's start position and a second mark. Each frame schedules one
/// movement step half a second of game time later, so the prop starts moving 0.5 s into the level, waits while the
/// game is paused, and catches up in a burst once play resumes.
/// </summary>
/// <remarks>
/// Its steps follow the frames, not the physics, so a level's tape keeps each one (<see cref="IRecordedProp"/>):
/// while a replay plays, the prop schedules nothing and is moved by the tape at exactly the physics steps it moved
/// before, by exactly as much.
/// </remarks>
public sealed class ObjectUpAndDownScript : Script, IRecordedProp
{
    /// <summary>First end point: the moving child's local position at start.</summary>
    public Vector3 Position_1;

    /// <summary>Second end point: the local position of <see cref="SecondTransform"/> at start.</summary>
    public Vector3 Position_2;

    /// <summary>The end point the child is moving to.</summary>
    public Vector3 NextPosition;

    /// <summary>Travel speed, units per second.</summary>
    public float Move_Speed = 1f;

    /// <summary>The moving part.</summary>
    public Transform ChildTransform = null!;

    /// <summary>Marks the second end point.</summary>
    public Transform SecondTransform = null!;

    private Action? _step;
    private ILevelTape? _tape;
    private int _taped = -1;

    public override void OnStarted()
    {
        Position_1 = ChildTransform.LocalPosition;
        Position_2 = SecondTransform.LocalPosition;
        NextPosition = Position_2;
        _tape = GameManager.Live(Runtime)?.Tape;
        _taped = _tape?.Register(this) ?? -1;
    }

    public override void OnFrame()
    {
        if (_tape is { Plays: true })
        {
            return;
        }

        _step ??= MoveStep;
        Invoke(_step, 0.5f);
    }

    /// <inheritdoc/>
    public void Tick(float deltaTime)
    {
        ChildTransform.LocalPosition = MathUtil.MoveTowards(ChildTransform.LocalPosition, NextPosition, Move_Speed * deltaTime);
        if (Vector3.Distance(ChildTransform.LocalPosition, NextPosition) < 0.1f)
        {
            NextPosition = Vector3.DistanceSquared(NextPosition, Position_1) < 1e-10f ? Position_2 : Position_1;
        }
    }

    /// <inheritdoc/>
    public void AddFingerprint(FingerprintBuilder fingerprint)
    {
        ArgumentNullException.ThrowIfNull(fingerprint);
        fingerprint.Add(Move_Speed).Add(Position_1).Add(Position_2);
    }

    private void MoveStep()
    {
        var dt = Time.DeltaTime;
        if (_taped >= 0)
        {
            _tape!.Ticked(_taped, dt);
        }

        Tick(dt);
    }
}
