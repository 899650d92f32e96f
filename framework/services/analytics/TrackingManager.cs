/*
 * Turns button presses, session milestones and ad activity into named analytics events. Start adds
 * an AnalyticsReceiver to the Analytics list, and the Track methods all end in the TrackEvent
 * overload that takes a dictionary, which walks that list. An event tracked before Start misses
 * this receiver, and the receiver itself drops events until its backend is ready.
 */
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

    /// <summary>
    /// The empty dictionary routes this through the parameter overload, so the receivers' name-only
    /// TrackEvent is not called here.
    /// </summary>
    public void TrackEvent(string eventName) => TrackEvent(eventName, new Dictionary<string, object>());

    public void TrackEvent(string eventName, string key, object value) => TrackEvent(eventName, new Dictionary<string, object> { [key] = value });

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
        if (name is not null) TrackEvent(name, new Dictionary<string, object>());
    }
}
