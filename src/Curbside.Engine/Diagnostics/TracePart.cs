namespace Curbside.Engine.Diagnostics;

/// <summary>The parts of a frame a <see cref="FrameTrace"/> times, in the order <see cref="Runtime.Frame"/> runs them.</summary>
public enum TracePart
{
    /// <summary>Work handed over from other threads.</summary>
    MainThread,

    /// <summary>A scene's build step, or its activation (the old scene's teardown, the new one's creation hooks).</summary>
    SceneLoad,

    /// <summary>Start steps.</summary>
    Starts,

    /// <summary>Input systems and the widgets' pointer events.</summary>
    Input,

    /// <summary>Physics sub-steps with their hooks.</summary>
    Physics,

    /// <summary>Every script's frame step.</summary>
    Scripts,

    /// <summary>Animators, routines, timers, tweens, after-frame steps, late systems and end-of-frame routines.</summary>
    Late,

    /// <summary>Destruction of what was destroyed during the frame.</summary>
    Destroys,

    /// <summary>The UI's layout and draw list.</summary>
    Compose,

    /// <summary>The host's drawing (the 3D scene, the UI) and GPU uploads.</summary>
    Draw,

    /// <summary>Presenting the frame and reading the window's events.</summary>
    Present,
}
