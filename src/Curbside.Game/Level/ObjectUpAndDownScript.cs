using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Level;

/// <summary>
/// A prop that shuttles its child between the child's start position and a second mark. Each frame schedules one
/// movement step half a second of game time later, so the prop starts moving 0.5 s into the level, waits while the
/// game is paused, and catches up in a burst once play resumes.
/// </summary>
public sealed class ObjectUpAndDownScript : Script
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

    public override void OnStarted()
    {
        Position_1 = ChildTransform.LocalPosition;
        Position_2 = SecondTransform.LocalPosition;
        NextPosition = Position_2;
    }

    public override void OnFrame()
    {
        _step ??= MoveStep;
        Invoke(_step, 0.5f);
    }

    private void MoveStep()
    {
        ChildTransform.LocalPosition = MathUtil.MoveTowards(ChildTransform.LocalPosition, NextPosition, Move_Speed * Time.DeltaTime);
        if (Vector3.Distance(ChildTransform.LocalPosition, NextPosition) < 0.1f)
        {
            NextPosition = Vector3.DistanceSquared(NextPosition, Position_1) < 1e-10f ? Position_2 : Position_1;
        }
    }
}
