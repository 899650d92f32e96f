namespace Quillmere.Advertisement;

/// <summary>The three ad formats, shared by the advertisement service and the analytics reports.</summary>
public enum eAdType
{
    Banner = 0,
    Interstitial = 1,
    RewardedVideo = 2,
}
