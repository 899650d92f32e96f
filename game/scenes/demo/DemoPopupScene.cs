using System.Numerics;
using Quillmere.Engine;
using Quillmere.Flow;

namespace Doubledot;

/// <summary>A popup scene of the flow demo: a dimming shield and a sliding panel with a title and buttons.</summary>
internal static class DemoPopupScene
{
    /// <summary>The pause-style menu: a normal popup that can open the shop over itself.</summary>
    public static void BuildMenu(Scene scene) => Build("Menu", fullScreen: false, GPopupMotion.eDirection.Bottom, GPopupMotion.eDirection.Bottom, withShop: true);

    /// <summary>The shop: a full-screen popup (darker shield) coming in from the right.</summary>
    public static void BuildShop(Scene scene) => Build("Shop", fullScreen: true, GPopupMotion.eDirection.Right, GPopupMotion.eDirection.Left, withShop: false);

    private static void Build(string name, bool fullScreen, GPopupMotion.eDirection enterFrom, GPopupMotion.eDirection leaveTo, bool withShop)
    {
        // The popup's object carries its name: the flow refuses a second copy by that name.
        var go = new GameObject(name);
        var popup = go.AddComponent<GPopup>();
        var root = go.AddComponent<GRoot>();
        popup.m_Canvas = DemoUI.RootCanvas(go, 0);
        popup.m_Raycaster = go.GetComponent<GraphicRaycaster>();
        popup.isFullScreen = fullScreen;
        root.m_Canvas = new[] { popup.m_Canvas };
        root.m_Elements = new GElement[] { popup };
        // The menu keeps the top bar; the full-screen shop hides it.
        var overlay = go.AddComponent<Quillmere.Overlay.GOverlayControl>();
        overlay.m_Elements = fullScreen ? System.Array.Empty<string>() : new[] { "TopBar" };
        popup.m_Plugins = new GPlugin[] { overlay };

        // The shield takes the pointer so nothing under the popup can be pressed.
        var shield = DemoUI.Solid("Shield", go.Transform, Color.Black, raycast: true);
        var group = shield.GameObject.AddComponent<CanvasGroup>();

        // The shop's panel is taller, so a shop stacked over the menu shows as a second layer.
        var panel = fullScreen
            ? DemoUI.Rect("Panel", go.Transform, new Vector2(0.06f, 0.2f), new Vector2(0.94f, 0.8f))
            : DemoUI.Rect("Panel", go.Transform, new Vector2(0.1f, 0.3f), new Vector2(0.9f, 0.7f));
        var image = panel.AddComponent<Quillmere.UI.GRoundedImage>();
        image.Color = DemoUI.PanelColor;
        image.Radius = DemoUI.PanelRadius;
        image.TriangleNum = Quillmere.UI.GRoundedImage.MaxTriangleNum / 2;
        DemoUI.Text("Title", panel.Transform, name, 96f, new Vector2(0f, 0.72f), new Vector2(1f, 0.92f), DemoUI.Ink, bold: true);
        var size = new Vector2(500f, 130f);
        // The designer's popup buttons: no code of the popup's own is needed to open or close.
        DemoUI.Button("CloseButton", panel.Transform, "Close", new Vector2(0.5f, 0.19f), size, null).GameObject.AddComponent<GButtonClosePopup>();
        if (withShop)
            DemoUI.Button("ShopButton", panel.Transform, "Shop", new Vector2(0.5f, 0.45f), size, null).GameObject.AddComponent<GButtonShowPopup>().m_PopupName = "Shop";

        var motion = go.AddComponent<GPopupMotion>();
        motion.m_In = enterFrom;
        motion.m_Out = leaveTo;
        motion.m_Panel = panel.Transform;
        motion.m_CanvasGroup = group;
        motion.m_Type = GPopupMotion.eType.Sequence;
        motion.m_Enter = DemoData.Float("Flow.PopupEnter");
        motion.m_Exit = DemoData.Float("Flow.PopupExit");
        motion.m_Fade = DemoData.Float("Flow.PopupFade");
        motion.m_DelayStart = DemoData.Float("Flow.PopupDelayStart");
        motion.m_DelayEnd = DemoData.Float("Flow.PopupDelayEnd");
        motion.m_NormalTargetAlpha = DemoData.Float("Flow.PopupNormalAlpha");
        motion.m_FullScreenTargetAlpha = DemoData.Float("Flow.PopupFullScreenAlpha");
    }
}
