namespace Curbside.Engine.Physics;

/// <summary>Which kinds of bodies a ray may hit. Trigger volumes are never hit.</summary>
[Flags]
public enum RaycastTargets
{
    None = 0,
    Static = 1,
    Kinematic = 2,
    Dynamic = 4,

    /// <summary>Everything that does not move on its own: what a camera must not pass through.</summary>
    World = Static | Kinematic,
    All = Static | Kinematic | Dynamic,
}
