using Quillmere.Engine;
using Quillmere.UI;

/// <summary>Tints a button's shadow by whether it can be pressed: its own colour while it can, a quieter one while it cannot.</summary>
public class ButtonShadowInteractive : Component
{
    /// <summary>The button followed; the one on the same object when not set.</summary>
    public GButton? Button;

    /// <summary>The shadow tinted; the button's target shadow (or a shadow on this object) when not set.</summary>
    public Shadow? Shadow;

    /// <summary>The shadow's colour while the button cannot be pressed.</summary>
    public Color Color = new(0.35f, 0.35f, 0.38f, 1f);

    /// <summary>The shadow's colour while it can, taken from the shadow at start.</summary>
    public Color DefaultColor;

    [NonSerialized] public bool IsStarted;
    [NonSerialized] private bool m_LastInteractive;

    protected override void Awake()
    {
        if (Button == null) Button = GetComponent<GButton>();
    }

    protected override void Start()
    {
        if (Shadow == null) Shadow = Button != null ? Button.targetShadow : GetComponent<Shadow>();
        if (Shadow != null) DefaultColor = Shadow.EffectColor;
        IsStarted = true;
        Apply();
    }

    protected override void OnEnable()
    {
        if (IsStarted) Apply();
    }

    // The interface pass of every frame, so a button switched off by anything is tinted before the frame is drawn.
    protected override void LateUpdate()
    {
        if (Button != null && Button.interactable != m_LastInteractive) Apply();
    }

    private void Apply()
    {
        if (Button == null || Shadow == null) return;
        m_LastInteractive = Button.interactable;
        Shadow.EffectColor = m_LastInteractive ? DefaultColor : Color;
    }
}
