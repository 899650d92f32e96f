using Quillmere.Advertisement;
using Quillmere.Engine;
using Quillmere.UI;

/// <summary>Beside a video button: the button can be pressed only while a rewarded video is ready, so a press never goes unanswered.</summary>
public class ButtonVideoReady : Component
{
    public GButton? m_Button;

    protected override void OnEnable()
    {
        m_Button ??= GetComponent<GButton>();
        Follow();
    }

    // Asked every frame: loads answer whenever the ad network is ready, and nothing tells the screens.
    protected override void Update() => Follow();

    private void Follow()
    {
        if (m_Button is null) return;
        bool ready = GAdvertisement.instance is { } ads && ads.IsVideoLoaded();
        if (m_Button.interactable != ready) m_Button.interactable = ready;
    }
}
