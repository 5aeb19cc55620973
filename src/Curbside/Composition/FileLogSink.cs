using Curbside.Engine.Diagnostics;

namespace Curbside.Composition;

/// <summary>Appends log lines to the log file (<c>--log</c>); other programs may read it while the game runs.</summary>
internal sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private readonly TextWriterLogSink _lines;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read));
        _lines = new TextWriterLogSink(_writer);
    }

    public void Write(LogLevel level, string message) => _lines.Write(level, message);

    public void Dispose() => _writer.Dispose();
}
