namespace Quillmere.Engine.Platform;

/// <summary>A full-screen interstitial ad of the network.</summary>
public interface IInterstitialAd
{
    /// <summary>The load failed; the text says why.</summary>
    event Action<string>? FailedToLoad;

    event Action? Loaded;

    /// <summary>The player closed the shown ad.</summary>
    event Action? Closed;

    /// <summary>The player left the application through the ad (clicked it).</summary>
    event Action? LeftApplication;

    void Load(AdRequest request);

    bool IsLoaded();

    void Show();
}
