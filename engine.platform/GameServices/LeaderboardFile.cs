using System.Text.Json;

namespace Quillmere.Engine.Platform;

/// <summary>The local leaderboards, kept crash-safely in one file: the best entries of each board, highest first, each dated.</summary>
/// <remarks>
/// A board keeps its <see cref="Capacity"/> best entries. One player reporting the same value again adds nothing, so a
/// board reads as the player's history of bests rather than the same line over and over. The file is a
/// <see cref="JsonDataFile{T}"/>: one that cannot be read is set aside and logged, and the boards start empty.
/// </remarks>
internal sealed class LeaderboardFile
{
    /// <summary>Entries kept per board.</summary>
    public const int Capacity = 50;

    private sealed class Line
    {
        public string player { get; set; } = "";
        public long value { get; set; }
        public DateTime date { get; set; }
    }

    private readonly JsonDataFile<Dictionary<string, List<Line>>> m_File;
    private readonly Dictionary<string, List<Line>> m_Boards;

    public LeaderboardFile(string path, Logger log, Func<DateTime> now, bool readOnly)
    {
        m_File = new JsonDataFile<Dictionary<string, List<Line>>>(path, "LocalGameServices", "starting with empty leaderboards", log, now, readOnly);
        m_Boards = m_File.Load(Check) ?? new Dictionary<string, List<Line>>(StringComparer.Ordinal);
    }

    /// <summary>Ids of the boards that hold entries.</summary>
    public IEnumerable<string> BoardIds => m_Boards.Keys;

    public IReadOnlyList<LeaderboardEntry> Entries(string id)
    {
        if (!m_Boards.TryGetValue(id, out var lines)) return Array.Empty<LeaderboardEntry>();
        return lines.Select(l => new LeaderboardEntry(l.player, l.value, l.date)).ToArray();
    }

    /// <summary>Adds an entry; false when the board already held it or it is not among the best. Saved when it changed the board.</summary>
    public bool Add(string id, string player, long value, DateTime dateUtc)
    {
        if (!m_Boards.TryGetValue(id, out var lines)) m_Boards[id] = lines = new List<Line>();
        foreach (var l in lines)
            if (l.value == value && string.Equals(l.player, player, StringComparison.Ordinal)) return false;
        // Highest first; among equal values the earlier report ranks higher, so a new line goes after them.
        int at = lines.FindIndex(l => l.value < value);
        if (at < 0) at = lines.Count;
        if (at >= Capacity) return false;
        lines.Insert(at, new Line { player = player, value = value, date = dateUtc });
        if (lines.Count > Capacity) lines.RemoveRange(Capacity, lines.Count - Capacity);
        Save();
        return true;
    }

    // Best first, at most the capacity, and each line with a player, whatever the file held.
    private static Dictionary<string, List<Line>> Check(Dictionary<string, List<Line>>? boards)
    {
        if (boards is null) throw new JsonException("the file holds no boards");
        var clean = new Dictionary<string, List<Line>>(StringComparer.Ordinal);
        foreach (var (id, lines) in boards)
        {
            if (lines is null) continue;
            var kept = lines.Where(l => l is not null).OrderByDescending(l => l.value).ThenBy(l => l.date).Take(Capacity).ToList();
            foreach (var l in kept) l.player ??= "";
            clean[id] = kept;
        }
        return clean;
    }

    private void Save() => m_File.Save(m_Boards);
}
