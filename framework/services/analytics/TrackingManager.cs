using Quillmere;
using Quillmere.Advertisement;

/// <summary>The single tracker: forwards every event, by name with its parameters, to each of its receivers.</summary>
public sealed class TrackingManager : GMonoSingleton<TrackingManager>
{
    /// <summary>The receivers, in order of addition.</summary>
    public List<IAnalytic> Analytics = new();

    protected override void Start()
    {
        var receiver = new AnalyticsReceiver();
        Analytics.Add(receiver);
        // May return before the backend is ready: InitSuccess is set in a callback that can run
        // later, on a worker thread.
        receiver.Init();
    }

    protected override void OnEnable() => Runtime.App.PauseChanged += OnApplicationPause;

    protected override void OnDisable() => Runtime.App.PauseChanged -= OnApplicationPause;

    private void OnApplicationPause(bool paused)
    {
        foreach (var receiver in Analytics) receiver.ApplicationOnPause(paused);
    }

    // The receivers copy what they are given and keep nothing of it: one event's parameters are written into these, so
    // reporting makes no garbage. Only the main thread reports.
    private static readonly Dictionary<string, object> s_None = new(), s_One = new(1);

    /// <summary>Parameters of an event that has none; receivers never change them.</summary>
    public static Dictionary<string, object> NoParameters => s_None;

    public void TrackEvent(string eventName) => TrackEvent(eventName, s_None);

    public void TrackEvent(string eventName, string key, object value)
    {
        s_One.Clear();
        s_One[key] = value;
        try { TrackEvent(eventName, s_One); }
        finally { s_One.Clear(); }
    }

    public void TrackEvent(string eventName, Dictionary<string, object> parameters)
    {
        // Receivers share one dictionary instance, so a change made by one would reach the next.
        foreach (var receiver in Analytics) receiver.TrackEvent(eventName, parameters);
    }

    /// <summary>Reports an ad shown: "ADS_BANNER", "ADS_INTERSTITIAL" or "ADS_REWARD".</summary>
    public void TrackAdsView(eAdType adType, Dictionary<string, object> args)
    {
        string? name = adType switch
        {
            eAdType.Banner => "ADS_BANNER",
            eAdType.Interstitial => "ADS_INTERSTITIAL",
            eAdType.RewardedVideo => "ADS_REWARD",
            _ => null,
        };
        // An undefined value such as (eAdType)3 leaves the name null and sends nothing.
        if (name is not null) TrackEvent(name, args);
    }

    /// <summary>Reports an ad click: "ADS_BANNER_CLICK", "ADS_INTERSTITIAL_CLICK" or "ADS_REWARD_CLICK".</summary>
    public void TrackAdsClick(eAdType adType)
    {
        string? name = adType switch
        {
            eAdType.Banner => "ADS_BANNER_CLICK",
            eAdType.Interstitial => "ADS_INTERSTITIAL_CLICK",
            eAdType.RewardedVideo => "ADS_REWARD_CLICK",
            _ => null,
        };
        if (name is not null) TrackEvent(name, s_None);
    }
}
