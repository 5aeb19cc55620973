/*
 * Carries the names of the scenes that do exist beside the message, so a handler can use the list
 * without parsing text.
 */
namespace Curbside.Composition;

/// <summary><c>--scene</c> named a scene the game doesn't have.</summary>
public sealed class UnknownSceneException : Exception
{
    public UnknownSceneException()
    {
        Known = [];
    }

    public UnknownSceneException(string message)
        : base(message)
    {
        Known = [];
    }

    public UnknownSceneException(string message, Exception inner)
        : base(message, inner)
    {
        Known = [];
    }

    /// <summary>
    /// Takes the bare scene name and builds the message; the other constructors take a finished
    /// message.
    /// </summary>
    public UnknownSceneException(string name, IReadOnlyList<string> known)
        : base($"There is no scene named '{name}'; the scenes are {string.Join(", ", known)}.")
    {
        Known = known;
    }

    public IReadOnlyList<string> Known { get; }
}
