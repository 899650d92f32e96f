using Quillmere.UI;

namespace Quillmere.Flow;

/// <summary>Opens a named popup when the button on the same object is clicked.</summary>
public class GButtonShowPopup : GButtonAction
{
    /// <summary>The popup to open.</summary>
    public string m_PopupName = "";

    /// <summary>Whether the popup animates in.</summary>
    public bool m_Animated = true;

    protected override void OnClick()
    {
        var flow = GFlow.instance;
        if (flow == null) return;
        flow.Popup(m_PopupName, m_Animated, null);
    }
}
