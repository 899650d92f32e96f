namespace Quillmere.Engine;

/// <summary>How to set up a <see cref="Runtime"/>.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Folder of the player's files; created user-only if missing.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>The run's seed (<see cref="Runtime.Seed"/>), from which its random sources are seeded; null draws one from entropy.</summary>
    public ulong? Seed { get; init; }

    /// <summary>The scenes the game can load.</summary>
    public SceneCatalog Catalog { get; init; } = new();

    /// <summary>Where outside addresses go; the desktop opener when null.</summary>
    public IUrlOpener? UrlOpener { get; init; }

    /// <summary>The logger to use; a new one when null.</summary>
    public Logger? Logger { get; init; }

    /// <summary>Also keep a log file in the data folder.</summary>
    public bool LogToFile { get; init; } = true;

    /// <summary>Name of that log file; the application names it after itself.</summary>
    public string LogFileName { get; init; } = "game.log";
}
