using Quillmere.Engine;

namespace Quillmere.Flow;

/// <summary>On the first root object of every state and popup scene: its camera, canvases and the elements set up with it.</summary>
public sealed class GRoot : Component
{
    /// <summary>Designer data: the camera the scene wants; none means the default camera.</summary>
    public Camera? m_Camera;

    /// <summary>Designer data: the scene's UI canvases.</summary>
    public Canvas[] m_Canvas = Array.Empty<Canvas>();

    /// <summary>Designer data: the elements initialized whenever the scene is set up.</summary>
    public GElement[] m_Elements = Array.Empty<GElement>();

    public Camera? sceneCamera => m_Camera;

    /// <summary>Points every canvas at <paramref name="c"/>, then initializes every element in order.</summary>
    public void SetupCamera(Camera? c)
    {
        foreach (var canvas in m_Canvas)
            if (canvas != null) canvas.WorldCamera = c;
        foreach (var element in m_Elements)
            if (element != null) element.Initialize();
    }
}
