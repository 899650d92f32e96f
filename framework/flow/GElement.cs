using Quillmere.Engine;

namespace Quillmere.Flow;

/// <summary>A screen element (state, popup, machine or sub-state): a canvas, plugins, data and the shared show/hide lifecycle.</summary>
public class GElement : Component
{
    /// <summary>Designer data: the element's UI canvas.</summary>
    public Canvas? m_Canvas;

    /// <summary>Designer data: lets the canvas receive pointer input; may be absent.</summary>
    public GraphicRaycaster? m_Raycaster;

    /// <summary>Designer data: plugins told when the element shows or is about to regain focus.</summary>
    public GPlugin[] m_Plugins = Array.Empty<GPlugin>();

    /// <summary>The data last given through <see cref="SetData"/>.</summary>
    protected object? m_Data;

    /// <summary>True from the start of a show or hide until it completes.</summary>
    protected bool m_IsAnimating;

    /// <summary>Enter duration of the element's motion; 0 without one.</summary>
    public float enter => GetComponent<GMotion>() is { } motion ? motion.enter : 0f;

    /// <summary>Exit duration of the element's motion; 0 without one.</summary>
    public float exit => GetComponent<GMotion>() is { } motion ? motion.exit : 0f;

    /// <summary>True while a show or hide is running.</summary>
    public bool isAnimating => m_IsAnimating;

    /// <summary>Told when the element is about to regain focus; a positive duration means the uncovering is animated.</summary>
    public virtual void WillFocus(float duration) => OnWillFocus(duration > 0, duration);

    /// <summary>Stores the data for the next show; none falls back to <see cref="GetDefaultData"/>.</summary>
    public virtual void SetData(object? data) => m_Data = data ?? GetDefaultData();

    protected virtual object? GetDefaultData() => null;

    /// <summary>Puts the element in its hidden starting state.</summary>
    public virtual void Initialize() => GameObject.SetActive(false);

    protected virtual void OnShow(bool animated, float duration)
    {
        foreach (var plugin in m_Plugins)
            if (plugin != null) plugin.OnShow(animated, duration);
    }

    protected virtual void OnWillFocus(bool animated, float duration)
    {
        foreach (var plugin in m_Plugins)
            if (plugin != null) plugin.OnWillFocus(animated, duration);
    }

    protected virtual void Enter() { }

    protected virtual void Exit() { }

    /// <summary>Called once per frame while the element is in front.</summary>
    public virtual void Tick() { }

    /// <summary>Called when the back key reaches the element.</summary>
    public virtual void Back() { }

    public virtual void CompleteExit() { }

    public virtual void CompleteEnter() { }

    /// <summary>Called after a state change has faded in, on whatever is in front.</summary>
    public virtual void CompleteFadeIn() { }

    /// <summary>Shows the element; the handle finishes when it is fully shown.</summary>
    public Routine? Show(bool animated, Action? begin = null, Action? complete = null)
    {
        var motion = GetComponent<GMotion>();
        void Begin()
        {
            m_IsAnimating = true;
            GameObject.SetActive(true);
            if (m_Raycaster != null) m_Raycaster.Enabled = true;
            begin?.Invoke();
            Enter();
        }
        void Complete()
        {
            m_IsAnimating = false;
            complete?.Invoke();
            CompleteEnter();
        }
        if (motion != null)
        {
            OnShow(animated, motion.enter);
            return motion.Show(animated, Begin, Complete);
        }
        OnShow(false, 0f);
        Begin();
        Complete();
        return GCoroutineHelper.Empty();
    }

    /// <summary>Hides the element; the handle finishes when it is fully hidden. Plugins are not told.</summary>
    public Routine? Hide(bool animated, Action? begin = null, Action? complete = null)
    {
        var motion = GetComponent<GMotion>();
        void Begin()
        {
            m_IsAnimating = true;
            if (m_Raycaster != null) m_Raycaster.Enabled = false;
            begin?.Invoke();
            Exit();
        }
        void Complete()
        {
            m_IsAnimating = false;
            GameObject.SetActive(false);
            complete?.Invoke();
            CompleteExit();
        }
        if (motion != null) return motion.Hide(animated, Begin, Complete);
        Begin();
        Complete();
        return GCoroutineHelper.Empty();
    }

    protected override void Awake()
    {
        if (m_Canvas != null) m_Canvas.Enabled = true;
    }
}
