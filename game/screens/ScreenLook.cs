using System.Numerics;
using Quillmere.Audio;
using Quillmere.Engine;
using Quillmere.Flow;
using Quillmere.Overlay;
using Quillmere.UI;

namespace Doubledot;

/// <summary>The frame every game popup shares, built with the look kit: the canvas, the dimming shield, a themed panel with its
/// title and the game's popup motion; and buttons that click with the button sound.</summary>
internal static class ScreenLook
{
    /// <summary>A popup scene's root, whose object carries the popup's name (its name in the flow table); returns the panel.</summary>
    public static PopupView Popup<T>(string name, string title, Vector2 panelSize, out T popup) where T : GPopup, new()
    {
        var go = new GameObject(name);
        popup = go.AddComponent<T>();
        var root = go.AddComponent<GRoot>();
        var canvas = SceneCanvas.Root(go);
        popup.m_Canvas = canvas;
        popup.m_Raycaster = go.GetComponent<GraphicRaycaster>();
        root.m_Canvas = new[] { canvas };
        root.m_Elements = new GElement[] { popup };

        // The shield takes the pointer so nothing under the popup can be pressed.
        var shield = LookKit.Shield(go.Transform);
        // The panel stands in a region of the screens' layout: its designed size, centred, shrunk only when the window is too small.
        var fit = ScreenLayout.For(go.Runtime).Holder(go.Transform, ScreenLayout.POPUP, panelSize);
        var view = LookKit.PopupPanel(fit, title, panelSize);
        var motion = go.AddComponent<CustomMotion1>();
        motion.Duration = DesignerData.FloatValue("Flow.PopupEnter");
        motion.AnimValue = DesignerData.FloatValue("Flow.PopupStartScale");
        motion.Panel = view.root;
        motion.CanvasGroup = go.AddComponent<CanvasGroup>();
        motion.Shield = shield;
        motion.ShieldAlpha = DesignerData.FloatValue("Flow.PopupNormalAlpha");
        motion.StackedAlpha = DesignerData.FloatValue("Flow.PopupStackedAlpha");
        return view;
    }

    /// <summary>Name of the overlay's coin counter, shown over the screens that spend or earn coins.</summary>
    public const string COINS = "Coins";

    private static readonly string[] s_Coins = { COINS };

    /// <summary>Lets <paramref name="element"/> say, while it is in front, which overlay panels show: the coin counter, or none.</summary>
    public static void Overlay(GElement element, bool coins)
    {
        var control = element.GameObject.AddComponent<GOverlayControl>();
        control.m_Elements = coins ? s_Coins : Array.Empty<string>();
        element.m_Plugins = element.m_Plugins.Append(control).ToArray();
    }

    /// <summary>The close button in the panel's top right corner: closes the top popup.</summary>
    public static GButton Close(PopupView view, GSingleSFX? sound)
    {
        var close = LookKit.CloseButton(view);
        close.GameObject.AddComponent<GButtonClosePopup>();
        return WithSound(close, sound);
    }

    /// <summary>A round icon button of the secondary face at one of the panel's top corners (x to the left or right of its
    /// centre, y its height), calling <paramref name="method"/> on <paramref name="target"/>.</summary>
    public static GameObject CornerButton(PopupView view, string name, string glyph, Vector2 at, EngineObject target, string method, GSingleSFX? sound)
    {
        var button = LookKit.IconButton(view.root, name, glyph, 104, surface: "Look.Secondary", ink: "Look.SecondaryText");
        button.Transform.AnchoredPosition = at;
        button.onClick.AddPersistentListener(target, method);
        WithSound(button, sound);
        return button.GameObject;
    }

    /// <summary>Lets a built button click with the button sound, when there is one.</summary>
    public static T WithSound<T>(T control, GSingleSFX? sound) where T : Component
    {
        if (sound is not null) control.GameObject.AddComponent<GButtonSound>().m_SFX = sound;
        return control;
    }

    /// <summary>The primary button at <paramref name="at"/> in the panel.</summary>
    public static GButton Primary(PopupView view, string name, string caption, Vector2 size, Vector2 at, GSingleSFX? sound)
    {
        var button = LookKit.PrimaryButton(view.root, name, caption, size);
        button.Transform.AnchoredPosition = at;
        return WithSound(button, sound);
    }

    /// <summary>A secondary button at <paramref name="at"/> in the panel.</summary>
    public static GButton Secondary(PopupView view, string name, string caption, Vector2 size, Vector2 at, GSingleSFX? sound)
    {
        var button = LookKit.SecondaryButton(view.root, name, caption, size);
        button.Transform.AnchoredPosition = at;
        return WithSound(button, sound);
    }

    /// <summary>A themed one-line label at <paramref name="at"/> in the panel.</summary>
    public static Label Text(PopupView view, string name, string text, float size, string element, Vector2 at, float width = 0)
    {
        var label = LookKit.Text(view.root, name, text, size, element, new Vector2(width > 0 ? width : view.root.SizeDelta.X - 96, size * 1.3f));
        label.Transform.AnchoredPosition = at;
        return label;
    }
}
