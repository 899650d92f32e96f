using Quillmere.Advertisement;
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.Flow;

/// <summary>Shows the banner once the game has booted, unless the first game's lesson is still to be played (the lesson shows it
/// when it ends).</summary>
public class AutoShowBanner : Component, IService
{
    /// <summary>True while the lesson is still to be played.</summary>
    public GBoolRVar m_Tutorial = new();

    [NonSerialized] private GFlow? m_Flow;
    [NonSerialized] private Action? m_OnFlowInitialized;

    public GFlow flow { set => m_Flow = value; }

    public void Load(Action complete)
    {
        if (m_Flow != null)
        {
            m_OnFlowInitialized ??= OnFlowInitialized;
            m_Flow.onFlowInitialized += m_OnFlowInitialized;
        }
        complete?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (m_Flow != null && m_OnFlowInitialized is not null) m_Flow.onFlowInitialized -= m_OnFlowInitialized;
    }

    public void OnFlowInitialized()
    {
        if (!m_Tutorial.value) GAdvertisement.instance?.ShowBanner(false);
    }
}
