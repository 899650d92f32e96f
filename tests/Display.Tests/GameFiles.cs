using System.Diagnostics;

namespace Doubledot.DisplayTests;

/// <summary>Reads the files a running game writes (its log, its analytics), while it still has them open.</summary>
public static class GameFiles
{
    /// <summary>The text of a file the game may be writing; empty when it does not exist yet.</summary>
    public static string Read(string path)
    {
        if (!File.Exists(path)) return "";
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Waits until <paramref name="count"/> lines of the file end with <paramref name="text"/>.</summary>
    public static void WaitForLine(string path, string text, int count = 1, int seconds = 30)
    {
        var sw = Stopwatch.StartNew();
        while (Read(path).Split('\n').Count(l => l.TrimEnd('\r').EndsWith(text, StringComparison.Ordinal)) < count)
        {
            if (sw.Elapsed > TimeSpan.FromSeconds(seconds)) throw new TimeoutException($"'{text}' x{count} never appeared in {Path.GetFileName(path)}");
            Thread.Sleep(50);
        }
    }

    /// <summary>Waits until the file holds <paramref name="text"/> anywhere.</summary>
    public static void WaitForText(string path, string text, int seconds = 30)
    {
        var sw = Stopwatch.StartNew();
        while (!Read(path).Contains(text, StringComparison.Ordinal))
        {
            if (sw.Elapsed > TimeSpan.FromSeconds(seconds)) throw new TimeoutException($"'{text}' never appeared in {Path.GetFileName(path)}");
            Thread.Sleep(50);
        }
    }
}
