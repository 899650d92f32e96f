namespace Quillmere.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>Detail for developers; below the default level, so written only when asked for.</summary>
    Debug = -1,
    Info = 0,
    Warning = 1,
    Error = 2,
    /// <summary>Nothing is written.</summary>
    Off = 3,
}
