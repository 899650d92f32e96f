using System.Buffers;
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
/// Once warm, neither changing entries nor handing them over allocates: the file's bytes are made in reused
/// buffers, and a text entry set from characters (<see cref="SetString(string, ReadOnlySpan{char})"/>) keeps them in
/// its own buffer. A read-only store (a data folder that cannot be written) reads the file and never writes or
/// moves anything.
/// </remarks>
public sealed class PreferenceStore : IDisposable
{
    private enum Kind : byte { Int, Float, String }

    // The characters of a text entry set from a span, reused by every later set of that key.
    private sealed class TextBuffer
    {
        public char[] Chars = new char[64];
        public int Length;
        public string? Text;

        public ReadOnlySpan<char> Span => Chars.AsSpan(0, Length);

        public void Set(ReadOnlySpan<char> value)
        {
            // Room to grow: a record that lengthens a little at each save (a game's time and score) seldom needs a new buffer.
            if (Chars.Length < value.Length) Chars = new char[Math.Max(value.Length + value.Length / 2, Chars.Length * 2)];
            value.CopyTo(Chars);
            Length = value.Length;
            Text = null;
        }

        public string AsString() => Text ??= new string(Chars, 0, Length);
    }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text, TextBuffer? Buffer = null)
    {
        public ReadOnlySpan<char> TextSpan => Buffer is not null ? Buffer.Span : Text.AsSpan();

        public string AsString() => Buffer?.AsString() ?? Text ?? "";

        // Bitwise, so that -0 replaces 0 (float equality calls them equal) and NaN equals NaN.
        public bool SameAs(in Entry other) => Kind == other.Kind && Int == other.Int
            && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
            && TextSpan.SequenceEqual(other.TextSpan);
    }

    // A file's worth of bytes, handed between the frame thread and the writer and reused.
    private sealed class Snapshot
    {
        public readonly ArrayBufferWriter<byte> Bytes = new(4096);
    }

    private readonly Dictionary<string, Entry> m_Entries = new(StringComparer.Ordinal);
    private readonly Logger m_Log;
    private readonly object m_Gate = new();
    private readonly Thread? m_Writer;
    // Three snapshots: the frame thread fills one, the writer writes one, and the third is the pending one or the spare.
    private Snapshot m_Filling = new();
    private Snapshot? m_PendingSnapshot;
    private Snapshot? m_Spare = new();
    // The largest buffer a snapshot has needed. Every snapshot is made that large as soon as one needs it (the writer's own
    // on the writer's thread), so which one the frame thread fills next, which depends on how fast the disk is, never makes
    // it grow later.
    private int m_Capacity;
    // Bytes of the last snapshot filled.
    private int m_LastWritten;
    private Utf8JsonWriter? m_Json;
    private long m_Version, m_WrittenVersion;
    private bool m_Dirty, m_Writing, m_Stopping, m_RetryNow;
    private int m_FailureCount, m_FailuresInARow, m_Flushers;

    /// <summary>Opens the store kept in <paramref name="path"/> (a missing file starts empty).</summary>
    /// <param name="path">The store's file.</param>
    /// <param name="log">Where load and write problems are logged.</param>
    /// <param name="readOnly">Read the file but never write, move or delete anything: changes live in memory only.</param>
    public PreferenceStore(string path, Logger log, bool readOnly = false)
    {
        FilePath = path;
        m_Log = log;
        IsReadOnly = readOnly;
        Load();
        if (readOnly) return;
        m_Writer = new Thread(WriterLoop) { IsBackground = true, Name = "PreferenceStore writer" };
        m_Writer.Start();
    }

    /// <summary>The store's file.</summary>
    public string FilePath { get; }

    /// <summary>True when the store never writes (its folder cannot be written): changes are kept for this run only.</summary>
    public bool IsReadOnly { get; }

    /// <summary>Delay before a failed write is tried again; doubles up to 30 s.</summary>
    public TimeSpan RetryDelay { get; set; } = TimeSpan.FromMilliseconds(500);

    /// <summary>Number of writes that failed since the store was opened.</summary>
    public int FailedWrites { get { lock (m_Gate) return m_FailureCount; } }

    /// <summary>Number of change sets handed to the writer since the store was opened.</summary>
    public long CommittedVersion { get { lock (m_Gate) return m_Version; } }

    /// <summary>The newest change set known to be on disk (0 before the first write).</summary>
    public long WrittenVersion { get { lock (m_Gate) return m_WrittenVersion; } }

    /// <summary>True while changes wait to be handed to the writer or are being written.</summary>
    public bool HasUnsavedChanges { get { lock (m_Gate) return m_Dirty || m_PendingSnapshot is not null || m_Writing || m_WrittenVersion < m_Version; } }

    public int GetInt(string key, int defaultValue = 0) =>
        m_Entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        m_Entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        m_Entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.AsString() : defaultValue;

    public bool HasKey(string key) => m_Entries.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0, value ?? ""));

    /// <summary>Sets a text entry from characters; an entry set this way keeps reusing its own buffer, so a text that
    /// changes every frame (a saved game) makes no new string.</summary>
    public void SetString(string key, ReadOnlySpan<char> value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (m_Entries.TryGetValue(key, out var old) && old.Kind == Kind.String)
        {
            if (old.TextSpan.SequenceEqual(value)) return;
            if (old.Buffer is { } buffer)
            {
                buffer.Set(value);
                m_Dirty = true;
                return;
            }
        }
        var made = new TextBuffer();
        made.Set(value);
        m_Entries[key] = new Entry(Kind.String, 0, 0, null, made);
        m_Dirty = true;
    }

    /// <summary>Makes room ahead for a text entry that keeps growing (a game's record of moves): its buffer takes
    /// <paramref name="chars"/> characters, and the file's snapshots as many more bytes, without growing, so the frames that
    /// write it make nothing. An entry not yet set as characters is left alone.</summary>
    public void ReserveText(string key, int chars)
    {
        if (!m_Entries.TryGetValue(key, out var entry) || entry.Buffer is not { } buffer) return;
        if (buffer.Chars.Length < chars)
        {
            var grown = new char[chars];
            buffer.Span.CopyTo(grown);
            buffer.Chars = grown;
        }
        if (IsReadOnly) return;
        lock (m_Gate)
        {
            // A text of ASCII characters is a byte each in the file, and a few more for the escaped quotes among them. The rest
            // of the file is at most what was last written: counted from the room already made, every reserve would add to it,
            // and an entry deleted and reserved again (each new game's record) would grow the snapshots without end.
            int needed = m_LastWritten + chars + chars / 4;
            if (needed <= m_Capacity) return;
            m_Capacity = needed;
            Reserve(m_Filling, m_Capacity);
            if (m_Spare is not null) Reserve(m_Spare, m_Capacity);
        }
    }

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
        if (IsReadOnly) return;
        // A snapshot that was waiting for the writer when room was made ahead (ReserveText) gets it the first time it is filled.
        if (m_Filling.Bytes.Capacity < m_Capacity) Reserve(m_Filling, m_Capacity);
        int capacity = m_Filling.Bytes.Capacity;
        Serialize(m_Filling.Bytes);
        m_LastWritten = m_Filling.Bytes.WrittenCount;
        lock (m_Gate)
        {
            bool grown = m_Filling.Bytes.Capacity > capacity;
            if (grown) m_Capacity = Math.Max(m_Capacity, m_Filling.Bytes.Capacity);
            // The snapshot not yet taken by the writer is out of date now: it is refilled next time.
            var next = m_PendingSnapshot ?? m_Spare!;
            if (m_PendingSnapshot is null) m_Spare = null;
            m_PendingSnapshot = m_Filling;
            m_Filling = next;
            if (grown)
            {
                Reserve(m_Filling, m_Capacity);
                if (m_Spare is not null) Reserve(m_Spare, m_Capacity);
            }
            m_Version++;
            Monitor.PulseAll(m_Gate);
        }
    }

    // The store is one of the places that read the wall clock: for its write deadlines and to date a file it sets aside.
#pragma warning disable RS0030
    private static DateTime Now => DateTime.UtcNow;
#pragma warning restore RS0030

    /// <summary>Commits and waits until the last change is on disk, or the timeout runs out. Returns true when saved.</summary>
    /// <remarks>A read-only store saves nothing and returns false at once.</remarks>
    public bool Flush(TimeSpan? timeout = null)
    {
        Commit();
        if (IsReadOnly) return false;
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
        // The writer's own snapshot; it goes back as the spare when the writer takes the next one.
        Snapshot? writing = new();
        while (true)
        {
            Snapshot data;
            long version;
            lock (m_Gate)
            {
                while (m_PendingSnapshot is null && !m_Stopping) Monitor.Wait(m_Gate);
                if (m_PendingSnapshot is null) return;
                data = m_PendingSnapshot;
                m_PendingSnapshot = null;
                if (writing is not null)
                {
                    Reserve(writing, m_Capacity);
                    m_Spare = writing;
                }
                writing = data;
                version = m_Version;
                m_Writing = true;
            }
            bool ok = TryWrite(data.Bytes.WrittenSpan);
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
                    if (m_PendingSnapshot is null)
                    {
                        m_PendingSnapshot = data;
                        writing = null;
                    }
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

    // Grows an unused snapshot's buffer to at least the given size.
    private static void Reserve(Snapshot snapshot, int capacity)
    {
        if (snapshot.Bytes.Capacity >= capacity) return;
        snapshot.Bytes.ResetWrittenCount();
        snapshot.Bytes.GetSpan(capacity);
    }

    private bool TryWrite(ReadOnlySpan<byte> data)
    {
        try
        {
            DurableFile.Replace(FilePath, data, m_Log);
            return true;
        }
        catch (Exception e)
        {
            // Any failure is retried: an exception escaping the writer thread would end the whole game.
            m_Log.Error($"PreferenceStore.Save - Writing '{FilePath}' failed, will retry: {e.Message}");
            return false;
        }
    }

    private static readonly JsonEncodedText s_Format = JsonEncodedText.Encode("format"), s_EntriesName = JsonEncodedText.Encode("entries"),
        s_Type = JsonEncodedText.Encode("type"), s_Value = JsonEncodedText.Encode("value"),
        s_Int = JsonEncodedText.Encode("int"), s_Float = JsonEncodedText.Encode("float"), s_String = JsonEncodedText.Encode("string");

    // The whole file into a reused buffer; the writer and the buffers are kept, so a warm store allocates nothing here.
    private void Serialize(ArrayBufferWriter<byte> into)
    {
        into.ResetWrittenCount();
        var w = m_Json ??= new Utf8JsonWriter(into, new JsonWriterOptions { Indented = true });
        w.Reset(into);
        w.WriteStartObject();
        w.WriteNumber(s_Format, 1);
        w.WriteStartObject(s_EntriesName);
        Span<char> number = stackalloc char[32];
        foreach (var (key, e) in m_Entries)
        {
            w.WriteStartObject(key);
            switch (e.Kind)
            {
                case Kind.Int: w.WriteString(s_Type, s_Int); w.WriteNumber(s_Value, e.Int); break;
                case Kind.Float:
                    w.WriteString(s_Type, s_Float);
                    // Text keeps every float exact, including NaN and infinities.
                    e.Float.TryFormat(number, out int length, "R", CultureInfo.InvariantCulture);
                    w.WriteString(s_Value, number[..length]);
                    break;
                default: w.WriteString(s_Type, s_String); w.WriteString(s_Value, e.TextSpan); break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
    }

    private void Load()
    {
        string temp = FilePath + DurableFile.TempSuffix;
        // A link where the file or its temp file belongs is never read: set aside, or in a folder that cannot be written
        // passed by, so the store starts without it.
        bool linked = SkipLink(FilePath);
        bool hasTemp = !SkipLink(temp) && File.Exists(temp);
        if (!linked && File.Exists(FilePath))
        {
            if (TryParse(ReadAll(FilePath), out var entries, out string reason))
            {
                Fill(entries);
                // A leftover temp file is an interrupted write; the main file is the last complete state.
                if (hasTemp && !IsReadOnly) DeleteQuietly(temp);
                return;
            }
            if (IsReadOnly)
            {
                m_Log.Error($"PreferenceStore.Load - '{FilePath}' could not be read ({reason}); starting from defaults, the file is left as it is");
                if (hasTemp && TryParse(ReadAll(temp), out var unsaved, out _)) Fill(unsaved);
                return;
            }
            // Never over an older bad file: each one is kept.
            string aside = CorruptFile.SetAside(FilePath, Now);
            m_Log.Error($"PreferenceStore.Load - '{FilePath}' could not be read ({reason}); starting from defaults, the bad file is kept as {aside}");
        }
        if (!hasTemp) return;
        // Without a good main file, a temp file that parses completely was fully written before the crash.
        if (TryParse(ReadAll(temp), out var fromTemp, out _))
        {
            Fill(fromTemp);
            if (IsReadOnly) return;
            try { File.Move(temp, FilePath, overwrite: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { m_Log.Error($"PreferenceStore.Load - Keeping the recovered save failed: {e.Message}"); }
            m_Log.Warning("PreferenceStore.Load - Recovered preferences from an interrupted save");
            return;
        }
        if (!IsReadOnly) DeleteQuietly(temp);
    }

    private bool SkipLink(string path)
    {
        if (!IsReadOnly) return LinkSafeFile.SetAsideLink(path, m_Log, "PreferenceStore.Load");
        if (!LinkSafeFile.IsLink(path)) return false;
        m_Log.Warning($"PreferenceStore.Load - '{Path.GetFileName(path)}' in the data folder is a link; it is not read");
        return true;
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
        if (IsReadOnly) return;
        Flush();
        lock (m_Gate)
        {
            m_Stopping = true;
            Monitor.PulseAll(m_Gate);
        }
        m_Writer?.Join(TimeSpan.FromSeconds(2));
    }
}
