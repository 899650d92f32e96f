using Quillmere.UI;

namespace Quillmere.Flow;

/// <summary>Closes the top popup when the button on the same object is clicked.</summary>
public class GButtonClosePopup : GButtonAction
{
    /// <summary>Whether the popup animates out.</summary>
    public bool m_Animated = true;

    protected override void OnClick()
    {
        var flow = GFlow.instance;
        if (flow == null) return;
        flow.ClosePopup(m_Animated);
    }
}
