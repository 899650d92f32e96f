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
        state.m_Raycaster = go.GetComponent<GraphicRaycaster>();
        root.m_Canvas = new[] { state.m_Canvas };
        root.m_Elements = new GElement[] { state };
        var overlay = go.AddComponent<Quillmere.Overlay.GOverlayControl>();
        overlay.m_Elements = new[] { "TopBar" };
        state.m_Plugins = new GPlugin[] { overlay };

        DemoUI.Solid("Background", go.Transform, DemoUI.Background);
        DemoUI.Text("Title", go.Transform, "Doubledot", 120f, new Vector2(0f, 0.72f), new Vector2(1f, 0.82f), DemoUI.Accent, bold: true);
        DemoUI.Text("Hint", go.Transform, "Play a game, or open a popup and close it with its button or Escape.", 40f, new Vector2(0.05f, 0.64f), new Vector2(0.95f, 0.7f), Color.White);
        var size = new Vector2(540f, 134f);
        DemoUI.Button("MenuButton", go.Transform, "Menu", new Vector2(0.5f, 0.495f), size, state.OpenMenu);
        DemoUI.Button("ShopButton", go.Transform, "Shop", new Vector2(0.5f, 0.395f), size, state.OpenShop);
        DemoUI.Button("PlayButton", go.Transform, "Play", new Vector2(0.5f, 0.295f), size, state.OpenGame);
    }
}
