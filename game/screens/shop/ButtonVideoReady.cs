using Quillmere.Advertisement;
using Quillmere.Engine;
using Quillmere.UI;

/// <summary>Beside a video button: the button can be pressed only while a rewarded video is ready, so a press never goes unanswered;
/// meanwhile its caption, when it has one, says that the video is on its way.</summary>
public class ButtonVideoReady : Component
{
    public GButton? m_Button;

    /// <summary>The button's caption, and what it says while a video is ready and while one is still loading.</summary>
    public Label? m_Caption;
    public string m_ReadyText = "", m_WaitingText = "";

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
        if (m_Caption is null) return;
        string text = ready ? m_ReadyText : m_WaitingText;
        if (!ReferenceEquals(m_Caption.Text, text)) m_Caption.Text = text;
    }
}
