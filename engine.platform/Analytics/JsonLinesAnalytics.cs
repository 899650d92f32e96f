using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Quillmere.Engine.Platform;

/// <summary>The desktop's analytics: each event, with its typed parameters, is appended as one JSON line to a file in the
/// data folder. Nothing leaves the machine.</summary>
/// <remarks>
/// Lines are made and written by a background writer, never on the frame thread: logging an event only copies it into a
/// record taken from a pool of them, so it makes no garbage once warm. The file is bounded: when a line would take it
/// past <see cref="MaxFileBytes"/>, it becomes "NAME.1" (replacing an older one) and a new file begins. While collection
/// is switched off nothing is written. Every member is safe from any thread.
/// </remarks>
public sealed class JsonLinesAnalytics : IAnalyticsClient, IDisposable
{
    /// <summary>Name of the events file in the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    private readonly string m_Path;
    private readonly Logger m_Log;
    private readonly IWallClock m_Clock;
    private readonly BlockingCollection<PendingEvent> m_Queue = new();
    // Records of logged events on their way to the writer, and the ones it has given back. Made ahead, so whether the
    // writer has given the last ones back yet (a matter of thread timing) never decides whether an event allocates.
    private readonly ConcurrentQueue<PendingEvent> m_Free = new();
    private const int RecordsAhead = 64, ParametersAhead = 8;
    private readonly Thread m_Writer;
    private readonly object m_Gate = new();
    private int m_Queued, m_Written;
    private readonly bool m_ReadOnly;
    private volatile bool m_Enabled = true;
    private volatile string m_UserId = "";
    private volatile AnalyticsBackend? m_Instance;
    private FileStream? m_File;

    /// <summary>Events of a run go to <see cref="FileName"/> in <paramref name="dataFolder"/>, unless <paramref name="readOnly"/> (a data folder that cannot be written): then nothing is written.</summary>
    public JsonLinesAnalytics(string dataFolder, Logger log, IWallClock clock, long maxFileBytes, bool readOnly = false)
    {
        m_ReadOnly = readOnly;
        m_Path = Path.Combine(dataFolder, FileName);
        m_Log = log;
        m_Clock = clock;
        MaxFileBytes = Math.Max(1024, maxFileBytes);
        for (int i = 0; i < RecordsAhead; i++) m_Free.Enqueue(new PendingEvent());
        m_Writer = new Thread(WriterLoop) { IsBackground = true, Name = "Analytics writer" };
        m_Writer.Start();
    }

    /// <summary>The events file.</summary>
    public string FilePath => m_Path;

    /// <summary>Largest size of the events file before it is rolled over.</summary>
    public long MaxFileBytes { get; }

    /// <summary>The dependency check; the desktop has nothing to fetch, so by default it answers available from a worker thread.</summary>
    public Func<Task<DependencyStatus>> DependencyCheck { get; set; } = static () => Task.Run(static () => DependencyStatus.Available);

    public AnalyticsBackend? DefaultInstance => m_Instance;

    public string EventLogin => "login";

    /// <summary>True while collection is on.</summary>
    public bool CollectionEnabled => m_Enabled;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var check = DependencyCheck();
        // The instance exists as soon as the dependencies are known to be there, before anyone is told.
        return check.ContinueWith(t =>
        {
            var status = t.Status == TaskStatus.RanToCompletion ? t.Result : DependencyStatus.UnavailableOther;
            if (status == DependencyStatus.Available) m_Instance ??= new AnalyticsBackend("desktop");
            return status;
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    public void SetUserId(string userId) => m_UserId = userId ?? "";

    public void SetAnalyticsCollectionEnabled(bool enabled) => m_Enabled = enabled;

    public void LogEvent(string name) => LogEvent(name, ReadOnlySpan<AnalyticsParameter>.Empty);

    public void LogEvent(string name, params ReadOnlySpan<AnalyticsParameter> parameters)
    {
        if (m_ReadOnly || !m_Enabled || string.IsNullOrEmpty(name) || m_Queue.IsAddingCompleted) return;
        // The time and the user are taken now; the line is made by the writer.
        if (!m_Free.TryDequeue(out var pending)) pending = new PendingEvent();
        pending.Set(m_Clock.UtcNow, m_UserId, name, parameters);
        lock (m_Gate) m_Queued++;
        bool queued;
        try { queued = m_Queue.TryAdd(pending); }
        catch (InvalidOperationException) { queued = false; } // stopped meanwhile, on quit
        if (queued) return;
        lock (m_Gate) m_Queued--;
        m_Free.Enqueue(pending);
    }

    /// <summary>A logged event waiting for the writer: its time, user, name and parameters.</summary>
    private sealed class PendingEvent
    {
        public DateTime time;
        public string user = "", name = "";
        public readonly List<AnalyticsParameter> parameters = new(ParametersAhead);

        public void Set(DateTime time, string user, string name, ReadOnlySpan<AnalyticsParameter> parameters)
        {
            this.time = time;
            this.user = user;
            this.name = name;
            this.parameters.Clear();
            this.parameters.AddRange(parameters);
        }
    }

    private static string Format(PendingEvent e)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", e.time.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("user", e.user);
            w.WriteString("event", e.name);
            w.WriteStartObject("params");
            foreach (var p in e.parameters)
            {
                switch (p.Kind)
                {
                    case AnalyticsParameter.eKind.String: w.WriteString(p.Name, p.StringValue); break;
                    case AnalyticsParameter.eKind.Long: w.WriteNumber(p.Name, p.LongValue); break;
                    default:
                        // JSON has no NaN or infinity; such a value is kept as its text.
                        if (double.IsFinite(p.DoubleValue)) w.WriteNumber(p.Name, p.DoubleValue);
                        else w.WriteString(p.Name, p.DoubleValue.ToString(CultureInfo.InvariantCulture));
                        break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>Waits until every event logged so far is in the file, or about <paramref name="timeout"/> has passed; true when written.</summary>
    public bool Flush(TimeSpan? timeout = null)
    {
        // Waited out in slices rather than against a clock: real time is the hosts' to measure.
        const int SLICE_MS = 20;
        long slices = Math.Max(1, (long)(timeout ?? TimeSpan.FromSeconds(5)).TotalMilliseconds / SLICE_MS);
        lock (m_Gate)
        {
            while (m_Written < m_Queued)
            {
                if (slices-- <= 0) return false;
                Monitor.Wait(m_Gate, SLICE_MS);
            }
            return true;
        }
    }

    private void WriterLoop()
    {
        foreach (var pending in m_Queue.GetConsumingEnumerable())
        {
            string name = pending.name;
            string? line = null;
            // An event that cannot be made into JSON (a parameter without a name) loses itself, not the writer.
            try { line = Format(pending); }
            catch (ArgumentException e) { m_Log.Error($"JsonLinesAnalytics.Write - Event '{name}' cannot be written: {e.Message}"); }
            finally { m_Free.Enqueue(pending); }
            try
            {
                if (line is not null) Append(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Analytics are a convenience: a failed line is logged and dropped, and the next one tries afresh.
                m_Log.Error($"JsonLinesAnalytics.Write - Cannot write '{FileName}': {e.Message}");
                CloseFile();
            }
            lock (m_Gate)
            {
                m_Written++;
                Monitor.PulseAll(m_Gate);
            }
        }
        CloseFile();
    }

    private void Append(string line)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(line + "\n");
        m_File ??= Open();
        if (m_File.Length > 0 && m_File.Length + bytes.Length > MaxFileBytes)
        {
            CloseFile();
            File.Move(m_Path, m_Path + ".1", overwrite: true);
            m_File = Open();
        }
        m_File.Write(bytes);
        m_File.Flush();
    }

    // Appended to (or made anew), readable by the user only and never through a link: one found there is set aside.
    private FileStream Open() => LinkSafeFile.OpenAppend(m_Path, m_Log, "JsonLinesAnalytics.Write");

    private void CloseFile()
    {
        var file = m_File;
        m_File = null;
        try { file?.Dispose(); } catch (IOException) { }
    }

    /// <summary>Writes what is queued and stops the writer.</summary>
    public void Dispose()
    {
        if (m_Queue.IsAddingCompleted) return;
        m_Queue.CompleteAdding();
        // A writer stuck on the disk keeps what it holds; one that has finished leaves nothing open.
        if (!m_Writer.Join(TimeSpan.FromSeconds(5)))
        {
            m_Log.Error($"JsonLinesAnalytics.Dispose - The writer did not finish; the last events of '{FileName}' may be lost");
            return;
        }
        CloseFile();
        m_Queue.Dispose();
    }
}
