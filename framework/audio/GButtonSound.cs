using Quillmere.Engine;

namespace Quillmere.Audio;

/// <summary>Plays an effect when a pointer goes down on its object (on the press, whether or not a click follows), or when the
/// selected object is pressed from the keyboard or a gamepad.</summary>
public class GButtonSound : Component, IPointerDownHandler, ISubmitHandler
{
    public GSingleSFX? m_SFX;

    public void OnPointerDown(PointerEventData eventData) => m_SFX?.Play();

    public void OnSubmit(BaseEventData eventData) => m_SFX?.Play();
}
