using System.Buffers;
using System.Globalization;
using Quillmere.Engine;
using Quillmere.Engine.Platform;

/// <summary>The analytics receiver: once the backend is ready it identifies the device, switches collection on and logs the
/// login event; from then on every event goes to the analytics client with typed parameters. Events before then are dropped.</summary>
public sealed class AnalyticsReceiver : IAnalytic
{
    private volatile bool m_InitSuccess;
    private IAnalyticsClient? m_Client;

    /// <summary>The device's unique identifier (the per-install random identifier).</summary>
    public string mUDID = "";

    public bool InitSuccess
    {
        get => m_InitSuccess;
        set => m_InitSuccess = value;
    }

    public void Init(params object[] args)
    {
        var runtime = Runtime.Require();
        mUDID = runtime.App.InstallId;
        m_Client = PlatformClients.Of(runtime).Analytics;
        var client = m_Client;
        string udid = mUDID;
        // May run on a worker thread: it touches only the client and this receiver's flag.
        AnalyticsBackendInit.ChecAndTryInit(() =>
        {
            if (client is null) return;
            client.SetUserId(udid);
            client.SetAnalyticsCollectionEnabled(true);
            client.LogEvent(client.EventLogin);
            InitSuccess = true;
        });
    }

    public void TrackEvent(string eventName)
    {
        if (!AnalyticsBackendInit.HasInstance || m_Client is null) return;
        m_Client.LogEvent(eventName);
    }

    public void TrackEvent(string eventName, Dictionary<string, object> parameters)
    {
        if (!AnalyticsBackendInit.HasInstance || m_Client is null) return;
        // A pooled array: the client copies the parameters, so an event makes no garbage.
        var list = ArrayPool<AnalyticsParameter>.Shared.Rent(parameters?.Count ?? 0);
        try
        {
            int i = 0;
            if (parameters is not null)
                foreach (var (key, value) in parameters) list[i++] = Convert(eventName, key, value);
            m_Client.LogEvent(eventName, list.AsSpan(0, i));
        }
        finally { ArrayPool<AnalyticsParameter>.Shared.Return(list); }
    }

    /// <summary>Texts stay texts, whole numbers become 64-bit integers, fractional numbers doubles, anything else its text.</summary>
    public static AnalyticsParameter Convert(string eventName, string key, object? value) => value switch
    {
        string s => new AnalyticsParameter(key, s),
        int n => new AnalyticsParameter(key, (long)n),
        long n => new AnalyticsParameter(key, n),
        float f => new AnalyticsParameter(key, (double)f),
        double d => new AnalyticsParameter(key, d),
        decimal m => new AnalyticsParameter(key, (double)m),
        null => Empty(eventName, key),
        IFormattable f => new AnalyticsParameter(key, f.ToString(null, CultureInfo.InvariantCulture)),
        _ => new AnalyticsParameter(key, value.ToString() ?? ""),
    };

    private static AnalyticsParameter Empty(string eventName, string key)
    {
        Log.Warning($"AnalyticsReceiver.TrackEvent - '{eventName}' has no value for '{key}'; sent as empty text");
        return new AnalyticsParameter(key, "");
    }

    public void ApplicationOnPause(bool paused) { }
}
