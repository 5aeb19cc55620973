using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Curbside.Engine.Diagnostics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Curbside.Engine.Raylib.Hosting;

/// <summary>
/// Sends raylib's own trace lines to the game log instead of stdout, which belongs to <c>--print-state</c>.
/// The native callback is process-wide, so the log it writes to is too. Installed without a log (the window opens
/// while the game is still being composed), it keeps the lines until one is given.
/// </summary>
internal static unsafe class NativeLog
{
    private static readonly List<(LogLevel Level, string Message)> Waiting = [];
    private static DiagnosticLog? _log;
    private static bool _verbose;

    public static void Install(DiagnosticLog? log, bool verbose)
    {
        _log = log;
        _verbose = verbose;
        Rl.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Rl.SetTraceLogCallback(&OnLine);
        if (log is not null)
        {
            foreach (var (level, message) in Waiting)
            {
                if (log.IsWriting)
                {
                    log.Write(level, message);
                }
            }

            Waiting.Clear();
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLine(int level, sbyte* text, sbyte* args)
    {
        var log = _log;
        if ((log is not null && !log.IsWriting) || (!_verbose && level < (int)TraceLogLevel.Warning))
        {
            return;
        }

        try
        {
            var message = "raylib: " + Logging.GetLogMessage((nint)text, (nint)args);
            var logLevel = level >= (int)TraceLogLevel.Error ? LogLevel.Error : level == (int)TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Info;
            if (log is null)
            {
                Waiting.Add((logLevel, message));
            }
            else
            {
                log.Write(logLevel, message);
            }
        }
        catch (Exception)
        {
            // An exception must never cross back into native code; a lost log line is the lesser harm.
        }
    }
}
