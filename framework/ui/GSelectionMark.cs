using Quillmere.Engine;

namespace Quillmere.UI;

/// <summary>Shows a mark (the ring round a built button) while its object is the event system's selection: the control that
/// Enter, Space or a gamepad's south button would press.</summary>
/// <remarks>Selection is how the keyboard and a gamepad reach the controls of a screen; a pointer never selects, so the mark
/// shows only for them.</remarks>
public sealed class GSelectionMark : Component, ISelectHandler, IDeselectHandler
{
    /// <summary>The mark, hidden while the object is not selected.</summary>
    public GameObject? m_Mark;

    protected override void OnEnable() => Show(ReferenceEquals(EventSystem.For(Runtime).CurrentSelectedGameObject, GameObject));

    protected override void OnDisable() => Show(false);

    public void OnSelect(BaseEventData eventData) => Show(true);

    public void OnDeselect(BaseEventData eventData) => Show(false);

    private void Show(bool shown)
    {
        if (m_Mark.IsAlive() && m_Mark!.ActiveSelf != shown) m_Mark.SetActive(shown);
    }
}
