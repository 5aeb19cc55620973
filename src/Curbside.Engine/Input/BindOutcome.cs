namespace Curbside.Engine.Input;

/// <summary>The answer to a bind or clear request: what happened and, for a conflict, who has the key.</summary>
/// <param name="Status">What happened.</param>
/// <param name="Key">The key asked for.</param>
/// <param name="Holder">For <see cref="BindStatus.Conflict"/>, the action that has the key; otherwise null.</param>
public readonly record struct BindOutcome(BindStatus Status, Key Key, InputAction? Holder = null)
{
    /// <summary>True when the binding now is as asked.</summary>
    public bool Succeeded => Status is BindStatus.Bound or BindStatus.Unchanged;
}
