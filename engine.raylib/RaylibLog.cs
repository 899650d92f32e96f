using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quillmere.Engine.Raylib;

/// <summary>Sends raylib's own trace lines to the game's log instead of the terminal.</summary>
/// <remarks>
/// raylib prints its warnings straight to standard output. Routed here they become log lines like any other: warnings
/// reach the terminal as warnings, and while the sound device is being looked for (<see cref="Quiet"/>) they are kept
/// to the log file, because a machine without sound answers that search with a page of errors that mean only
/// "no sound" (said once, clearly, by the audio output).
/// </remarks>
internal static unsafe class RaylibLog
{
    private static Logger? s_Logger;
    private static int s_Quiet;

    /// <summary>Routes raylib's warnings and errors to <paramref name="logger"/> from now on.</summary>
    public static void Route(Logger logger)
    {
        s_Logger = logger;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetTraceLogCallback(&OnLine);
    }

    /// <summary>Keeps raylib's lines off the terminal until the returned scope ends.</summary>
    public static QuietScope Quiet()
    {
        Interlocked.Increment(ref s_Quiet);
        return new QuietScope();
    }

    /// <summary>The span of a <see cref="Quiet"/> call.</summary>
    public readonly struct QuietScope : IDisposable
    {
        public void Dispose() => Interlocked.Decrement(ref s_Quiet);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLine(int level, sbyte* text, sbyte* args)
    {
        // Nothing may escape into native code.
        try
        {
            if (s_Logger is not { } logger) return;
            string message = Logging.GetLogMessage((nint)text, (nint)args).TrimEnd();
            var ours = level >= (int)TraceLogLevel.Error ? LogLevel.Error
                : level >= (int)TraceLogLevel.Warning ? LogLevel.Warning
                : LogLevel.Info;
            if (Volatile.Read(ref s_Quiet) > 0) ours = LogLevel.Info;
            logger.Write(ours, "raylib - " + message);
        }
        catch (Exception e)
        {
            try { s_Logger?.Exception("RaylibLog", e, "A raylib line could not be written"); }
            catch (Exception) { /* the log itself failed; a native callback has nowhere else to report it */ }
        }
    }
}
