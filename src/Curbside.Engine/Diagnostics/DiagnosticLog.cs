using System.Globalization;

namespace Curbside.Engine.Diagnostics;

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
