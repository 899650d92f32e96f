namespace Quillmere.Engine.Platform;

/// <summary>Load state shared by the test network's banner, interstitial and rewarded video.</summary>
public abstract class TestAd
{
    /// <summary>Where a load stands.</summary>
    public enum eLoad
    {
        NotLoaded = 0,
        Loading = 1,
        Failed = 2,
        Loaded = 3,
    }

    private protected TestAd(TestAdNetwork network, TestAdKind kind, string unitId)
    {
        Network = network;
        Kind = kind;
        UnitId = unitId;
    }

    private protected TestAdNetwork Network { get; }

    public TestAdKind Kind { get; }

    /// <summary>The ad unit the ad loads for.</summary>
    public string UnitId { get; private protected set; }

    public eLoad LoadState { get; private set; }

    /// <summary>Starts a load; one already running is replaced.</summary>
    private protected void BeginLoad()
    {
        LoadState = eLoad.Loading;
        Network.BeginLoad(this);
    }

    // The network's answer to the load, after its delay.
    internal void Answer(bool filled, string reason)
    {
        if (LoadState != eLoad.Loading) return;
        LoadState = filled ? eLoad.Loaded : eLoad.Failed;
        if (filled) OnLoaded();
        else OnFailed(reason);
    }

    /// <summary>The loaded ad has been used up by a show.</summary>
    private protected void Consume() => LoadState = eLoad.NotLoaded;

    private protected abstract void OnLoaded();

    private protected abstract void OnFailed(string reason);
}
