using System.Text.Json;

namespace Quillmere.Engine;

/// <summary>One record kept as a JSON file in the data folder, crash-safely.</summary>
/// <remarks>
/// A save replaces the file through a rename (<see cref="DurableFile"/>): a temp file readable by the user only is written
/// and fsynced, renamed over the old file, and the folder is fsynced, so after a crash the file holds the old record or
/// the new one, never part of either. A file that cannot be read is set aside as "NAME.corrupt-TIME", never over an older
/// one, and logged; its owner then starts afresh. On a data folder that cannot be written nothing is set aside or saved,
/// and the run's changes stay in memory. A link found where the file belongs is set aside with a warning and never read or
/// written through. The log lines name the owner ("SimulatedStore.Load - ...").
/// </remarks>
public sealed class JsonDataFile<T> where T : class
{
    private static readonly JsonSerializerOptions s_Options = new() { WriteIndented = true };

    private readonly string m_Owner;
    private readonly string m_Fresh;
    private readonly Logger m_Log;
    private readonly Func<DateTime> m_Now;
    private readonly bool m_ReadOnly;

    /// <param name="path">The file.</param>
    /// <param name="owner">Who keeps the record, as its log lines name it.</param>
    /// <param name="fresh">What the owner does instead of an unreadable file, as the log line says it ("starting with no purchases").</param>
    /// <param name="log">Where failures are logged.</param>
    /// <param name="now">The calendar clock, which dates a file set aside.</param>
    /// <param name="readOnly">The data folder cannot be written: the file is only read.</param>
    public JsonDataFile(string path, string owner, string fresh, Logger log, Func<DateTime> now, bool readOnly)
    {
        Path = path;
        m_Owner = owner;
        m_Fresh = fresh;
        m_Log = log;
        m_Now = now;
        m_ReadOnly = readOnly;
    }

    public string Path { get; }

    private string Name => System.IO.Path.GetFileName(Path);

    /// <summary>Reads the record: null when there is no file, or when it cannot be read (then it is logged and set aside).</summary>
    /// <param name="check">Makes what the file holds (null for a JSON null) into the record; it throws a
    /// <see cref="JsonException"/> for one it cannot use, which then counts as unreadable.</param>
    public T? Load(Func<T?, T> check)
    {
        // A link where the file belongs is never read: set aside (or, in a folder that cannot be written, passed by).
        if (m_ReadOnly ? LinkSafeFile.IsLink(Path) : LinkSafeFile.SetAsideLink(Path, m_Log, m_Owner + ".Load")) return null;
        if (!File.Exists(Path)) return null;
        try { return check(JsonSerializer.Deserialize<T>(File.ReadAllText(Path))); }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (m_ReadOnly)
            {
                m_Log.Error($"{m_Owner}.Load - '{Name}' cannot be read ({e.Message}); {m_Fresh}, the file is left as it is");
                return null;
            }
            string aside = CorruptFile.SetAside(Path, m_Now());
            m_Log.Error($"{m_Owner}.Load - '{Name}' cannot be read ({e.Message}); kept as {aside}, {m_Fresh}");
            return null;
        }
    }

    /// <summary>Replaces the file with <paramref name="record"/>; a failure is logged and the record stays in memory only.</summary>
    public void Save(T record)
    {
        if (m_ReadOnly) return;
        try { DurableFile.Replace(Path, JsonSerializer.SerializeToUtf8Bytes(record, s_Options), m_Log); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_Log.Error($"{m_Owner}.Save - Cannot write '{Name}': {e.Message}");
        }
    }
}
