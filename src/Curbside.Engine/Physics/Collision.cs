namespace Curbside.Engine.Physics;

/// <summary>
/// A collision report handed to <see cref="Script.OnCollisionStarted"/>: the other object, the points of contact and
/// the speed at which the two bodies met. The physics world reuses one report object, so a script must copy what it
/// wants to keep.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts = new ContactPoint[4];

    /// <summary>The object of the collider on the other side of the contact.</summary>
    public GameObject Other { get; private set; } = null!;

    /// <summary>The other object's tag, as it was when the contact began.</summary>
    public string OtherTag => Other.Tag;

    /// <summary>The body the other collider belongs to; null when it is a collider standing alone as a static.</summary>
    public PhysicsBody? OtherBody { get; private set; }

    /// <summary>
    /// How fast the two bodies moved against each other where they met, in units per second: the largest magnitude of
    /// the relative velocity over the contact points, measured before the solver separated them.
    /// </summary>
    public float RelativeSpeed { get; private set; }

    public int ContactCount { get; private set; }

    public ContactPoint GetContact(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, ContactCount);
        return _contacts[index];
    }

    /// <summary>Fills the report; used by the physics world and by tests that stage a collision.</summary>
    public void Set(GameObject other, float relativeSpeed, ReadOnlySpan<ContactPoint> contacts, PhysicsBody? otherBody = null)
    {
        Other = other;
        OtherBody = otherBody;
        RelativeSpeed = relativeSpeed;
        ContactCount = Math.Min(contacts.Length, _contacts.Length);
        contacts[..ContactCount].CopyTo(_contacts);
    }
}
