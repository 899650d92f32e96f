using System.Numerics;
using Quillmere.Currency;
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.Overlay;

namespace Doubledot;

/// <summary>The overlay service of the services scene: the canvas above states and popups, with the coin counter at the
/// header's right. The game screen and the popups that spend or earn coins show it; flying coins land on it.</summary>
internal static class OverlayScene
{
    /// <summary>Sorting order of the overlay canvas: above states and popups, below the flying coins and the curtain.</summary>
    public const int OverlayOrder = 500;

    /// <summary>Height of the coin counter's pill.</summary>
    public const float COIN_PILL = ScreenLayout.COIN_PILL;

    public static void Build(Transform? parent = null)
    {
        var go = new GameObject("Overlay", parent);
        var overlay = go.AddComponent<GOverlay>();
        overlay.m_Canvas = SceneCanvas.Root(go, OverlayOrder);
        overlay.m_Elements = new[] { BuildCoins(go.Transform) };
    }

    // The counter sits where the game screen's header leaves room for it (a region of the screens' layout), so it lines up with
    // the header on every screen, in a portrait or a landscape window.
    private static GOverlayElement BuildCoins(Transform canvas)
    {
        var element = new GameObject(ScreenLook.COINS, canvas);
        element.Transform.AnchorMin = Vector2.Zero;
        element.Transform.AnchorMax = Vector2.One;
        element.Transform.SizeDelta = Vector2.Zero;
        var band = ScreenLayout.For(canvas.GameObject.Runtime).Holder(element.Transform, ScreenLayout.COINS, ScreenLayout.CoinPillSize).GameObject;
        band.Name = "Panel";
        var pill = LookKit.CoinPill(band.Transform, COIN_PILL);
        var panel = band.AddComponent<GPanelCurrency>();
        panel.m_Currency = SceneData.Get<GIntVVar>("Coin");
        panel.m_TextValue = pill.amount;
        panel.m_Image = pill.coin;
        band.SetActive(false);
        var overlayElement = element.AddComponent<GOverlayElement>();
        overlayElement.m_Panel = band;
        return overlayElement;
    }
}
