using Quillmere.Engine;

namespace Quillmere.Flow;

/// <summary>The splash screen's loading component: stays at least its designer duration of real time.</summary>
public sealed class GLoading : Component
{
    /// <summary>Designer data: the least time the splash stays, in seconds.</summary>
    public float m_Duration;

    /// <summary>Designer data: the splash canvas.</summary>
    public Canvas? m_Canvas;

    private bool m_IsHide;
    private GFlow? m_Flow;

    public GFlow flow { set => m_Flow = value; }

    /// <summary>True once the splash may go away.</summary>
    public bool isHide => m_IsHide;

    /// <summary>Starts the splash's minimum time.</summary>
    public void Load()
    {
        if (m_Duration > 0)
        {
            m_IsHide = false;
            GCoroutineHelper.CallDelayed(m_Duration, true, () => m_IsHide = true, null);
        }
        else m_IsHide = true;
    }

    /// <summary>A task that ends once the splash may go away.</summary>
    public Routine? WaitForDone() => GCoroutineHelper.WaitUntil(() => m_IsHide, null);

    /// <summary>Makes the splash canvas follow the flow's camera.</summary>
    public void RegisterEvent()
    {
        if (m_Flow != null) m_Flow.cameraProperty.Subscribe(SetupCamera);
    }

    public void Setup() => RegisterEvent();

    public void UnRegisterEvent()
    {
        if (m_Flow != null) m_Flow.cameraProperty.UnSubscribe(SetupCamera);
    }

    public void SetupCamera(Camera? c)
    {
        if (m_Canvas != null) m_Canvas.WorldCamera = c;
    }

    protected override void OnDestroy() => UnRegisterEvent();
}
