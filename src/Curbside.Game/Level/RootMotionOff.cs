using Curbside.Engine;
using Curbside.Engine.Animation;

namespace Curbside.Game.Level;

/// <summary>
/// A hook on one animation state of its object's animator: while that state plays, the animated object's own motion
/// is switched off, and it is switched on again when the state is left.
/// </summary>
public sealed class RootMotionOff : Script
{
    private Animator? _animator;
    private Action<string>? _entered;
    private Action<string>? _exited;

    /// <summary>The state the hook sits on (scene content).</summary>
    public string StateName { get; set; } = "";

    public override void OnEnabled()
    {
        _animator = GameObject.GetScript<Animator>();
        if (_animator is null)
        {
            return;
        }

        _entered ??= OnStateEntered;
        _exited ??= OnStateExited;
        _animator.StateEntered += _entered;
        _animator.StateExited += _exited;
    }

    public override void OnDisabled()
    {
        if (_animator is not null)
        {
            _animator.StateEntered -= _entered;
            _animator.StateExited -= _exited;
            _animator = null;
        }
    }

    /// <summary>Entering the state: root motion off.</summary>
    public void OnStateEntered(string state)
    {
        if (_animator is not null && state == StateName)
        {
            _animator.ApplyRootMotion = false;
        }
    }

    /// <summary>Leaving the state: root motion on.</summary>
    public void OnStateExited(string state)
    {
        if (_animator is not null && state == StateName)
        {
            _animator.ApplyRootMotion = true;
        }
    }
}
