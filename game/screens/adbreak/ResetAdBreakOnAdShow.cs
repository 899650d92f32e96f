using Quillmere;
using Quillmere.Advertisement;
using Quillmere.Engine;

/// <summary>Restarts play's ad-break count whenever a full-screen ad is shown, so an ad break never follows another ad closely.</summary>
public class ResetAdBreakOnAdShow : Component
{
    /// <summary>The play sub-state whose count is restarted.</summary>
    public Game? Game;

    [NonSerialized] private readonly GSubscriptions m_Subscriptions = new();

    public ResetAdBreakOnAdShow()
    {
        Action shown = OnAdShown;
        m_Subscriptions
            .Add(shown, static h => GAdvertisement.OnShowInterstitial += h, static h => GAdvertisement.OnShowInterstitial -= h)
            .Add(shown, static h => GAdvertisement.OnShowVideo += h, static h => GAdvertisement.OnShowVideo -= h);
    }

    protected override void OnEnable() => m_Subscriptions.Subscribe();

    protected override void OnDisable() => m_Subscriptions.Unsubscribe();

    private void OnAdShown()
    {
        if (Game != null) Game.AdbreakTimer = 0;
    }
}
