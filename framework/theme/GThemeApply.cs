using Quillmere.Engine;

namespace Quillmere.Theme;

/// <summary>Gives its piece the look of the current theme variant, now and whenever the variant changes.</summary>
/// <remarks>It listens only while enabled; a piece that was disabled during a change catches up when it is enabled again.</remarks>
public class GThemeApply : Component
{
    public GThemeData? m_Theme;
    public GThemeElementData? m_Element;

    // Released from the same variable as subscribed, even if the designer data changed meanwhile.
    [NonSerialized] private readonly GSubscriptions m_Subscriptions = new();

    public GThemeApply() => m_Subscriptions.Observe(() => m_Theme?.m_Current, OnThemeChanged, instant: true);

    protected override void OnEnable()
    {
        if (m_Theme is null || m_Element is null) return;
        if (m_Theme.m_Current is null)
        {
            Log.Error($"GThemeApply.OnEnable - Theme '{m_Theme.Name}' has no current-variant variable");
            return;
        }
        m_Subscriptions.Subscribe();
    }

    protected override void OnDisable() => m_Subscriptions.Unsubscribe();

    private void OnThemeChanged(string variantName)
    {
        int index = m_Theme!.GetVariantIndex(variantName);
        if (index < 0) return;
        UpdateTheme(index);
    }

    /// <summary>Applies this piece's look in the variant at <paramref name="index"/>; true when anything changed.</summary>
    public bool UpdateTheme(int index)
    {
        if (m_Theme is null || m_Element is null) return false;
        return m_Element.Apply(GameObject, m_Theme.GetDataForElement(m_Element, index));
    }
}
