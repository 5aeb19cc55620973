using System.Numerics;

namespace Curbside.Engine.Physics;

/// <summary>One point where two bodies touch, in world space.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);

/// <summary>
/// A collision report handed to <see cref="Script.OnCollisionStarted"/>: the other object, the points of contact and
/// the speed at which the two bodies met. The physics world reuses one report object, so a script must copy what it
/// wants to keep.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts = new ContactPoint[4];

    /// <summary>The object on the other side of the contact.</summary>
    public GameObject Other { get; private set; } = null!;

    /// <summary>The other object's tag, as it was when the contact began.</summary>
    public string OtherTag => Other.Tag;

    /// <summary>Speed of the bodies relative to each other along the contact, in units per second, measured before the solver separated them.</summary>
    public float RelativeSpeed { get; private set; }

    public int ContactCount { get; private set; }

    public ContactPoint GetContact(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, ContactCount);
        return _contacts[index];
    }

    /// <summary>Fills the report; used by the physics world and by tests that stage a collision.</summary>
    public void Set(GameObject other, float relativeSpeed, ReadOnlySpan<ContactPoint> contacts)
    {
        Other = other;
        RelativeSpeed = relativeSpeed;
        ContactCount = Math.Min(contacts.Length, _contacts.Length);
        contacts[..ContactCount].CopyTo(_contacts);
    }
}
