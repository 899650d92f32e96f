namespace Quillmere.Engine;

/// <summary>Options of a <see cref="HeadlessHost"/>.</summary>
public sealed class HeadlessOptions
{
    /// <summary>Data folder; a fresh temporary folder (removed on dispose) when null.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The run's seed, from which its random sources are seeded (fixed by default so runs repeat).</summary>
    public ulong Seed { get; init; } = 1;

    /// <summary>The scenes the game can load.</summary>
    public SceneCatalog Catalog { get; init; } = new();

    /// <summary>Virtual screen size in pixels.</summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    /// <summary>Also echo log lines to standard error.</summary>
    public bool EchoLog { get; init; }

    /// <summary>Keep a log file in the data folder.</summary>
    public bool LogToFile { get; init; }

    /// <summary>Keep every log line in memory for <see cref="HeadlessHost.LogEntries"/>; long runs switch it off so the list does not grow.</summary>
    public bool RecordLog { get; init; } = true;
}
