using System.Globalization;
using Quillmere.Engine;

/// <summary>The finished games kept in the data folder's "replays" folder, one file each ("game-N.json", N the record's number):
/// the last <see cref="StatsData.RECENT"/> (the statistics chart's games), the best game ever and the best daily game. Older
/// records are removed as new ones come.</summary>
/// <remarks>Each file is written crash-safely through the data folder's JSON file type (replaced through a rename, readable by the
/// user only, never through a link); one that cannot be read is set aside and left out. A "replays" that is a link is set aside
/// too, so nothing is written where it points.</remarks>
public sealed class ReplayLibrary
{
    /// <summary>Name of the folder in the data folder.</summary>
    public const string FOLDER = "replays";

    /// <summary>Preference key of the last record number given out.</summary>
    public const string NUMBER_KEY = "Replay.Number";

    private readonly Runtime m_Runtime;
    private readonly string m_Folder;
    // Every kept record by number, oldest first.
    private readonly SortedList<int, ReplayRecord> m_Records = new();
    private bool m_Loaded;

    private ReplayLibrary(Runtime runtime)
    {
        m_Runtime = runtime;
        m_Folder = Path.Combine(runtime.DataPath, FOLDER);
    }

    /// <summary>The library of a runtime's data folder.</summary>
    public static ReplayLibrary Of(Runtime runtime) => runtime.GetService(static r => new ReplayLibrary(r));

    /// <summary>The number of the next record started in this data folder.</summary>
    public int NextNumber()
    {
        var prefs = m_Runtime.Prefs;
        int number = prefs.GetInt(NUMBER_KEY, 0);
        // Past any number a file holds, should the counter have been lost with its file.
        Load();
        if (m_Records.Count > 0) number = Math.Max(number, m_Records.Keys[^1]);
        number = number == int.MaxValue ? 1 : number + 1;
        prefs.SetInt(NUMBER_KEY, number);
        return number;
    }

    /// <summary>The kept finished games, oldest first: the recent ones and, before them, the bests older than those.</summary>
    public IList<ReplayRecord> All
    {
        get
        {
            Load();
            return m_Records.Values;
        }
    }

    /// <summary>The last finished games, oldest first, at most <see cref="StatsData.RECENT"/>, written into <paramref name="into"/>
    /// (cleared first), which it returns: a popup shown again makes no list.</summary>
    public List<ReplayRecord> Recent(List<ReplayRecord> into)
    {
        Load();
        var recent = into;
        recent.Clear();
        var all = m_Records.Values;
        for (int i = Math.Max(0, all.Count - StatsData.RECENT); i < all.Count; i++) recent.Add(all[i]);
        return recent;
    }

    /// <summary>The finished game of the highest score (the earliest of equal ones); daily games count too.</summary>
    public ReplayRecord? Best() => BestOf(null);

    /// <summary>The daily game of the highest score.</summary>
    public ReplayRecord? BestDaily() => BestOf(eReplayKind.Daily);

    private ReplayRecord? BestOf(eReplayKind? kind)
    {
        Load();
        ReplayRecord? best = null;
        // By index: the list's enumerator would be made anew each time the statistics show.
        var all = m_Records.Values;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if ((kind is null || r.kind == kind) && (best is null || r.score > best.score)) best = r;
        }
        return best;
    }

    /// <summary>Keeps a finished game (replacing the file of the same number: a game revived and ended again) and removes the
    /// records no longer kept.</summary>
    public void Finish(ReplayRecord record)
    {
        Load();
        var copy = record.Clone();
        m_Records[copy.number] = copy;
        if (!m_Runtime.Prefs.IsReadOnly && UsableFolder()) FileOf(copy.number).Save(copy);
        Prune();
    }

    private void Prune()
    {
        var keep = new HashSet<int>();
        var all = m_Records.Values;
        for (int i = Math.Max(0, all.Count - StatsData.RECENT); i < all.Count; i++) keep.Add(all[i].number);
        if (Best() is { } best) keep.Add(best.number);
        if (BestDaily() is { } daily) keep.Add(daily.number);
        for (int i = m_Records.Count - 1; i >= 0; i--)
        {
            int number = m_Records.Keys[i];
            if (keep.Contains(number)) continue;
            m_Records.RemoveAt(i);
            if (m_Runtime.Prefs.IsReadOnly) continue;
            string path = PathOf(number);
            try
            {
                if (!LinkSafeFile.IsLink(path)) File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                m_Runtime.Logger.Warning($"ReplayLibrary.Prune - Cannot remove '{Path.GetFileName(path)}': {e.Message}");
            }
        }
    }

    private void Load()
    {
        if (m_Loaded) return;
        m_Loaded = true;
        if (!Directory.Exists(m_Folder) || LinkSafeFile.IsLink(m_Folder)) return;
        string[] files;
        try { files = Directory.GetFiles(m_Folder, "game-*.json"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_Runtime.Logger.Warning($"ReplayLibrary.Load - Cannot list the replays: {e.Message}");
            return;
        }
        foreach (string path in files)
        {
            string name = Path.GetFileNameWithoutExtension(path);
            if (!int.TryParse(name.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out int number) || number <= 0) continue;
            var loaded = FileOf(number).Load(static r => r ?? throw new System.Text.Json.JsonException("no record"));
            if (loaded is null) continue;
            loaded.number = number;
            m_Records[number] = loaded;
        }
    }

    // The folder, made when missing; a link where it belongs is set aside first.
    private bool UsableFolder()
    {
        try
        {
            LinkSafeFile.SetAsideLink(m_Folder, m_Runtime.Logger, "ReplayLibrary.Save");
            return DataDirectory.Ensure(m_Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_Runtime.Logger.Error($"ReplayLibrary.Save - Cannot make the replays folder: {e.Message}");
            return false;
        }
    }

    private string PathOf(int number) => Path.Combine(m_Folder, "game-" + number.ToString(CultureInfo.InvariantCulture) + ".json");

    private JsonDataFile<ReplayRecord> FileOf(int number) =>
        new(PathOf(number), "ReplayLibrary", "the game is left out of the replays", m_Runtime.Logger, () => m_Runtime.App.UtcNow, m_Runtime.Prefs.IsReadOnly);
}
