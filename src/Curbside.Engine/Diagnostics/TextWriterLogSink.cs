using System.Globalization;

namespace Curbside.Engine.Diagnostics;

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
