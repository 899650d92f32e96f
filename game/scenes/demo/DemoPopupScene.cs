using System.Numerics;
using Quillmere.Engine;
using Quillmere.Flow;

namespace Doubledot;

/// <summary>A popup scene of the flow demo, built with the look kit: a dimming shield and a panel that scales in with a fade.</summary>
internal static class DemoPopupScene
{
    /// <summary>The menu: a normal popup that can open the shop over itself.</summary>
    public static void BuildMenu(Scene scene) => Build("Menu", fullScreen: false, new Vector2(864, 768), withShop: true);

    /// <summary>The shop: a full-screen popup with a taller panel, so a shop stacked over the menu shows as a second layer.</summary>
    public static void BuildShop(Scene scene) => Build("Shop", fullScreen: true, new Vector2(950, 1152), withShop: false);

    // Canvas heights of the buttons (the screens' tests press them there).
    public const float MENU_CLOSE_Y = -238, MENU_SHOP_Y = -38, SHOP_CLOSE_Y = -357;

    private static void Build(string name, bool fullScreen, Vector2 size, bool withShop)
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
        var shield = LookKit.Shield(go.Transform);
        var view = LookKit.PopupPanel(go.Transform, name, size);
        var sound = DemoData.Get<Quillmere.Audio.GSingleSFX>("SFX_Button");
        var buttonSize = new Vector2(640, 136);
        // The designer's popup buttons: no code of the popup's own is needed to open or close.
        var close = LookKit.PrimaryButton(view.root, "CloseButton", "Close", buttonSize);
        close.Transform.AnchoredPosition = new Vector2(0, withShop ? MENU_CLOSE_Y : SHOP_CLOSE_Y);
        close.GameObject.AddComponent<GButtonClosePopup>();
        if (sound is not null) close.GameObject.AddComponent<Quillmere.Audio.GButtonSound>().m_SFX = sound;
        if (withShop)
        {
            var shop = LookKit.SecondaryButton(view.root, "ShopButton", "Shop", buttonSize);
            shop.Transform.AnchoredPosition = new Vector2(0, MENU_SHOP_Y);
            shop.GameObject.AddComponent<GButtonShowPopup>().m_PopupName = "Shop";
            if (sound is not null) shop.GameObject.AddComponent<Quillmere.Audio.GButtonSound>().m_SFX = sound;
        }

        var motion = go.AddComponent<CustomMotion1>();
        motion.Duration = DemoData.FloatValue("Flow.PopupEnter");
        motion.AnimValue = DemoData.FloatValue("Flow.PopupStartScale");
        motion.Panel = view.root;
        motion.CanvasGroup = go.AddComponent<CanvasGroup>();
        motion.Shield = shield;
        motion.ShieldAlpha = DemoData.FloatValue(fullScreen ? "Flow.PopupFullScreenAlpha" : "Flow.PopupNormalAlpha");
        motion.StackedAlpha = DemoData.FloatValue("Flow.PopupStackedAlpha");
    }
}
