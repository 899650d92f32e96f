using Quillmere.Engine;
using Quillmere.Flow;

namespace Quillmere.Overlay;

/// <summary>The service owning panels that stay above states and popups; what is in front says which are shown.</summary>
public sealed class GOverlay : GMonoSingleton<GOverlay>, IService
{
    /// <summary>Designer data: the overlay canvas.</summary>
    public Canvas? m_Canvas;

    /// <summary>Designer data: every overlay element.</summary>
    public GOverlayElement[] m_Elements = Array.Empty<GOverlayElement>();

    private GFlow? m_Flow;

    public GFlow? flow
    {
        get => m_Flow;
        set => m_Flow = value;
    }

    /// <summary>Makes the overlay canvas follow the shared camera, then reports ready at once.</summary>
    public void Load(Action complete)
    {
        if (m_Flow != null) m_Flow.cameraProperty.Subscribe(SetCamera);
        complete?.Invoke();
    }

    /// <summary>Shows the elements named in <paramref name="elements"/> and hides every other one.</summary>
    public void Show(string[]? elements, bool animated, float duration)
    {
        foreach (var element in m_Elements)
        {
            if (element == null) continue;
            if (elements != null && Array.IndexOf(elements, element.GameObject.Name) >= 0) element.Show(animated, duration);
            else element.Hide(animated, duration);
        }
    }

    /// <summary>Hides every element at once.</summary>
    public void ShowNone() => Show(null, false, 0f);

    private void SetCamera(Camera? c)
    {
        if (m_Canvas != null) m_Canvas.WorldCamera = c;
    }

    protected override void OnDestroy()
    {
        if (m_Flow != null) m_Flow.cameraProperty.UnSubscribe(SetCamera);
        base.OnDestroy();
    }
}
