using Quillmere.Engine;

namespace Doubledot;

/// <summary>What the player (or a script) asked for on the command line.</summary>
public sealed record GameOptions
{
    public string? DataDirectory { get; init; }
    public ulong? Seed { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public LogLevel? LogLevel { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? AudioOutPath { get; init; }
    public int? WindowWidth { get; init; }
    public int? WindowHeight { get; init; }
    public bool Fullscreen { get; init; }
    public string? Scene { get; init; }
    public OfflineAds? OfflineAds { get; init; }

    /// <summary>A replay file to open once the game has started (--replay FILE).</summary>
    public string? ReplayPath { get; init; }

    /// <summary>The developer tools for this run (--dev).</summary>
    public bool Dev { get; init; }
}
