namespace Quillmere.Engine;

/// <summary>The operating system's clock: the one place outside the hosts and the store that reads the wall clock.</summary>
public sealed class SystemWallClock : IWallClock
{
    /// <summary>The shared instance.</summary>
    public static SystemWallClock Instance { get; } = new();

    private SystemWallClock() { }

    public DateTime UtcNow => DateTime.UtcNow;
}
