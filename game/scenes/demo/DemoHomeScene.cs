/*
 * Assembles the home screen on one object that carries the flow root, the state and the overlay
 * control. The state's canvas is made first because the root then lists both that canvas and the
 * state. The buttons call methods of DemoHomeState, which ask the flow for a popup or for the
 * game.
 */
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Flow;

namespace Doubledot;

/// <summary>The home state scene: its root, the state element and its buttons.</summary>
internal static class DemoHomeScene
{
    public static void Build(Scene scene)
    {
        var go = new GameObject("Home");
        var root = go.AddComponent<GRoot>();
        var state = go.AddComponent<DemoHomeState>();
        state.m_Canvas = DemoUI.RootCanvas(go, -10);
        // Read only after RootCanvas has run, since nothing else here puts a raycaster on the
        // object.
        state.m_Raycaster = go.GetComponent<GraphicRaycaster>();
        root.m_Canvas = new[] { state.m_Canvas };
        root.m_Elements = new GElement[] { state };
        var overlay = go.AddComponent<Quillmere.Overlay.GOverlayControl>();
        overlay.m_Elements = new[] { "TopBar" };
        state.m_Plugins = new GPlugin[] { overlay };

        LookKit.Backdrop(go.Transform);
        var logo = LookKit.Logo(go.Transform, 480);
        logo.Transform.AnchorMin = logo.Transform.AnchorMax = new Vector2(0.5f, 0.72f);
        var size = new Vector2(600f, 140f);
        DemoUI.Button("MenuButton", go.Transform, "Menu", new Vector2(0.5f, 0.495f), size, state.OpenMenu, primary: false);
        DemoUI.Button("ShopButton", go.Transform, "Shop", new Vector2(0.5f, 0.395f), size, state.OpenShop, primary: false);
        DemoUI.Button("PlayButton", go.Transform, "Play", new Vector2(0.5f, 0.295f), size, state.OpenGame);
    }
}
