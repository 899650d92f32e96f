using Quillmere.Engine;

namespace Quillmere.UI;

/// <summary>Base of the components that act when the <see cref="GButton"/> on the same object is clicked.</summary>
/// <remarks>It listens only while enabled, so switching the component off stops the action without touching the button.</remarks>
public abstract class GButtonAction : Component
{
    [NonSerialized] private GButton? m_Button;
    [NonSerialized] private readonly GSubscriptions m_Subscriptions = new();

    protected GButtonAction() =>
        m_Subscriptions.Add(() => m_Button.IsAlive() ? m_Button!.onClick : null, OnClick, static (e, h) => e.AddListener(h), static (e, h) => e.RemoveListener(h));

    /// <summary>The button on the same object, found on wake.</summary>
    protected GButton? button => m_Button;

    protected override void Awake()
    {
        m_Button = GetComponent<GButton>();
        if (m_Button is null) Log.Error($"{GetType().Name}.Awake - No GButton on '{Name}'");
    }

    protected override void OnEnable() => m_Subscriptions.Subscribe();

    protected override void OnDisable() => m_Subscriptions.Unsubscribe();

    /// <summary>What the click does.</summary>
    protected abstract void OnClick();
}
