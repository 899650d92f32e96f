namespace Quillmere.Engine.Platform;

/// <summary>The ad network's shared rewarded-video object: loads one video at a time for an ad unit and shows it.</summary>
public interface IRewardedVideoAd
{
    event Action? Loaded;

    /// <summary>The load failed; the text says why.</summary>
    event Action<string>? FailedToLoad;

    /// <summary>The video is opening over the game.</summary>
    event Action? Opening;

    /// <summary>The video started playing.</summary>
    event Action? Started;

    /// <summary>The video was watched far enough to grant its reward.</summary>
    event Action<AdReward>? Rewarded;

    /// <summary>The player closed the video (after or before its reward).</summary>
    event Action? Closed;

    /// <summary>The player left the application through the video (clicked it).</summary>
    event Action? LeftApplication;

    void Load(AdRequest request, string unitId);

    bool IsLoaded();

    void Show();
}
