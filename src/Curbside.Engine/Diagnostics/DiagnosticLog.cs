using System.Globalization;

namespace Curbside.Engine.Diagnostics;

/// <summary>Severity of a diagnostic line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Where log lines go (stderr, a file, a test's list).</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The engine's diagnostic log. The start-up scene switches it off for the whole run; while off, every line is
/// dropped before formatting reaches a sink. <c>--log</c> forces it on, so the switch can't silence a diagnosis.
/// </summary>
public sealed class DiagnosticLog
{
    private readonly List<ILogSink> _sinks = [];
    private readonly Lock _lock = new();

    /// <summary>False drops every line. On at start.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>When set, <see cref="Enabled"/> = false is ignored (the player asked for a log).</summary>
    public bool ForcedOn { get; set; }

    public bool IsWriting => Enabled || ForcedOn;

    public void AddSink(ILogSink sink)
    {
        lock (_lock)
        {
            _sinks.Add(sink);
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_lock)
        {
            _sinks.Remove(sink);
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warn(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a line with a composite format, formatted only when the log is on.</summary>
    public void Info(string format, object? arg0)
    {
        if (IsWriting)
        {
            Write(LogLevel.Info, string.Format(CultureInfo.InvariantCulture, format, arg0));
        }
    }

    public void Write(LogLevel level, string message)
    {
        if (!IsWriting)
        {
            return;
        }

        lock (_lock)
        {
            foreach (var s in _sinks)
            {
                s.Write(level, message);
            }
        }
    }
}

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

/// <summary>Writes lines with a time stamp and level to a text writer (stderr or a log file).</summary>
public sealed class TextWriterLogSink(TextWriter writer) : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        var tag = level switch
        {
            LogLevel.Warning => "warn",
            LogLevel.Error => "error",
            _ => "info",
        };
        writer.WriteLine($"{DateTime.UtcNow.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} {tag}: {message}");
        writer.Flush();
    }
}
