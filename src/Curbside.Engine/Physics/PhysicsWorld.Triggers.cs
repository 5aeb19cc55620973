namespace Curbside.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<TriggerEntry> _triggers = [];
    private (TriggerEntry Trigger, BodyEntry Body)[] _entered = new (TriggerEntry, BodyEntry)[8];
    private int _enteredCount;

    /// <summary>Trigger volumes in the world.</summary>
    public int TriggerCount => _triggers.Count;

    internal TriggerEntry AddTrigger(BoxCollider collider)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var trigger = new TriggerEntry(collider, PhysicsBody.Above(collider.GameObject));
        _triggers.Add(trigger);
        return trigger;
    }

    internal void RemoveTrigger(TriggerEntry trigger)
    {
        trigger.Removed = true;
        trigger.Inside.Clear();
        _triggers.Remove(trigger);
    }

    /// <summary>
    /// Tests every trigger volume against the boxes of every moving body. Triggers are not Jitter bodies at all, so
    /// they push nothing and are never hit by rays; the test is exact for boxes and runs in a fixed order.
    /// </summary>
    private void TestTriggers()
    {
        for (var t = 0; t < _triggers.Count; t++)
        {
            var trigger = _triggers[t];
            var box = trigger.Collider.WorldBox();
            for (var b = 0; b < _bodies.Count; b++)
            {
                var e = _bodies[b];
                if (!e.Moves || (trigger.OwnBody is not null && e.Script == trigger.OwnBody))
                {
                    continue;
                }

                var overlapping = false;
                var position = JitterMath.ToEngine(e.Rigid.Position);
                var rotation = JitterMath.ToEngine(e.Rigid.Orientation);
                for (var s = 0; s < e.Shapes.Count && !overlapping; s++)
                {
                    var shapeBox = e.Shapes[s].WorldBox(position, rotation);
                    overlapping = OrientedBox.Overlaps(shapeBox, box);
                }

                var index = trigger.Inside.IndexOf(e);
                if (overlapping && index < 0)
                {
                    trigger.Inside.Add(e);
                    if (_enteredCount == _entered.Length)
                    {
                        Array.Resize(ref _entered, _entered.Length * 2);
                    }

                    _entered[_enteredCount++] = (trigger, e);
                }
                else if (!overlapping && index >= 0)
                {
                    trigger.Inside.RemoveAt(index);
                }
            }
        }
    }

    /// <summary>Tells the body's object which volume it entered, and the volume's object which body entered it.</summary>
    private void DeliverTriggers()
    {
        for (var i = 0; i < _enteredCount; i++)
        {
            var (trigger, body) = _entered[i];
            _entered[i] = default;
            if (!trigger.Removed && !body.Removed)
            {
                SendTrigger(body.Owner, trigger.Collider.GameObject);
            }

            if (!trigger.Removed && !body.Removed)
            {
                SendTrigger(trigger.Collider.GameObject, body.Owner);
            }
        }

        _enteredCount = 0;
    }

    private void SendTrigger(GameObject receiver, GameObject other)
    {
        if (!GameObject.IsAlive(receiver))
        {
            return;
        }

        Notify(receiver, other, static (s, entered) => s.OnTriggerEntered(entered), "trigger");
    }

    /// <summary>
    /// Calls <paramref name="hook"/> on every enabled script of <paramref name="receiver"/>; a script that throws is
    /// reported and the others still hear of it. The hooks are static lambdas, so a report allocates nothing.
    /// </summary>
    private void Notify<T>(GameObject receiver, T arg, Action<Script, T> hook, string what)
    {
        var scripts = receiver.Scripts;
        for (var i = 0; i < scripts.Count; i++)
        {
            var s = scripts[i];
            if (!s.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                hook(s, arg);
            }
            catch (Exception ex) when (ex is not ScriptException)
            {
                _runtime.ReportScriptError(s, what, ex);
            }
        }
    }
}
