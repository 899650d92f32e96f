using System.Numerics;
using Quillmere.Audio;
using Quillmere.Currency;
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.ObjectPool;

namespace Doubledot;

/// <summary>The flying-coin effect of the services scene: its canvas above the overlay's counter, a pool of coins drawn like the
/// counter's own, the coin sound and the coin currency with its packs.</summary>
internal static class CurrencyEffectScene
{
    /// <summary>Sorting order of the coins' canvas: above the overlay's counter they fly into, below the curtain.</summary>
    public const int EffectOrder = 510;

    public static GCurrencyEffect Build()
    {
        var go = new GameObject("CurrencyEffect");
        var effect = go.AddComponent<GCurrencyEffect>();
        effect.m_Canvas = SceneCanvas.Root(go, EffectOrder);
        // The coins never take the pointer: a press goes through to what is under them.
        if (go.GetComponent<GraphicRaycaster>() is { } raycaster) raycaster.Enabled = false;
        var coins = new GameObject("Coins", go.Transform);
        coins.Transform.AnchorMin = Vector2.Zero;
        coins.Transform.AnchorMax = Vector2.One;
        coins.Transform.SizeDelta = Vector2.Zero;
        var template = LookKit.Coin(coins.Transform, "FlyingCoin", OverlayScene.COIN_PILL * 0.8f);
        template.AddComponent<CanvasGroup>();
        effect.m_Pool = coins.AddComponent<GPool>().SetPrefab(template);
        var coin = SceneData.Get<GIntVVar>("Coin");
        effect.m_Data = new[] { new GCurrencyEffect.Data { name = "Coin", currency = coin, pack = SceneData.Get<GIntVSet>("Shop.CoinPacks") } };
        effect.m_CoinSound = SceneData.Get<GSingleSFX>("SFX_Coin");
        if (SceneData.Get<GFloatVBase>("CoinEffect.BurstRadius") is { } radius) effect.m_BurstRadius = radius.value;
        return effect;
    }
}
