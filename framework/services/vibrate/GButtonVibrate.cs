using Quillmere.Engine;
using Quillmere.Engine.Platform;

namespace Quillmere.Vibrate;

/// <summary>Taps when the pointer goes down on its control: on the press itself, also for a press later cancelled.</summary>
public sealed class GButtonVibrate : Component, IPointerDownHandler
{
    /// <summary>The haptic kind of the tap.</summary>
    public HapticType m_Type = HapticType.LightImpact;

    public void OnPointerDown(PointerEventData eventData) => GVibrate.Haptic(m_Type);
}
