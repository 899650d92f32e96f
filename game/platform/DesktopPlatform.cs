using Quillmere;
using Quillmere.Engine;
using Quillmere.Engine.Platform;

namespace Doubledot;

/// <summary>Gives a runtime the desktop's platform clients: test ads, the simulated store, local game services, analytics to
/// a file and gamepad haptics, each set up from the designer data. Clients already given (by a test) are kept.</summary>
public static class DesktopPlatform
{
    /// <summary>Designer data names.</summary>
    public const string AD_NETWORK = "Ads.TestNetwork", CATALOG = "StoreCatalog", HAPTICS = "Haptics", ANALYTICS_BOUND = "Analytics.MaxFileBytes";

    /// <summary>Installs whatever client <paramref name="runtime"/> lacks.</summary>
    /// <param name="runtime">The runtime whose clients are set; its designer data is loaded already.</param>
    /// <param name="ads">The run's change to the ad network (the command line's --offline-ads), or null.</param>
    /// <param name="seed">Seed of the ad network's fill decisions, so a seeded run repeats; from entropy when null.</param>
    public static void Install(Runtime runtime, OfflineAds? ads = null, ulong? seed = null)
    {
        var clients = PlatformClients.Of(runtime);
        var db = GAssetDatabase.Of(runtime);
        if (clients.Ads is null)
        {
            var data = Required<TestAdSettings>(runtime, db, AD_NETWORK);
            // A copy: the run's change must not leak into the shared designer asset.
            var settings = new TestAdSettings
            {
                Name = data.Name,
                // Loads that never answer: nothing shows, and no load is in a state the reload check asks again.
                loadSeconds = ads is { Off: true } ? float.PositiveInfinity : data.loadSeconds,
                fillRate = ads?.Fill ?? data.fillRate,
                videoSeconds = ads?.VideoSeconds ?? data.videoSeconds,
                interstitialCloseSeconds = data.interstitialCloseSeconds,
                fullScreenCapSeconds = ads?.CapSeconds ?? data.fullScreenCapSeconds,
            };
            if (ads is { Off: true }) runtime.Logger.Info("DesktopPlatform.Install - Offline ads: off");
            else if (ads is not null) runtime.Logger.Info($"DesktopPlatform.Install - Offline ads: fill {settings.Fill:0.##}, video {settings.videoSeconds:0.#} s, cap {settings.Cap:0.#} s");
            clients.Ads = new TestAdNetwork(runtime, settings, seed is { } s ? s ^ 0xAD5EEDUL : null);
        }
        if (clients.Store is null) clients.Store = new SimulatedStore(runtime, Required<ProductCatalog>(runtime, db, CATALOG));
        if (clients.GameServices is null) clients.GameServices = new LocalGameServices(runtime);
        if (clients.Analytics is null)
        {
            long bound = db.TryGet<Quillmere.DataR.GIntVBase>(ANALYTICS_BOUND, out var b) ? b.value : 1 << 20;
            var analytics = new JsonLinesAnalytics(runtime.DataPath, runtime.Logger, runtime.App.WallClock, bound, runtime.Prefs.IsReadOnly);
            // Written out before the run ends; the writer is a background thread.
            runtime.App.Quitting += analytics.Dispose;
            clients.Analytics = analytics;
        }
        if (clients.Haptics is null) clients.Haptics = new GamepadHaptics(Required<HapticSettings>(runtime, db, HAPTICS), runtime.Logger);
    }

    // A missing asset is logged and replaced by an empty one: the client then does nothing rather than failing.
    private static T Required<T>(Runtime runtime, GAssetDatabase db, string name) where T : Asset, new()
    {
        if (db.TryGet<T>(name, out var asset)) return asset;
        runtime.Logger.Error($"DesktopPlatform.Install - Designer data '{name}' ({typeof(T).Name}) is missing");
        return new T { Name = name };
    }
}
