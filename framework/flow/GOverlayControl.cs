namespace Quillmere.Overlay;

/// <summary>Shows the listed overlay elements (and hides the others) while its element is in front.</summary>
public class GOverlayControl : GBaseOverlayControl
{
    /// <summary>Designer data: names of the overlay elements to show.</summary>
    public string[] m_Elements = Array.Empty<string>();

    public override void Show(bool animated, float duration)
    {
        var overlay = GOverlay.instance;
        if (overlay != null) overlay.Show(m_Elements, animated, duration);
    }
}
