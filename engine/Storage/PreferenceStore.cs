using System.Globalization;
using System.Text.Json;

namespace Quillmere.Engine;

/// <summary>The player's key-value preferences: int, float and string entries kept in one file.</summary>
/// <remarks>
/// Reads and writes are in memory and instant. Every change is handed to a background writer at the end
/// of the frame it was made in (<see cref="Commit"/>); the writer keeps only the newest snapshot and
/// replaces the file crash-safely, so the frame never waits on the disk. A failed write is logged and
/// retried. <see cref="Flush"/> (on quit) waits for the last write. A file that cannot be read is moved
/// aside with a ".corrupt-TIME" suffix, logged, and the store starts empty.
/// </remarks>
public sealed class PreferenceStore : IDisposable
{
    private enum Kind : byte { Int, Float, String }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text)
    {
        // Bitwise, so that -0 replaces 0 (float equality calls them equal) and NaN equals NaN.
        public bool SameAs(in Entry other) => Kind == other.Kind && Int == other.Int
            && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
            && string.Equals(Text, other.Text, StringComparison.Ordinal);
    }

    private readonly Dictionary<string, Entry> m_Entries = new(StringComparer.Ordinal);
    private readonly Logger m_Log;
    private readonly object m_Gate = new();
    private readonly Thread? m_Writer;
    private byte[]? m_PendingSnapshot;
    private long m_Version, m_WrittenVersion;
    private bool m_Dirty, m_Writing, m_Stopping, m_RetryNow;
    private int m_FailureCount, m_FailuresInARow, m_Flushers;

    /// <summary>Opens the store kept in <paramref name="path"/> (a missing file starts empty).</summary>
    public PreferenceStore(string path, Logger log)
    {
        FilePath = path;
        m_Log = log;
        Load();
        m_Writer = new Thread(WriterLoop) { IsBackground = true, Name = "PreferenceStore writer" };
        m_Writer.Start();
    }

    /// <summary>The store's file.</summary>
    public string FilePath { get; }

    /// <summary>Delay before a failed write is tried again; doubles up to 30 s.</summary>
    public TimeSpan RetryDelay { get; set; } = TimeSpan.FromMilliseconds(500);

    /// <summary>Number of writes that failed since the store was opened.</summary>
    public int FailedWrites { get { lock (m_Gate) return m_FailureCount; } }

    /// <summary>True while changes wait to be handed to the writer or are being written.</summary>
    public bool HasUnsavedChanges { get { lock (m_Gate) return m_Dirty || m_PendingSnapshot is not null || m_Writing || m_WrittenVersion < m_Version; } }

    public int GetInt(string key, int defaultValue = 0) =>
        m_Entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        m_Entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        m_Entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;

    public bool HasKey(string key) => m_Entries.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0, value ?? ""));

    public void DeleteKey(string key)
    {
        if (m_Entries.Remove(key)) m_Dirty = true;
    }

    public void DeleteAll()
    {
        if (m_Entries.Count == 0) return;
        m_Entries.Clear();
        m_Dirty = true;
    }

    /// <summary>Number of entries.</summary>
    public int Count => m_Entries.Count;

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (m_Entries.TryGetValue(key, out var old) && old.SameAs(entry)) return;
        m_Entries[key] = entry;
        m_Dirty = true;
    }

    /// <summary>Hands the changes of this frame to the writer. Called by the runtime at the end of every frame.</summary>
    public void Commit()
    {
        if (!m_Dirty) return;
        m_Dirty = false;
        byte[] snapshot = Serialize();
        lock (m_Gate)
        {
            m_PendingSnapshot = snapshot;
            m_Version++;
            Monitor.PulseAll(m_Gate);
        }
    }

    // The store is one of the places that read the wall clock: for its write deadlines and to date a file it sets aside.
#pragma warning disable RS0030
    private static DateTime Now => DateTime.UtcNow;
#pragma warning restore RS0030

    /// <summary>Commits and waits until the last change is on disk, or the timeout runs out. Returns true when saved.</summary>
    public bool Flush(TimeSpan? timeout = null)
    {
        Commit();
        var deadline = Now + (timeout ?? TimeSpan.FromSeconds(10));
        lock (m_Gate)
        {
            // A writer backing off after a failure tries again at once: whoever flushes is waiting for it.
            m_RetryNow = true;
            Monitor.PulseAll(m_Gate);
            m_Flushers++;
            try
            {
                while (m_WrittenVersion < m_Version)
                {
                    var left = deadline - Now;
                    if (left <= TimeSpan.Zero)
                    {
                        m_Log.Error($"PreferenceStore.Flush - Changes could not be saved to '{FilePath}' in time");
                        return false;
                    }
                    Monitor.Wait(m_Gate, left);
                }
            }
            finally { m_Flushers--; }
        }
        return true;
    }

    private void WriterLoop()
    {
        while (true)
        {
            byte[] data;
            long version;
            lock (m_Gate)
            {
                while (m_PendingSnapshot is null && !m_Stopping) Monitor.Wait(m_Gate);
                if (m_PendingSnapshot is null) return;
                data = m_PendingSnapshot;
                m_PendingSnapshot = null;
                version = m_Version;
                m_Writing = true;
            }
            bool ok = TryWrite(data);
            lock (m_Gate)
            {
                m_Writing = false;
                if (ok)
                {
                    if (version > m_WrittenVersion) m_WrittenVersion = version;
                    m_FailuresInARow = 0;
                }
                else
                {
                    m_FailureCount++;
                    m_FailuresInARow++;
                    // Keep the failed snapshot unless a newer one arrived meanwhile.
                    m_PendingSnapshot ??= data;
                    if (m_Stopping) return;
                    // Back off from a lasting obstacle, but only for this run of failures.
                    double ms = Math.Min(30_000, RetryDelay.TotalMilliseconds * Math.Pow(2, Math.Min(m_FailuresInARow - 1, 10)));
                    // While someone waits in Flush (quitting), keep to the base delay.
                    if (m_Flushers > 0) ms = Math.Min(ms, RetryDelay.TotalMilliseconds);
                    var until = Now + TimeSpan.FromMilliseconds(ms);
                    m_RetryNow = false;
                    while (!m_RetryNow && !m_Stopping)
                    {
                        var left = until - Now;
                        if (left <= TimeSpan.Zero) break;
                        Monitor.Wait(m_Gate, left);
                    }
                }
                Monitor.PulseAll(m_Gate);
            }
        }
    }

    private bool TryWrite(byte[] data)
    {
        try
        {
            DurableFile.Replace(FilePath, data);
            return true;
        }
        catch (Exception e)
        {
            // Any failure is retried: an exception escaping the writer thread would end the whole game.
            m_Log.Error($"PreferenceStore.Save - Writing '{FilePath}' failed, will retry: {e.Message}");
            return false;
        }
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", 1);
            w.WriteStartObject("entries");
            foreach (var (key, e) in m_Entries)
            {
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Int: w.WriteString("type", "int"); w.WriteNumber("value", e.Int); break;
                    case Kind.Float:
                        w.WriteString("type", "float");
                        // Text keeps every float exact, including NaN and infinities.
                        w.WriteString("value", e.Float.ToString("R", CultureInfo.InvariantCulture));
                        break;
                    default: w.WriteString("type", "string"); w.WriteString("value", e.Text); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void Load()
    {
        string temp = FilePath + DurableFile.TempSuffix;
        bool hasTemp = File.Exists(temp);
        if (File.Exists(FilePath))
        {
            if (TryParse(ReadAll(FilePath), out var entries, out string reason))
            {
                Fill(entries);
                // A leftover temp file is an interrupted write; the main file is the last complete state.
                if (hasTemp) DeleteQuietly(temp);
                return;
            }
            string stamp = FilePath + ".corrupt-" + Now.ToString("yyyyMMddTHHmmssfff", CultureInfo.InvariantCulture);
            string aside = stamp;
            // Never over an older bad file: each one is kept.
            for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{stamp}-{n}";
            try { File.Move(FilePath, aside); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = "(could not move it: " + e.Message + ")"; }
            m_Log.Error($"PreferenceStore.Load - '{FilePath}' could not be read ({reason}); starting from defaults, the bad file is kept as {aside}");
        }
        if (!hasTemp) return;
        // Without a good main file, a temp file that parses completely was fully written before the crash.
        if (TryParse(ReadAll(temp), out var fromTemp, out _))
        {
            Fill(fromTemp);
            try { File.Move(temp, FilePath, overwrite: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { m_Log.Error($"PreferenceStore.Load - Keeping the recovered save failed: {e.Message}"); }
            m_Log.Warning("PreferenceStore.Load - Recovered preferences from an interrupted save");
            return;
        }
        DeleteQuietly(temp);
    }

    private void Fill(Dictionary<string, Entry> entries)
    {
        foreach (var kv in entries) m_Entries[kv.Key] = kv.Value;
    }

    private void DeleteQuietly(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_Log.Warning($"PreferenceStore.Load - Could not remove '{path}': {e.Message}");
        }
    }

    private byte[]? ReadAll(string path)
    {
        try { return File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_Log.Error($"PreferenceStore.Load - Reading '{path}' failed: {e.Message}");
            return null;
        }
    }

    private static bool TryParse(byte[]? bytes, out Dictionary<string, Entry> entries, out string reason)
    {
        entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        if (bytes is null) { reason = "unreadable"; return false; }
        if (bytes.Length == 0) { reason = "empty file"; return false; }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Object)
            {
                reason = "not a preferences file";
                return false;
            }
            foreach (var p in list.EnumerateObject())
            {
                var v = p.Value.GetProperty("value");
                entries[p.Name] = p.Value.GetProperty("type").GetString() switch
                {
                    "int" => new Entry(Kind.Int, v.GetInt32(), 0, null),
                    "float" => new Entry(Kind.Float, 0, float.Parse(v.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture), null),
                    "string" => new Entry(Kind.String, 0, 0, v.GetString() ?? ""),
                    var t => throw new FormatException($"unknown entry type '{t}'"),
                };
            }
            reason = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or OverflowException or ArgumentException)
        {
            reason = e.Message;
            return false;
        }
    }

    /// <summary>Saves what is left and stops the writer.</summary>
    public void Dispose()
    {
        Flush();
        lock (m_Gate)
        {
            m_Stopping = true;
            Monitor.PulseAll(m_Gate);
        }
        m_Writer?.Join(TimeSpan.FromSeconds(2));
    }
}
