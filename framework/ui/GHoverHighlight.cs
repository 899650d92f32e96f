using Quillmere.Engine;

namespace Quillmere.UI;

/// <summary>Lightens the face of the button on the same object while a mouse pointer is over it and the button may be used.</summary>
/// <remarks>
/// Tween and shadow looks show no hover state of their own, which suits touch screens; with a mouse this gives the
/// pointer visible feedback before the press. It works on the graphic's own colour, so the button's cross-fades
/// (which drive the draw tint) are left alone.
/// </remarks>
public sealed class GHoverHighlight : Component, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>How far the face moves towards white under the pointer (0 none, 1 white).</summary>
    public float m_Lighten = 0.18f;

    [NonSerialized] private GButton? m_Button;
    [NonSerialized] private Graphic? m_Lit;
    [NonSerialized] private Color m_Rest;

    protected override void Awake()
    {
        m_Button = GetComponent<GButton>();
        if (m_Button is null)
        {
            Log.Error($"GHoverHighlight.Awake - No GButton on '{Name}'");
            return;
        }
        m_Button.m_OnInteractiveChanged.AddListener(OnInteractiveChanged);
    }

    protected override void OnDisable() => Restore();

    protected override void OnDestroy()
    {
        if (m_Button.IsAlive()) m_Button!.m_OnInteractiveChanged.RemoveListener(OnInteractiveChanged);
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (!m_Button.IsAlive() || !m_Button!.IsInteractable()) return;
        Restore();
        var face = m_Button.targetGraphic;
        if (!face.IsAlive()) return;
        m_Lit = face;
        m_Rest = face!.Color;
        face.Color = Color.Lerp(m_Rest, Color.White.WithAlpha(m_Rest.A), m_Lighten);
    }

    public void OnPointerExit(PointerEventData eventData) => Restore();

    private void OnInteractiveChanged(bool interactable)
    {
        if (!interactable) Restore();
    }

    private void Restore()
    {
        if (m_Lit.IsAlive()) m_Lit!.Color = m_Rest;
        m_Lit = null;
    }
}
