namespace Curbside.Engine;

/// <summary>Where a scene object is in its life.</summary>
public enum ObjectState
{
    /// <summary>Built but not yet handed to a runtime; its scripts have run no hook.</summary>
    Detached,

    /// <summary>Added to a runtime but never active in the hierarchy, so its scripts are not yet created.</summary>
    Dormant,

    /// <summary>Its scripts' creation hooks have run.</summary>
    Awake,

    /// <summary>Destruction was requested; it takes effect at the end of the frame.</summary>
    Destroying,

    /// <summary>Gone. References to it fail the liveness test.</summary>
    Destroyed,
}
