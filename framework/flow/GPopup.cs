namespace Quillmere.Flow;

/// <summary>An element that opens over the current state in a stack; the back key closes it unless it is animating.</summary>
public class GPopup : GElement
{
    /// <summary>Designer data: whether the popup covers the whole screen (the dimming shield goes darker).</summary>
    public bool m_IsFullScreen;

    public bool isFullScreen
    {
        get => m_IsFullScreen;
        set => m_IsFullScreen = value;
    }

    public override void Back()
    {
        if (m_IsAnimating) return;
        var flow = GFlow.instance;
        if (flow != null) flow.ClosePopup(true);
    }

    /// <summary>Places the popup's canvas above the <paramref name="count"/> popups below it.</summary>
    public void SetupCanvas(int count)
    {
        if (m_Canvas != null) m_Canvas.SortingOrder = count;
    }
}
