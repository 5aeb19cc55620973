namespace Curbside.Engine;

/// <summary>The points of a frame at which engine systems (input, physics, animation, audio) run; the frame's order is written in <see cref="Runtime.Frame"/>.</summary>
public enum FramePhase
{
    /// <summary>After start steps, before physics: input polls and pointer and key events reach widgets.</summary>
    Input,

    /// <summary>The physics world steps here, calling fixed-step and contact hooks.</summary>
    Physics,

    /// <summary>After every script's frame step and before routines (animators, controls that read scripts' state).</summary>
    AfterScripts,

    /// <summary>After the after-frame hooks, before end-of-frame routines (audio that follows moved objects). The UI is laid out later, by the frame's compositor.</summary>
    Late,
}

/// <summary>An engine system that runs at one point of every frame.</summary>
public interface IFrameSystem
{
    void Run(Runtime runtime);
}
