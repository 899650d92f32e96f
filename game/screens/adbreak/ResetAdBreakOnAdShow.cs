using Quillmere.Advertisement;
using Quillmere.Engine;

/// <summary>Restarts play's ad-break count whenever a full-screen ad is shown, so an ad break never follows another ad closely.</summary>
public class ResetAdBreakOnAdShow : Component
{
    /// <summary>The play sub-state whose count is restarted.</summary>
    public Game? Game;

    [NonSerialized] private Action? m_OnShow;

    protected override void OnEnable()
    {
        m_OnShow ??= OnAdShown;
        GAdvertisement.OnShowInterstitial += m_OnShow;
        GAdvertisement.OnShowVideo += m_OnShow;
    }

    protected override void OnDisable()
    {
        GAdvertisement.OnShowInterstitial -= m_OnShow;
        GAdvertisement.OnShowVideo -= m_OnShow;
    }

    private void OnAdShown()
    {
        if (Game != null) Game.AdbreakTimer = 0;
    }
}
