namespace Quillmere.Engine.Platform;

/// <summary>The three formats of the test ad network.</summary>
public enum TestAdKind
{
    Banner = 0,
    Interstitial = 1,
    RewardedVideo = 2,
}
