namespace Doubledot.DisplayTests;

/// <summary>The log of a game running on a data folder, read while the game writes it; what the display tests wait on.</summary>
public sealed class GameLog
{
    public GameLog(string dataDir) => Path = System.IO.Path.Combine(dataDir, "doubledot.log");

    /// <summary>The log file.</summary>
    public string Path { get; }

    /// <summary>The lines so far.</summary>
    public string[] Lines => GameFiles.Read(Path).Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Length > 0).ToArray();

    /// <summary>How many lines hold <paramref name="text"/>.</summary>
    public int Count(string text) => Lines.Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>Waits until <paramref name="count"/> lines hold <paramref name="text"/>.</summary>
    public void WaitFor(string text, int count = 1, TimeSpan? limit = null) =>
        Poll.Until(count == 1 ? $"'{text}' in the log" : $"'{text}' {count} times in the log", () => Count(text) >= count, limit, Tail);

    /// <summary>Waits for the next line holding <paramref name="text"/> after what <paramref name="send"/> does.</summary>
    public void After(Action send, string text, TimeSpan? limit = null)
    {
        int before = Count(text);
        send();
        WaitFor(text, before + 1, limit);
    }

    /// <summary>The index of the first line, from <paramref name="from"/> on, that holds <paramref name="text"/>; -1 when none does.</summary>
    public int IndexOf(string text, int from = 0) =>
        Array.FindIndex(Lines, from, l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>The last lines, for a failure to show.</summary>
    public string Tail() => $"The last lines of {System.IO.Path.GetFileName(Path)}:{Environment.NewLine}  " + string.Join(Environment.NewLine + "  ", Lines.TakeLast(20));
}
