namespace Quillmere.Engine;

/// <summary>The operating system's calendar clock, handed out by <see cref="AppServices.WallClock"/>.</summary>
public sealed class SystemWallClock : IWallClock
{
    /// <summary>The shared instance.</summary>
    public static SystemWallClock Instance { get; } = new();

    private SystemWallClock() { }

    // The calendar clock of the application, beside the hosts, the store and the log: what the player sees dated
    // (leaderboard lines, analytics lines, files set aside) reads it through AppServices, never game timing.
#pragma warning disable RS0030
    public DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030
}
