namespace Quillmere.Engine.Platform;

/// <summary>The test network's banner: a strip at the bottom of the window once it is loaded and shown.</summary>
public sealed class TestBannerView : TestAd, IBannerView
{
    internal TestBannerView(TestAdNetwork network, string unitId, AdSize size, AdPosition position)
        : base(network, TestAdKind.Banner, unitId)
    {
        Size = size;
        Position = position;
    }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    /// <summary>True after <see cref="Show"/> until <see cref="Hide"/>.</summary>
    public bool IsShown { get; private set; }

    /// <summary>True while the banner is on screen: shown and loaded.</summary>
    public bool IsVisible => IsShown && LoadState == eLoad.Loaded;

    public event Action? LeftApplication;

    public void Load(AdRequest request) => BeginLoad();

    public void Show()
    {
        IsShown = true;
        Network.BannerChanged(this);
    }

    public void Hide()
    {
        IsShown = false;
        Network.BannerChanged(this);
    }

    /// <summary>The player clicked the visible banner: it counts as leaving the application, and opens nothing.</summary>
    public void Click()
    {
        if (IsVisible) LeftApplication?.Invoke();
    }

    private protected override void OnLoaded() => Network.BannerChanged(this);

    private protected override void OnFailed(string reason) { }
}
