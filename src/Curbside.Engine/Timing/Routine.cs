namespace Curbside.Engine;

/// <summary>
/// A timed step: a sequence of steps that waits between them (see <see cref="Wait"/>). A routine belongs to the
/// script that started it and ends when that script's object is destroyed or deactivated, or when stopped.
/// </summary>
public sealed class Routine
{
    internal Routine(Script owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Script Owner { get; }

    /// <summary>True until the routine has run its last step or was stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    internal IEnumerator<Wait> Steps { get; }

    internal Wait Current { get; set; }

    internal double ResumeAt { get; set; }

    internal long WaitStartFrame { get; set; }

    internal int FramesLeft { get; set; }

    /// <summary>Ends the routine; it takes no further step.</summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        Steps.Dispose();
    }
}
