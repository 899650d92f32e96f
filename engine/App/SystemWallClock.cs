namespace Quillmere.Engine;

/// <summary>The operating system's clock: the one place outside the hosts and the store that reads the wall clock.</summary>
public sealed class SystemWallClock : IWallClock
{
    /// <summary>The shared instance.</summary>
    public static SystemWallClock Instance { get; } = new();

    private SystemWallClock() { }

#pragma warning disable RS0030 // the one reader of the calendar clock outside the hosts, the store and the log
    public DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030
}
