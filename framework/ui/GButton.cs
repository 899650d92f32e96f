using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.UI;

/// <summary>The framework's push button: four looks driven by pointer, selection and interactable state, and a click event.</summary>
/// <remarks>
/// Besides colour tint, sprite swap and animation triggers, the look can be a scale tween that shrinks the graphic while
/// pressed, or a shadow press that slides the graphic onto its drop shadow. Every look change runs on real time, so
/// buttons answer while the game's time scale is 0. Press feedback is immediate; a press dragged off the button and
/// released elsewhere does not click. Code listens to <see cref="onClick"/> and sets <see cref="interactable"/>;
/// <see cref="GControlBuilder"/> builds ready-made buttons in code.
/// </remarks>
public sealed partial class GButton : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler, IPointerClickHandler, ISubmitHandler, ICanvasGroupChangedHandler
{
    /// <summary>How the button shows its state.</summary>
    public enum eTransition
    {
        None = 0,
        ColorTint = 1,
        SpriteSwap = 2,
        Animation = 3,
        Tween = 4,
        Shadow = 5,
    }

    /// <summary>The look a button is in.</summary>
#pragma warning disable IDE1006 // the documented name of the button's looks, which callers use
    public enum SelectionState
#pragma warning restore IDE1006
    {
        Normal = 0,
        Highlighted = 1,
        Pressed = 2,
        Disabled = 3,
    }

    /// <summary>Seconds of the move into the pressed look in tween and shadow modes: pressing answers at once.</summary>
    public const float DURATION_IN = 0.0f;

    /// <summary>Real seconds a button pressed from the keyboard keeps its pressed look.</summary>
    public const float SUBMIT_PRESS = 0.1f;

    private eTransition m_Transition = eTransition.ColorTint;
    private GColorBlock m_Colors = GColorBlock.defaultColorBlock;
    private GSpriteState m_SpriteState;
    private GAnimationTriggers m_AnimationTriggers = new();
    private bool m_Interactable = true;
    private Graphic? m_TargetGraphic;

    /// <summary>Pressed scale factor (x and y) in tween mode.</summary>
    public Vector2 m_ScaleValue = new(0.8f, 0.8f);

    /// <summary>Seconds of the scale or shadow move into every state but pressed.</summary>
    public float m_Duration = 0.1f;

    /// <summary>Graphic colour in tween and shadow modes when not disabled.</summary>
    public Color m_ActiveColor = new Color32(255, 255, 255, 255);

    /// <summary>Graphic colour in tween and shadow modes when disabled.</summary>
    public Color m_InActiveColor = new Color32(200, 200, 200, 128);

    private ButtonClickedEvent m_OnClick = new();

    /// <summary>Fired with the interactable flag when it changes and whenever the button is enabled.</summary>
    public ButtonEvent m_OnInteractiveChanged = new();

    /// <summary>Fired with the negated interactable flag, right after <see cref="m_OnInteractiveChanged"/>.</summary>
    public ButtonEvent m_OnReverseInteractiveChanged = new();

    [NonSerialized] private Vector3 m_OriginalScale = Vector3.One;
    [NonSerialized] private Vector2 m_OriginalPosition;
    [NonSerialized] private Vector2 m_OriginalShadowDistance;
    [NonSerialized] private bool m_GroupsAllowInteraction = true;
    [NonSerialized] private Tween? m_Tweener;
    [NonSerialized] private Vector2 m_ShadowMoveFrom, m_ShadowMoveTo, m_ShadowDistanceFrom, m_ShadowDistanceTo;
    [NonSerialized] private Action<float>? m_OnShadowStep;
    [NonSerialized] private Action? m_OnShadowEnded;
    private Shadow? m_TargetShadow;
    [NonSerialized] private Transform? m_ShadowRectTransform;
    [NonSerialized] private SelectionState m_CurrentSelectionState = SelectionState.Normal;
    [NonSerialized] private readonly List<CanvasGroup> m_CanvasGroupCache = new();
    [NonSerialized] private bool m_Loaded;
    [NonSerialized] private Tween? m_SubmitTween;
    [NonSerialized] private Action? m_OnSubmitEnded, m_OnSubmitKilled;
    [NonSerialized] private Action<float>? m_NoStep;

    private bool isPointerInside { get; set; }
    private bool isPointerDown { get; set; }
    private bool hasSelection { get; set; }

    public eTransition transition
    {
        get => m_Transition;
        set { if (m_Transition != value) { m_Transition = value; OnSetProperty(); } }
    }

    public GColorBlock colors
    {
        get => m_Colors;
        set { if (m_Colors != value) { m_Colors = value; OnSetProperty(); } }
    }

    public GSpriteState spriteState
    {
        get => m_SpriteState;
        set { if (m_SpriteState != value) { m_SpriteState = value; OnSetProperty(); } }
    }

    /// <summary>The trigger names; a new set replaces the old one by identity.</summary>
    public GAnimationTriggers animationTriggers
    {
        get => m_AnimationTriggers;
        set { if (!ReferenceEquals(m_AnimationTriggers, value)) { m_AnimationTriggers = value ?? new GAnimationTriggers(); OnSetProperty(); } }
    }

    /// <summary>What is tinted, swapped, scaled or shadow-pressed; in shadow mode a new graphic brings its own drop shadow.</summary>
    public Graphic? targetGraphic
    {
        get => m_TargetGraphic;
        set
        {
            if (SameObject(m_TargetGraphic, value)) return;
            RestOldGraphic(value);
            m_TargetGraphic = value;
            if (m_Transition == eTransition.Shadow)
            {
                if (value.IsAlive()) m_TargetShadow = value!.GetComponent<Shadow>();
                if (m_TargetShadow.IsAlive()) TakeShadowRest();
            }
            OnSetProperty();
        }
    }

    /// <summary>The button's own enable flag; an enclosing canvas group can still forbid interaction.</summary>
    public bool interactable
    {
        get => m_Interactable;
        set
        {
            if (m_Interactable == value) return;
            m_Interactable = value;
            if (!value && OwnEventSystem() is { } es && ReferenceEquals(es.CurrentSelectedGameObject, GameObject))
                es.SetSelectedGameObject(null);
            if (value) m_CurrentSelectionState = ComputeState(null);
            OnSetProperty();
            FireInteractableEvents();
        }
    }

    public ButtonClickedEvent onClick
    {
        get => m_OnClick;
        set => m_OnClick = value ?? new ButtonClickedEvent();
    }

    /// <summary>The drop shadow that shadow mode slides the graphic onto.</summary>
    public Shadow? targetShadow => m_TargetShadow;

    /// <summary>The target graphic when it is an image; writing sets the target graphic without re-evaluating the look.</summary>
    public Image? image
    {
        get => m_TargetGraphic as Image;
        set => m_TargetGraphic = value;
    }

    /// <summary>The animator on the button's own object, which animation mode drives by triggers.</summary>
    public Animator? animator => IsDestroyed ? null : GetComponent<Animator>();

    /// <summary>The look shown now: <see cref="SelectionState.Disabled"/> whenever the active button may not be used.</summary>
    public SelectionState currentSelectionState => IsActive() && !IsInteractable() ? SelectionState.Disabled : m_CurrentSelectionState;

    /// <summary>True when the button and every enclosing canvas group allow interaction.</summary>
    public bool IsInteractable() => m_GroupsAllowInteraction && m_Interactable;

    /// <summary>Active in the scene and enabled.</summary>
    public bool IsActive() => IsActiveAndEnabled;

    /// <summary>Makes this button the selected object, unless there is no event system or a selection is being delivered.</summary>
    public void Select()
    {
        var es = OwnEventSystem();
        if (es is null || es.AlreadySelecting) return;
        es.SetSelectedGameObject(GameObject);
    }

    /// <summary>Presses the button from the keyboard or a gamepad: the pressed look for a moment, and the click. False when the
    /// button may not be used now.</summary>
    public bool Submit()
    {
        if (!IsActive() || !IsInteractable()) return false;
        m_CurrentSelectionState = SelectionState.Pressed;
        DoStateTransition(SelectionState.Pressed, false);
        m_SubmitTween?.Kill();
        m_OnSubmitEnded ??= EndSubmitPress;
        // The handle is dropped whenever the wait ends: a recycled tween may serve someone else after.
        m_OnSubmitKilled ??= () => m_SubmitTween = null;
        m_NoStep ??= static _ => { };
        m_SubmitTween = TweenEngine.Of(Runtime).Value(0f, 1f, SUBMIT_PRESS, m_NoStep).SetUpdate(true).SetTarget(this)
            .OnComplete(m_OnSubmitEnded).OnKill(m_OnSubmitKilled).SetRecyclable();
        m_OnClick.Invoke();
        return true;
    }

    public void OnSubmit(BaseEventData eventData) => Submit();

    private void EndSubmitPress()
    {
        if (!IsActive()) return;
        m_CurrentSelectionState = ComputeState(null);
        EvaluateAndTransitionToSelectionState(false);
    }

    // The event system of this button's own runtime (none once the button is destroyed).
    private EventSystem? OwnEventSystem() => IsDestroyed ? null : EventSystem.For(Runtime);

    protected override void Awake()
    {
        m_OriginalScale = Transform.LocalScale;
        if (!m_TargetGraphic.IsAlive()) m_TargetGraphic = GetComponent<Graphic>();
        if (m_TargetGraphic.IsAlive() && !m_TargetShadow.IsAlive()) m_TargetShadow = m_TargetGraphic!.GetComponent<Shadow>();
        if (m_TargetShadow.IsAlive()) TakeShadowRest();
        // Bound as the screen is built, so the first click on a button of a screen built anew makes no garbage.
        m_OnClick.BindWired();
        m_Loaded = true;
    }

    protected override void OnEnable()
    {
        // Groups may have changed while this button was off, or before it woke.
        m_GroupsAllowInteraction = WalkCanvasGroups();
        m_CurrentSelectionState = hasSelection ? SelectionState.Highlighted : SelectionState.Normal;
        EvaluateAndTransitionToSelectionState(true);
        FireInteractableEvents();
    }

    protected override void OnDisable() => InstantClearState();

    protected override void OnDestroy()
    {
        m_Tweener?.Kill();
        m_Tweener = null;
        m_SubmitTween?.Kill();
        m_SubmitTween = null;
    }

    // The graphic given up is no longer driven: its press is undone at once, or a later return to it would
    // take a half-pressed face and a shrunken shadow for its rest.
    private void RestOldGraphic(Graphic? next)
    {
        var old = m_TargetGraphic;
        if (!old.IsAlive()) return;
        if (m_Transition == eTransition.Shadow && m_TargetShadow.IsAlive() && m_ShadowRectTransform is not null)
        {
            m_Tweener?.Kill();
            m_Tweener = null;
            m_ShadowRectTransform.AnchoredPosition = m_OriginalPosition;
            m_TargetShadow!.EffectDistance = m_OriginalShadowDistance;
        }
        else if (m_Transition == eTransition.Tween && m_Loaded && !(next.IsAlive() && ReferenceEquals(next!.GameObject, old!.GameObject)))
        {
            old!.GameObject.KillTweens();
            old.Transform.LocalScale = m_OriginalScale;
        }
    }

    private void TakeShadowRest()
    {
        m_ShadowRectTransform = m_TargetShadow!.Transform;
        m_OriginalPosition = m_ShadowRectTransform.AnchoredPosition;
        m_OriginalShadowDistance = m_TargetShadow.EffectDistance;
    }

    private void FireInteractableEvents()
    {
        m_OnInteractiveChanged.Invoke(m_Interactable);
        m_OnReverseInteractiveChanged.Invoke(!m_Interactable);
    }

    private void OnSetProperty()
    {
        if (!m_Loaded) return;
        EvaluateAndTransitionToSelectionState(false);
    }

    // Puts the look back to rest at once, without a state change.
    private void InstantClearState()
    {
        m_SubmitTween?.Kill();
        m_SubmitTween = null;
        hasSelection = false;
        isPointerInside = false;
        isPointerDown = false;
        switch (m_Transition)
        {
            case eTransition.ColorTint:
                StartColorTween(Color.White, true);
                break;
            case eTransition.SpriteSwap:
                DoSpriteSwap(null);
                break;
            case eTransition.Animation:
                TriggerAnimation(m_AnimationTriggers.normalTrigger);
                break;
            case eTransition.Tween:
                GameObject.KillTweens();
                Transform.LocalScale = m_OriginalScale;
                // The scale tween runs on the graphic's object; when that is another object, it rests too.
                if (m_TargetGraphic.IsAlive() && !ReferenceEquals(m_TargetGraphic!.GameObject, GameObject))
                {
                    m_TargetGraphic.GameObject.KillTweens();
                    m_TargetGraphic.Transform.LocalScale = m_OriginalScale;
                }
                break;
            case eTransition.Shadow:
                if (m_TargetShadow.IsAlive())
                {
                    m_Tweener?.Kill();
                    m_Tweener = null;
                    if (m_ShadowRectTransform is not null) m_ShadowRectTransform.AnchoredPosition = m_OriginalPosition;
                    m_TargetShadow!.EffectDistance = m_OriginalShadowDistance;
                }
                break;
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        isPointerDown = true;
        EvaluateAndTransitionToSelectionState(eventData);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        isPointerDown = false;
        EvaluateAndTransitionToSelectionState(eventData);
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        EvaluateAndTransitionToSelectionState(eventData);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        EvaluateAndTransitionToSelectionState(eventData);
    }

    public void OnSelect(BaseEventData eventData)
    {
        hasSelection = true;
        EvaluateAndTransitionToSelectionState(eventData);
    }

    public void OnDeselect(BaseEventData eventData)
    {
        hasSelection = false;
        EvaluateAndTransitionToSelectionState(eventData);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        if (!IsActive() || !IsInteractable()) return;
        m_OnClick.Invoke();
    }

    public void OnCanvasGroupChanged()
    {
        bool allowed = WalkCanvasGroups();
        if (allowed == m_GroupsAllowInteraction) return;
        m_GroupsAllowInteraction = allowed;
        OnSetProperty();
    }

    // Interaction is allowed only if every group met is interactable; climbing stops after the first level that
    // holds a non-interactable group or one that ignores the groups above it. Disabled groups forbid nothing.
    private bool WalkCanvasGroups()
    {
        if (IsDestroyed) return true;
        bool allowed = true;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            t.GameObject.GetComponents(m_CanvasGroupCache);
            bool stop = false;
            for (int i = 0; i < m_CanvasGroupCache.Count; i++)
            {
                var group = m_CanvasGroupCache[i];
                if (!group.IsActiveAndEnabled) continue;
                if (!group.Interactable)
                {
                    allowed = false;
                    stop = true;
                }
                if (group.IgnoreParentGroups) stop = true;
            }
            m_CanvasGroupCache.Clear();
            if (stop) break;
        }
        return allowed;
    }

    private void EvaluateAndTransitionToSelectionState(BaseEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        m_CurrentSelectionState = ComputeState(eventData);
        EvaluateAndTransitionToSelectionState(false);
    }

    private SelectionState ComputeState(BaseEventData? eventData)
    {
        if (IsPressed()) return SelectionState.Pressed;
        return IsHighlighted(eventData) ? SelectionState.Highlighted : SelectionState.Normal;
    }

    private bool IsPressed() => IsActive() && isPointerInside && isPointerDown;

    private bool IsHighlighted(BaseEventData? eventData)
    {
        if (!IsActive() || IsPressed()) return false;
        if (eventData is PointerEventData pointer)
        {
            bool pressedHere = ReferenceEquals(pointer.PointerPress, GameObject);
            return hasSelection
                || (isPointerDown && !isPointerInside && pressedHere)
                || (!isPointerDown && isPointerInside && pressedHere)
                || (!isPointerDown && isPointerInside && pointer.PointerPress is null);
        }
        return hasSelection || isPointerInside;
    }

    private void EvaluateAndTransitionToSelectionState(bool instant)
    {
        var state = m_CurrentSelectionState;
        if (IsActive() && !IsInteractable()) state = SelectionState.Disabled;
        DoStateTransition(state, instant);
    }

    private void DoStateTransition(SelectionState state, bool instant)
    {
        if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
        Color tint;
        Sprite? sprite;
        string trigger;
        Vector3 scale = m_OriginalScale;
        Vector2 position = m_OriginalPosition, distance = m_OriginalShadowDistance;
        Color lookColor = m_ActiveColor;
        float duration = m_Duration;
        switch (state)
        {
            case SelectionState.Highlighted:
                tint = m_Colors.highlightedColor;
                sprite = m_SpriteState.highlightedSprite;
                trigger = m_AnimationTriggers.highlightedTrigger;
                break;
            case SelectionState.Pressed:
                tint = m_Colors.pressedColor;
                sprite = m_SpriteState.pressedSprite;
                trigger = m_AnimationTriggers.pressedTrigger;
                scale = new Vector3(m_OriginalScale.X * m_ScaleValue.X, m_OriginalScale.Y * m_ScaleValue.Y, m_OriginalScale.Z);
                position = m_OriginalPosition + m_OriginalShadowDistance;
                distance = Vector2.Zero;
                duration = DURATION_IN;
                break;
            case SelectionState.Disabled:
                tint = m_Colors.disabledColor;
                sprite = m_SpriteState.disabledSprite;
                trigger = m_AnimationTriggers.disabledTrigger;
                lookColor = m_InActiveColor;
                break;
            default:
                tint = m_Colors.normalColor;
                sprite = null;
                trigger = m_AnimationTriggers.normalTrigger;
                break;
        }
        switch (m_Transition)
        {
            case eTransition.ColorTint:
                StartColorTween(tint * m_Colors.colorMultiplier, instant);
                break;
            case eTransition.SpriteSwap:
                DoSpriteSwap(sprite);
                break;
            case eTransition.Animation:
                TriggerAnimation(trigger);
                break;
            case eTransition.Tween:
                DoScaleTween(scale, duration);
                StartColorTween(lookColor, instant);
                break;
            case eTransition.Shadow:
                if (m_TargetShadow.IsAlive()) DoShadowMove(position, distance, duration);
                StartColorTween(lookColor, instant);
                break;
        }
    }

    private void StartColorTween(Color target, bool instant)
    {
        if (!m_TargetGraphic.IsAlive()) return;
        m_TargetGraphic!.CrossFadeColor(target, instant ? 0f : m_Colors.fadeDuration, true, true);
    }

    private void DoSpriteSwap(Sprite? sprite)
    {
        if (m_TargetGraphic is Image img && img.IsAlive()) img.OverrideSprite = sprite;
    }

    private void DoScaleTween(Vector3 scale, float duration)
    {
        if (!m_TargetGraphic.IsAlive()) return;
        var go = m_TargetGraphic!.GameObject;
        go.KillTweens();
        go.Transform.TweenScale(scale, duration).SetUpdate(true).SetRecyclable();
    }

    // The face and the shadow move together from where they are; the ends live in fields and the callbacks are made once,
    // so a press makes no garbage. The handle is dropped whenever the move ends (it is recycled after).
    private void DoShadowMove(Vector2 position, Vector2 distance, float duration)
    {
        var rect = m_ShadowRectTransform;
        if (rect is null) return;
        m_Tweener?.Kill();
        m_ShadowMoveFrom = rect.AnchoredPosition;
        m_ShadowMoveTo = position;
        m_ShadowDistanceFrom = m_TargetShadow!.EffectDistance;
        m_ShadowDistanceTo = distance;
        m_OnShadowStep ??= StepShadowMove;
        m_OnShadowEnded ??= () => m_Tweener = null;
        m_Tweener = TweenEngine.Of(Runtime).Value(0f, 1f, duration, m_OnShadowStep)
            .SetUpdate(true).SetTarget(this).OnKill(m_OnShadowEnded).SetRecyclable();
    }

    private void StepShadowMove(float f)
    {
        if (m_ShadowRectTransform is not null) m_ShadowRectTransform.AnchoredPosition = Vector2.Lerp(m_ShadowMoveFrom, m_ShadowMoveTo, f);
        if (m_TargetShadow.IsAlive()) m_TargetShadow!.EffectDistance = Vector2.Lerp(m_ShadowDistanceFrom, m_ShadowDistanceTo, f);
    }

    private void TriggerAnimation(string trigger)
    {
        if (m_Transition != eTransition.Animation || string.IsNullOrEmpty(trigger)) return;
        var anim = animator;
        if (anim is null || !anim.IsActiveAndEnabled || !anim.HasBoundPlayables) return;
        var names = m_AnimationTriggers;
        Reset(anim, names.normalTrigger);
        Reset(anim, names.pressedTrigger);
        Reset(anim, names.highlightedTrigger);
        Reset(anim, names.disabledTrigger);
        anim.SetTrigger(trigger);

        static void Reset(Animator anim, string name)
        {
            if (!string.IsNullOrEmpty(name)) anim.ResetTrigger(name);
        }
    }

    private static bool SameObject(EngineObject? a, EngineObject? b)
    {
        bool aliveA = a.IsAlive(), aliveB = b.IsAlive();
        if (!aliveA && !aliveB) return true;
        return ReferenceEquals(a, b);
    }
}
