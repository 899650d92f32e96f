using System.Diagnostics;

namespace Doubledot.DisplayTests;

/// <summary>Reads the log file a game process writes in its data folder, while it runs.</summary>
public static class GameLog
{
    /// <summary>The lines written so far (none when there is no file yet).</summary>
    public static string[] Lines(string dataDir)
    {
        var path = Path.Combine(dataDir, "doubledot.log");
        if (!File.Exists(path)) return Array.Empty<string>();
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n');
    }

    /// <summary>How many lines contain <paramref name="text"/>.</summary>
    public static int Count(string dataDir, string text) => Lines(dataDir).Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>Waits until <paramref name="count"/> lines contain <paramref name="text"/>; throws after 30 seconds.</summary>
    public static void WaitFor(string dataDir, string text, int count = 1)
    {
        var clock = Stopwatch.StartNew();
        while (Count(dataDir, text) < count)
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException($"'{text}' x{count} never appeared in the log");
            Thread.Sleep(20);
        }
    }
}
