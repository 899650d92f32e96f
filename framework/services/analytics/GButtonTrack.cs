using Quillmere.UI;

namespace Quillmere;

/// <summary>Reports a click of the button on the same object: the event <see cref="m_EventName"/> with "button_name_" = <see cref="m_Parameter"/>.</summary>
public sealed class GButtonTrack : GButtonAction
{
    public string m_EventName = "press_button_";

    public string m_Parameter = "";

    protected override void OnClick() =>
        TrackingManager.instance?.TrackEvent(m_EventName, "button_name_", m_Parameter);
}
