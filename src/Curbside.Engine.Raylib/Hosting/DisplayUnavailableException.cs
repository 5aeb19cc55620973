namespace Curbside.Engine.Raylib.Hosting;

/// <summary>
/// No display to open a window on. Raised before any native call: opening a window without a display crashes the
/// process inside the native library, so the host checks first and the app turns this into a clear message.
/// </summary>
public sealed class DisplayUnavailableException : Exception
{
    public DisplayUnavailableException()
        : base("No display to open a window on.")
    {
    }

    public DisplayUnavailableException(string message)
        : base(message)
    {
    }

    public DisplayUnavailableException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
