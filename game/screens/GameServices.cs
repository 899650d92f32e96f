using Quillmere;

/// <summary>The ads the game screens ask for: the interstitial, the rewarded video and the banner.</summary>
public interface IGameAds
{
    bool IsInterstitialLoaded();

    void ShowInterstitial(bool force);

    void ShowBanner(bool force);

    bool IsVideoLoaded();

    void ShowVideo(Action? success, Action? error);
}

/// <summary>Where the game screens report their analytics events.</summary>
public interface IGameAnalytics
{
    void TrackEvent(string eventName, Dictionary<string, object> parameters);
}

/// <summary>The game screens' way to the ad and analytics services of the services scene.</summary>
/// <remarks>
/// Without a service behind it an interstitial or a video is never loaded and nothing is shown or tracked, so the
/// game plays the same with and without an ad network.
/// </remarks>
public sealed class GameServices : GMonoSingleton<GameServices>
{
    /// <summary>The ad service, or none.</summary>
    [NonSerialized] public IGameAds? ads;

    /// <summary>The analytics service, or none.</summary>
    [NonSerialized] public IGameAnalytics? analytics;

    public static bool IsInterstitialLoaded() => instance?.ads?.IsInterstitialLoaded() ?? false;

    public static void ShowInterstitial(bool force) => instance?.ads?.ShowInterstitial(force);

    public static void ShowBanner(bool force) => instance?.ads?.ShowBanner(force);

    public static bool IsVideoLoaded() => instance?.ads?.IsVideoLoaded() ?? false;

    /// <summary>Shows the rewarded video; without an ad service the error action runs, as for a video that is not loaded.</summary>
    public static void ShowVideo(Action? success, Action? error)
    {
        if (instance?.ads is { } service) service.ShowVideo(success, error);
        else error?.Invoke();
    }

    public static void TrackEvent(string eventName, Dictionary<string, object> parameters) => instance?.analytics?.TrackEvent(eventName, parameters);
}
