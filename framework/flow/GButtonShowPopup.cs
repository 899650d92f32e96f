using Quillmere.Engine;
using Quillmere.UI;

namespace Quillmere.Flow;

/// <summary>Opens a named popup when the button on the same object is clicked.</summary>
public class GButtonShowPopup : Component
{
    /// <summary>The popup to open.</summary>
    public string m_PopupName = "";

    /// <summary>Whether the popup animates in.</summary>
    public bool m_Animated = true;

    [NonSerialized] private GButton? m_Button;

    protected override void Awake()
    {
        m_Button = GetComponent<GButton>();
        if (m_Button is null)
        {
            Log.Error($"GButtonShowPopup.Awake - No GButton on '{Name}'");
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
        flow.Popup(m_PopupName, m_Animated, null);
    }
}
