namespace Quillmere.Engine.Platform;

/// <summary>An ad network client: one shared rewarded-video object, and banners and interstitials made per ad unit.</summary>
public interface IAdNetwork
{
    /// <summary>The single rewarded-video object every caller shares.</summary>
    IRewardedVideoAd RewardedVideo { get; }

    /// <summary>Makes a banner view for an ad unit, of a size and at a position of the screen.</summary>
    IBannerView CreateBanner(string unitId, AdSize size, AdPosition position);

    /// <summary>Makes an interstitial for an ad unit; each object loads and shows once.</summary>
    IInterstitialAd CreateInterstitial(string unitId);
}
