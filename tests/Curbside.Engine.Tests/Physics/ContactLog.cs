/*
 * A script that tests attach to an object to record, in order, the collisions and trigger entries
 * reported to it.
 */
using System.Numerics;
using Curbside.Engine.Physics;

namespace Curbside.Engine.Tests.Physics;

/// <summary>Writes down every contact report its object receives.</summary>
internal sealed class ContactLog : Script
{
    public List<(string Other, string Tag, float Speed, int Points, Vector3 Point, Vector3 Normal)> Collisions { get; } = [];

    public List<string> Triggers { get; } = [];

    public override void OnCollisionStarted(Collision collision)
    {
        // Only the first contact is kept; a report without contacts leaves Point and Normal at
        // zero.
        var c = collision.ContactCount > 0 ? collision.GetContact(0) : default;
        Collisions.Add((collision.Other.Name, collision.OtherTag, collision.RelativeSpeed, collision.ContactCount, c.Point, c.Normal));
    }

    public override void OnTriggerEntered(GameObject other) => Triggers.Add(other.Name);
}
