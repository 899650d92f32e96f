using Quillmere.Engine;

namespace Quillmere.Audio;

/// <summary>Plays an effect when a pointer goes down on its object (on the press, whether or not a click follows).</summary>
public class GButtonSound : Component, IPointerDownHandler
{
    public GSingleSFX? m_SFX;

    public void OnPointerDown(PointerEventData eventData) => m_SFX?.Play();
}
