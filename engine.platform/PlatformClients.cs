namespace Quillmere.Engine.Platform;

/// <summary>The platform's client libraries of one runtime: ad network, store, game services, analytics and haptics.</summary>
/// <remarks>
/// The framework's services reach the clients only through these interfaces, so they never know which one runs: the
/// desktop clients in a normal run, scripted ones in tests. A client left unset is a platform without that library;
/// the service that needs it logs that and behaves as the library's failure would.
/// </remarks>
public sealed class PlatformClients
{
    /// <summary>The clients of <paramref name="runtime"/> (made empty on first use).</summary>
    public static PlatformClients Of(Runtime runtime) => runtime.GetService(static _ => new PlatformClients());

    /// <summary>The ad network.</summary>
    public IAdNetwork? Ads { get; set; }

    /// <summary>The purchasing store.</summary>
    public IStoreClient? Store { get; set; }

    /// <summary>The game services (sign-in and leaderboards).</summary>
    public IGameServices? GameServices { get; set; }

    /// <summary>The analytics library.</summary>
    public IAnalyticsClient? Analytics { get; set; }

    /// <summary>The haptics library.</summary>
    public IHaptics? Haptics { get; set; }
}
