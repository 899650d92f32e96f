using Quillmere.Engine;

namespace Quillmere.UI;

/// <summary>Lightens the face of the button on the same object while a mouse pointer is over it and the button may be used.</summary>
/// <remarks>
/// Tween and shadow looks show no hover state of their own, which suits touch screens; with a mouse this gives the
/// pointer visible feedback before the press. It works on the graphic's own colour, so the button's cross-fades
/// (which drive the draw tint) are left alone. A face swapped under the pointer (a switch flipping) is lit in its
/// turn, and a button that becomes unusable under the pointer goes back to its own colour. While the keys have a control
/// selected (its ring shows) the light steps aside, so one button at a time looks chosen. Whatever else sets the face's
/// colour while it is lit (a theme change made by this very click) gives the face its new rest colour: the highlight then
/// lights that one, and leaving puts that one back.
/// </remarks>
public sealed class GHoverHighlight : Component, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>How far the face moves towards white under the pointer (0 none, 1 white).</summary>
    public float m_Lighten = 0.18f;

    [NonSerialized] private GButton? m_Button;
    [NonSerialized] private Graphic? m_Lit;
    [NonSerialized] private Color m_Rest;
    // The colour this highlight gave the face: a face showing another one was restyled meanwhile.
    [NonSerialized] private Color m_Shown;
    [NonSerialized] private bool m_Inside;

    protected override void Awake()
    {
        m_Button = GetComponent<GButton>();
        if (m_Button is null) Log.Error($"GHoverHighlight.Awake - No GButton on '{Name}'");
    }

    protected override void OnDisable()
    {
        m_Inside = false;
        Restore();
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        m_Inside = true;
        Refresh();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        m_Inside = false;
        Restore();
    }

    protected override void LateUpdate()
    {
        if (m_Inside) Refresh();
    }

    private void Refresh()
    {
        if (!m_Button.IsAlive() || !m_Button!.IsInteractable() || EventSystem.For(Runtime).CurrentSelectedGameObject is not null)
        {
            Restore();
            return;
        }
        var face = m_Button.targetGraphic;
        if (ReferenceEquals(face, m_Lit))
        {
            if (face!.Color != m_Shown) Light(face);
            return;
        }
        Restore();
        if (face.IsAlive()) Light(face!);
    }

    private void Light(Graphic face)
    {
        m_Lit = face;
        m_Rest = face.Color;
        m_Shown = Color.Lerp(m_Rest, Color.White.WithAlpha(m_Rest.A), m_Lighten);
        face.Color = m_Shown;
    }

    private void Restore()
    {
        // A face restyled while lit already wears its new rest colour; the one kept here is stale.
        if (m_Lit.IsAlive() && m_Lit!.Color == m_Shown) m_Lit.Color = m_Rest;
        m_Lit = null;
    }
}
