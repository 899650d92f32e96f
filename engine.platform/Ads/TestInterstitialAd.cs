namespace Quillmere.Engine.Platform;

/// <summary>The test network's interstitial: a full-window card that can be closed after a short countdown.</summary>
public sealed class TestInterstitialAd : TestAd, IInterstitialAd
{
    internal TestInterstitialAd(TestAdNetwork network, string unitId) : base(network, TestAdKind.Interstitial, unitId) { }

    public event Action<string>? FailedToLoad;
    public event Action? Loaded;
    public event Action? Closed;
    public event Action? LeftApplication;

    public void Load(AdRequest request) => BeginLoad();

    public bool IsLoaded() => LoadState == eLoad.Loaded;

    public void Show()
    {
        if (!IsLoaded() || !Network.Open(this, TestAdKind.Interstitial, Network.Settings.interstitialCloseSeconds)) return;
        Consume();
    }

    internal void RaiseClosed() => Closed?.Invoke();

    // Made again for a new user after its show: no listener, no load, the unit asked for.
    internal void Renew(string unitId)
    {
        FailedToLoad = null;
        Loaded = null;
        Closed = null;
        LeftApplication = null;
        UnitId = unitId;
        Consume();
    }

    internal void RaiseLeftApplication() => LeftApplication?.Invoke();

    private protected override void OnLoaded() => Loaded?.Invoke();

    private protected override void OnFailed(string reason) => FailedToLoad?.Invoke(reason);
}
