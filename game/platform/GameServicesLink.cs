/*
 * Routes the game screens' ad and analytics calls to GAdvertisement and TrackingManager. Enabling
 * puts the component into both slots of GameServices, and disabling empties them. Each call looks
 * its target up anew, so a service that appears later needs no reconnecting; while it is missing,
 * loaded checks answer false.
 */
using Quillmere.Advertisement;
using Quillmere.Engine;

namespace Doubledot;

/// <summary>Connects the game screens' way to ads and analytics (<see cref="GameServices"/>) to the advertisement service and
/// the tracker of the services scene, while it is enabled.</summary>
public sealed class GameServicesLink : Component, IGameAds, IGameAnalytics
{
    protected override void OnEnable()
    {
        if (GameServices.instance is not { } services)
        {
            Log.Warning("GameServicesLink.OnEnable - No GameServices in the loaded scenes; the screens will show no ads");
            return;
        }
        services.ads = this;
        services.analytics = this;
    }

    protected override void OnDisable()
    {
        if (GameServices.instance is not { } services) return;
        // A slot is emptied only while it still holds this link, so another one registered
        // meanwhile stays connected.
        if (ReferenceEquals(services.ads, this)) services.ads = null;
        if (ReferenceEquals(services.analytics, this)) services.analytics = null;
    }

    public bool IsInterstitialLoaded() => GAdvertisement.instance?.IsInterstitialLoaded() ?? false;

    public void ShowInterstitial(bool force) => GAdvertisement.instance?.ShowInterstitial(force);

    public void ShowBanner(bool force) => GAdvertisement.instance?.ShowBanner(force);

    public bool IsVideoLoaded() => GAdvertisement.instance?.IsVideoLoaded() ?? false;

    public void ShowVideo(Action? success, Action? error)
    {
        // Without an ad service the error callback runs at once, so a caller waiting for the video
        // still gets an answer.
        if (GAdvertisement.instance is { } ads) ads.ShowVideo(success, error);
        else error?.Invoke();
    }

    public void TrackEvent(string eventName, Dictionary<string, object> parameters) => TrackingManager.instance?.TrackEvent(eventName, parameters);
}
