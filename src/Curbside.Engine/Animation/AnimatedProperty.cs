namespace Curbside.Engine.Animation;

/// <summary>What an animation state moves on its object.</summary>
public enum AnimatedProperty
{
    /// <summary>Opacity of the UI element (and its children).</summary>
    Alpha,

    /// <summary>Uniform scale of the UI element about its pivot, or of the object's transform.</summary>
    Scale,

    /// <summary>Horizontal offset of the UI element, reference units.</summary>
    OffsetX,

    /// <summary>Vertical offset of the UI element, reference units (down is positive).</summary>
    OffsetY,
}
