namespace Quillmere.Engine.Platform;

/// <summary>The test network's shared rewarded video: a full-window card with a countdown; watched to the end it rewards.</summary>
public sealed class TestRewardedVideoAd : TestAd, IRewardedVideoAd
{
    /// <summary>What every test video grants, as the ad unit describes it.</summary>
    public static readonly AdReward Reward = new("Reward", 1);

    internal TestRewardedVideoAd(TestAdNetwork network) : base(network, TestAdKind.RewardedVideo, "") { }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action? Started;
    public event Action<AdReward>? Rewarded;
    public event Action? Closed;
    public event Action? LeftApplication;

    public void Load(AdRequest request, string unitId)
    {
        UnitId = unitId ?? "";
        BeginLoad();
    }

    public bool IsLoaded() => LoadState == eLoad.Loaded;

    public void Show()
    {
        if (!IsLoaded() || !Network.Open(this, TestAdKind.RewardedVideo, Network.Settings.videoSeconds)) return;
        Consume();
        Opening?.Invoke();
        Started?.Invoke();
    }

    internal void RaiseRewarded() => Rewarded?.Invoke(Reward);

    internal void RaiseClosed() => Closed?.Invoke();

    internal void RaiseLeftApplication() => LeftApplication?.Invoke();

    private protected override void OnLoaded() => Loaded?.Invoke();

    private protected override void OnFailed(string reason) => FailedToLoad?.Invoke(reason);
}
