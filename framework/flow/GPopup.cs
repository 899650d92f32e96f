namespace Quillmere.Flow;

/// <summary>An element that opens over the current state in a stack; the back key closes it unless it is animating.</summary>
public class GPopup : GElement
{
    /// <summary>Designer data: whether the popup covers the whole screen (the dimming shield goes darker).</summary>
    public bool m_IsFullScreen;

    /// <summary>Designer data: the button the keyboard and a gamepad start on (the first in reading order when none).</summary>
    public Quillmere.UI.GButton? m_FirstSelected;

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

    /// <summary>The popup's place in the open stack (0 = lowest) and the number of open popups; -1 and 0 while closed.</summary>
    public int stackIndex { get; private set; } = -1;
    public int stackCount { get; private set; }

    /// <summary>The own dim of the lowest open popup: how dark the screen beneath the stack is kept.</summary>
    public float lowestDim { get; private set; }

    /// <summary>Tells the popup its place in the stack; a dimming motion moves its shield to match.</summary>
    public void SetStack(int index, int count, float lowest, bool animated)
    {
        stackIndex = index;
        stackCount = count;
        lowestDim = lowest;
        if (index >= 0 && GetComponent<GMotion>() is IPopupDim dim) dim.Restack(animated);
    }
}
