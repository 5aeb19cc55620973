namespace Curbside.Engine.Storage;

/// <summary>The saved state could not be opened or a write could not be made durable.</summary>
public sealed class SavedStateException : Exception
{
    public SavedStateException()
    {
    }

    public SavedStateException(string message)
        : base(message)
    {
    }

    public SavedStateException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
