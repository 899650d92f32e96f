namespace Quillmere.Engine;

/// <summary>Static log access for the code running on the current runtime's thread.</summary>
public static class Log
{
    private static readonly Logger s_Fallback = new();

    /// <summary>The current runtime's logger, or a process-wide one when no runtime runs on this thread.</summary>
    public static Logger Current => Runtime.Current?.Logger ?? s_Fallback;

    public static void Debug(string message) => Current.Debug(message);

    public static void Info(string message) => Current.Info(message);

    public static void Warning(string message) => Current.Warning(message);

    public static void Error(string message) => Current.Error(message);

    /// <summary>Logs a caught exception as an error; see <see cref="Logger.Exception"/>.</summary>
    /// <param name="where">Class and operation, as in "GEvent.Invoke".</param>
    /// <param name="exception">What was caught.</param>
    /// <param name="context">What failed, written before the exception; none when the place says it all.</param>
    public static void Exception(string where, Exception exception, string? context = null) => Current.Exception(where, exception, context);
}
