using Quillmere.Engine;
using Quillmere.UI;

namespace Quillmere.Flow;

/// <summary>Closes the top popup when the button on the same object is clicked.</summary>
public class GButtonClosePopup : Component
{
    /// <summary>Whether the popup animates out.</summary>
    public bool m_Animated = true;

    [NonSerialized] private GButton? m_Button;

    protected override void Awake()
    {
        m_Button = GetComponent<GButton>();
        if (m_Button is null)
        {
            Log.Error($"GButtonClosePopup.Awake - No GButton on '{Name}'");
            return;
        }
        m_Button.onClick.AddListener(OnClick);
    }

    protected override void OnDestroy()
    {
        if (m_Button.IsAlive()) m_Button!.onClick.RemoveListener(OnClick);
    }

    private void OnClick()
    {
        var flow = GFlow.instance;
        if (flow == null) return;
        flow.ClosePopup(m_Animated);
    }
}
