using System.Numerics;
using Quillmere;
using Quillmere.Back;
using Quillmere.Engine;
using Quillmere.Flow;
using Quillmere.Helper;
using Quillmere.InputBlocker;

namespace Doubledot;

/// <summary>The scene opened at start: the framework's singletons, the default camera, the fade curtain and the flow controller.</summary>
/// <remarks>The application blocker comes with the services scene, once the saved session count has loaded.</remarks>
internal static class StartScene
{
    /// <summary>Sorting order of the curtain: above every state, popup and overlay canvas.</summary>
    public const int CurtainOrder = 1000;

    /// <summary>The default camera's colour, behind every screen.</summary>
    private static readonly Color BACKGROUND = new(0.11f, 0.13f, 0.19f);

    public static void Build(Scene scene) => Build(DesignerData.Get<GFlowData>("Flow"));

    /// <summary>Builds the scene with a flow configuration of the caller's (a development start that shows another first state).</summary>
    public static GFlow Build(GFlowData? flowData)
    {
        // The registry comes first: receivers below register with it as they wake.
        var back = new GameObject("Back").AddComponent<GBack>();
        back.m_Data = DesignerData.Get<GBackData>("Flow.BackOrder");
        new GameObject("Coroutines").AddComponent<GCoroutineHelper>();
        new GameObject("SceneLoader").AddComponent<GSceneManagerHelper>();
        new GameObject("InputBlocker").AddComponent<GInputBlocker>().m_System = EventSystem.Current;
        new GameObject("KeyNavigation").AddComponent<GKeyNavigation>();

        var camera = new GameObject("DefaultCamera").AddComponent<Camera>();
        camera.BackgroundColor = BACKGROUND;

        var curtain = new GameObject("Transition");
        var transition = curtain.AddComponent<GTransition>();
        transition.m_Canvas = SceneCanvas.Root(curtain, CurtainOrder);
        transition.m_Canvas.Enabled = false;
        transition.m_Image = Curtain(curtain.Transform);
        transition.m_In = DesignerData.Float("Flow.FadeIn");
        transition.m_Out = DesignerData.Float("Flow.FadeOut");

        var flow = new GameObject("Flow").AddComponent<GFlow>();
        flow.m_DefaultCamera = camera;
        flow.m_Transition = transition;
        flow.m_Data = flowData;
        return flow;
    }

    /// <summary>The curtain's image: clear, covering the whole window, and taking the pointer while the curtain is up; it wears
    /// the backdrop on screen, so changes of screen never pass through black.</summary>
    private static Image Curtain(Transform parent)
    {
        var t = new GameObject("Curtain", parent).Transform;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.One;
        t.SizeDelta = Vector2.Zero;
        t.AnchoredPosition = Vector2.Zero;
        var image = t.GameObject.AddComponent<Image>();
        image.Color = BACKGROUND.WithAlpha(0f);
        image.RaycastTarget = true;
        t.GameObject.AddComponent<BackdropCurtain>();
        return image;
    }
}
