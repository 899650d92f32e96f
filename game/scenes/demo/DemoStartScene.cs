using Quillmere;
using Quillmere.Back;
using Quillmere.Engine;
using Quillmere.Flow;
using Quillmere.Helper;
using Quillmere.InputBlocker;

namespace Doubledot;

/// <summary>The scene opened at start: the framework's singletons, the default camera, the fade curtain and the flow controller.</summary>
/// <remarks>The application blocker comes with the services scene, once the saved session count has loaded.</remarks>
internal static class DemoStartScene
{
    /// <summary>Sorting order of the curtain: above every state, popup and overlay canvas.</summary>
    public const int CurtainOrder = 1000;

    public static void Build(Scene scene) => Build(DemoData.Get<GFlowData>("Flow"));

    /// <summary>Builds the scene with a flow configuration of the caller's (a development start that shows another first state).</summary>
    public static GFlow Build(GFlowData? flowData)
    {
        // The registry comes first: receivers below register with it as they wake.
        var back = new GameObject("Back").AddComponent<GBack>();
        back.m_Data = DemoData.Get<GBackData>("Flow.BackOrder");
        new GameObject("Coroutines").AddComponent<GCoroutineHelper>();
        new GameObject("SceneLoader").AddComponent<GSceneManagerHelper>();
        new GameObject("InputBlocker").AddComponent<GInputBlocker>().m_System = EventSystem.Current;
        new GameObject("KeyNavigation").AddComponent<GKeyNavigation>();

        var camera = new GameObject("DefaultCamera").AddComponent<Camera>();
        camera.BackgroundColor = DemoUI.Background;

        var curtain = new GameObject("Transition");
        var transition = curtain.AddComponent<GTransition>();
        transition.m_Canvas = SceneCanvas.Root(curtain, CurtainOrder);
        transition.m_Canvas.Enabled = false;
        // The curtain wears the backdrop on screen, so changes of screen never pass through black.
        transition.m_Image = DemoUI.Solid("Curtain", curtain.Transform, DemoUI.Background.WithAlpha(0f), raycast: true);
        transition.m_Image.GameObject.AddComponent<BackdropCurtain>();
        transition.m_In = DemoData.Float("Flow.FadeIn");
        transition.m_Out = DemoData.Float("Flow.FadeOut");

        var flow = new GameObject("Flow").AddComponent<GFlow>();
        flow.m_DefaultCamera = camera;
        flow.m_Transition = transition;
        flow.m_Data = flowData;
        return flow;
    }
}
