namespace Quillmere.Engine;

/// <summary>Files the player drops onto the window, taken one at a time by the game; replaceable so tests script it.</summary>
public interface IFileDrops
{
    /// <summary>The next dropped file's path, oldest first; false when none is waiting. Polled every frame: it makes nothing
    /// while nothing was dropped.</summary>
    bool TryTake(out string path);
}

/// <summary>Dropped files queued in memory: the headless host's (tests drop files with <see cref="Drop"/>).</summary>
public sealed class QueuedFileDrops : IFileDrops
{
    private readonly Queue<string> m_Paths = new();

    /// <summary>Drops a file, as a player dropping it onto the window would.</summary>
    public void Drop(string path)
    {
        lock (m_Paths) m_Paths.Enqueue(path);
    }

    public bool TryTake(out string path)
    {
        lock (m_Paths)
        {
            if (m_Paths.Count > 0)
            {
                path = m_Paths.Dequeue();
                return true;
            }
        }
        path = "";
        return false;
    }
}
