namespace Quillmere.Engine.Platform;

/// <summary>Draws the test ad network's ads in the window: the banner strip and the full-window interstitial and video cards.</summary>
/// <remarks>
/// The network decides what is on screen and when (load times, countdowns, rewards); the presenter only shows it and
/// hands the player's clicks back through <see cref="TestAdShow.Close"/>, <see cref="TestAdShow.Click"/> and
/// <see cref="TestBannerView.Click"/>. Without a presenter the ads run unseen, which is how headless tests drive them.
/// </remarks>
public interface IAdPresenter
{
    /// <summary>The banner is to be seen (it is shown and loaded).</summary>
    void ShowBanner(TestBannerView banner);

    /// <summary>The banner is to be hidden.</summary>
    void HideBanner(TestBannerView banner);

    /// <summary>A full-window ad opens.</summary>
    void Open(TestAdShow show);

    /// <summary>A full-window ad has closed.</summary>
    void Close(TestAdShow show);
}
