using System.Text.Json;

namespace Quillmere.Engine.Platform;

/// <summary>The local leaderboards, kept crash-safely in one file: the best entries of each board, highest first, each dated.</summary>
/// <remarks>
/// A board keeps its <see cref="Capacity"/> best entries. One player reporting the same value again adds nothing, so a
/// board reads as the player's history of bests rather than the same line over and over. A file that cannot be read is
/// set aside with a ".corrupt-TIME" suffix and logged, and the boards start empty.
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

    private readonly string m_Path;
    private readonly Logger m_Log;
    private readonly Func<DateTime> m_Now;
    private readonly bool m_ReadOnly;
    private Dictionary<string, List<Line>> m_Boards = new(StringComparer.Ordinal);

    public LeaderboardFile(string path, Logger log, Func<DateTime> now, bool readOnly)
    {
        m_Path = path;
        m_ReadOnly = readOnly;
        m_Log = log;
        m_Now = now;
        Load();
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

    private void Load()
    {
        if (!File.Exists(m_Path)) return;
        try
        {
            var boards = JsonSerializer.Deserialize<Dictionary<string, List<Line>>>(File.ReadAllText(m_Path))
                ?? throw new JsonException("the file holds no boards");
            var clean = new Dictionary<string, List<Line>>(StringComparer.Ordinal);
            foreach (var (id, lines) in boards)
            {
                if (lines is null) continue;
                var kept = lines.Where(l => l is not null).OrderByDescending(l => l.value).ThenBy(l => l.date).Take(Capacity).ToList();
                foreach (var l in kept) l.player ??= "";
                clean[id] = kept;
            }
            m_Boards = clean;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            m_Boards = new Dictionary<string, List<Line>>(StringComparer.Ordinal);
            if (m_ReadOnly)
            {
                m_Log.Error($"LocalGameServices.Load - '{Path.GetFileName(m_Path)}' cannot be read ({e.Message}); starting with empty leaderboards, the file is left as it is");
                return;
            }
            string aside = CorruptFile.SetAside(m_Path, m_Now());
            m_Log.Error($"LocalGameServices.Load - '{Path.GetFileName(m_Path)}' cannot be read ({e.Message}); kept as {aside}, starting with empty leaderboards");
        }
    }

    private void Save()
    {
        // A data folder that cannot be written keeps this run's changes in memory only.
        if (m_ReadOnly) return;
        try { DurableFile.Replace(m_Path, JsonSerializer.SerializeToUtf8Bytes(m_Boards, s_Options)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_Log.Error($"LocalGameServices.Save - Cannot write '{Path.GetFileName(m_Path)}': {e.Message}");
        }
    }

    private static readonly JsonSerializerOptions s_Options = new() { WriteIndented = true };
}
