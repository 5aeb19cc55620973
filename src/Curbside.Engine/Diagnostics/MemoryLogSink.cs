/*
 * Appends each message to a list under a lock, in order of arrival, without its level.
 */
namespace Curbside.Engine.Diagnostics;

/// <summary>Collects lines in memory; tests read them.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly Lock _lock = new();
    private readonly List<string> _lines = [];

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lock)
            {
                // A copy, so a caller can enumerate it while other threads write.
                return [.. _lines];
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_lock)
        {
            _lines.Add(message);
        }
    }
}
