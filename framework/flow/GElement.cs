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

    // The show and hide steps handed to the motion, made once: a show or hide without extra callbacks makes no garbage.
    [NonSerialized] private Action? m_BeginShow, m_CompleteShow, m_BeginHide, m_CompleteHide;

    /// <summary>Shows the element; the handle finishes when it is fully shown.</summary>
    /// <remarks>The handle may be the motion's own, run again by its next show or hide: yield it or drop it.</remarks>
    public Routine? Show(bool animated, Action? begin = null, Action? complete = null)
    {
        var motion = GetComponent<GMotion>();
        Action onBegin, onComplete;
        if (begin is null && complete is null)
        {
            onBegin = m_BeginShow ??= () => BeginShow(null);
            onComplete = m_CompleteShow ??= () => CompleteShow(null);
        }
        else (onBegin, onComplete) = ShowSteps(begin, complete);
        if (motion != null)
        {
            OnShow(animated, motion.enter);
            var rr = motion.Show(animated, onBegin, onComplete);
            return rr;
        }
        OnShow(false, 0f);
        onBegin();
        onComplete();
        return GCoroutineHelper.Empty();
    }

    // Apart, so the closure is made only when there are extra callbacks (a closure over parameters is made on entry to the method that has it).
    private (Action, Action) ShowSteps(Action? begin, Action? complete) => (() => BeginShow(begin), () => CompleteShow(complete));

    private (Action, Action) HideSteps(Action? begin, Action? complete) => (() => BeginHide(begin), () => CompleteHide(complete));

    private void BeginShow(Action? begin)
    {
        m_IsAnimating = true;
        GameObject.SetActive(true);
        if (m_Raycaster != null) m_Raycaster.Enabled = true;
        begin?.Invoke();
        Enter();
    }

    private void CompleteShow(Action? complete)
    {
        m_IsAnimating = false;
        complete?.Invoke();
        CompleteEnter();
    }

    /// <summary>Hides the element; the handle finishes when it is fully hidden. Plugins are not told.</summary>
    /// <remarks>The handle may be the motion's own, run again by its next show or hide: yield it or drop it.</remarks>
    public Routine? Hide(bool animated, Action? begin = null, Action? complete = null)
    {
        var motion = GetComponent<GMotion>();
        Action onBegin, onComplete;
        if (begin is null && complete is null)
        {
            onBegin = m_BeginHide ??= () => BeginHide(null);
            onComplete = m_CompleteHide ??= () => CompleteHide(null);
        }
        else (onBegin, onComplete) = HideSteps(begin, complete);
        if (motion != null) return motion.Hide(animated, onBegin, onComplete);
        onBegin();
        onComplete();
        return GCoroutineHelper.Empty();
    }

    private void BeginHide(Action? begin)
    {
        m_IsAnimating = true;
        if (m_Raycaster != null) m_Raycaster.Enabled = false;
        begin?.Invoke();
        Exit();
    }

    private void CompleteHide(Action? complete)
    {
        m_IsAnimating = false;
        GameObject.SetActive(false);
        complete?.Invoke();
        CompleteExit();
    }

    protected override void Awake()
    {
        if (m_Canvas != null) m_Canvas.Enabled = true;
    }
}
