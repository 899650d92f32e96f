using Quillmere.Advertisement;
using Quillmere.ApplicationBlocker;
using Quillmere.DataR;
using Quillmere.Engine;

/// <summary>Shows an interstitial when the player comes back to the game from elsewhere (not from an ad, the store or a link
/// the game opened itself), at most once per return.</summary>
public class ShowInterstitialOnResume : Component, IApplicationBlockerCallback
{
    /// <summary>Seconds after a resume-time interstitial during which another resume shows none.</summary>
    public const float DURATION = 0.0f;

    /// <summary>Whether resume interstitials are wanted.</summary>
    public GBoolRVar m_Enable = new();

    [NonSerialized] private float m_Timer;
    [NonSerialized] private bool m_Allow = true;

    /// <summary>True while a resume may show an interstitial.</summary>
    public bool allow => m_Allow;

    protected override void OnEnable() => GApplicationBlocker.Subscribe(this);

    protected override void OnDisable() => GApplicationBlocker.UnSubscribe(this);

    protected override void Update()
    {
        if (m_Allow) return;
        // Real time, as all ad timing: a game frozen under the pause menu must not hold the refusal for ever.
        m_Timer -= Time.UnscaledDeltaTime;
        if (m_Timer <= 0) m_Allow = true;
    }

    public void OnApplicationResume()
    {
        if (!m_Enable.value || !m_Allow || GAdvertisement.instance is not { } ads || !ads.IsInterstitialLoaded()) return;
        m_Timer = DURATION;
        m_Allow = false;
        ads.ShowInterstitial(false);
    }
}
