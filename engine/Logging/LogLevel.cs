namespace Quillmere.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
    /// <summary>Nothing is written.</summary>
    Off = 3,
}
