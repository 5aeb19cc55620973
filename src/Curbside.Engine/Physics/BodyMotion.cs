namespace Curbside.Engine.Physics;

/// <summary>How a body moves.</summary>
public enum BodyMotion
{
    /// <summary>Moved by gravity, contacts and impulses; its pose is written back to its object every step.</summary>
    Dynamic,

    /// <summary>
    /// Follows its object's transform (a moving barrier, a lift). It pushes dynamic bodies out of the way with the
    /// speed it moves at, and nothing pushes it back.
    /// </summary>
    Kinematic,

    /// <summary>Never moves on its own (ground, walls, parked cars); moving its object moves it without a push.</summary>
    Static,
}
