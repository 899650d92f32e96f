using Quillmere;
using Quillmere.DataR;
using Quillmere.Engine;

/// <summary>Keeps the board's dots and merge preview in step with the player's accessibility settings (the colour-blind-safe
/// marks, larger numbers): every dot, pooled ones and the pool's template included, takes a change at once.</summary>
public sealed class BoardAccess : Component
{
    /// <summary>The layer holding every dot and the pool's template.</summary>
    public Transform dots = null!;
    public PreviewDot? preview;

    [NonSerialized] private GBoolVBase? m_Marks, m_Large;
    [NonSerialized] private readonly GSubscriptions m_Subscriptions = new();
    [NonSerialized] private readonly List<Dot> m_All = new();

    public BoardAccess()
    {
        Action<bool> apply = _ => Apply();
        m_Subscriptions.Observe(() => m_Marks, apply, instant: false).Observe(() => m_Large, apply, instant: false);
    }

    protected override void OnEnable()
    {
        m_Marks = AccessSettings.Variable(Runtime, AccessSettings.DOT_MARKS);
        m_Large = AccessSettings.Variable(Runtime, AccessSettings.LARGE_TEXT);
        m_Subscriptions.Subscribe();
        Apply();
    }

    protected override void OnDisable() => m_Subscriptions.Unsubscribe();

    private void Apply()
    {
        bool marks = m_Marks?.value ?? false, large = m_Large?.value ?? false;
        m_All.Clear();
        dots.GameObject.GetComponentsInChildren(m_All, includeInactive: true);
        foreach (var dot in m_All) dot.SetAccess(marks, large);
        m_All.Clear();
        preview?.SetAccess(marks, large);
    }
}
