namespace Curbside.Engine.Physics;

/// <summary>A trigger volume and the moving bodies inside it.</summary>
internal sealed class TriggerEntry(BoxCollider collider, PhysicsBody? ownBody)
{
    public BoxCollider Collider { get; } = collider;

    /// <summary>The body the trigger sits on, if any; it does not trigger itself.</summary>
    public PhysicsBody? OwnBody { get; } = ownBody;

    public List<BodyEntry> Inside { get; } = [];

    public bool Removed { get; set; }
}
