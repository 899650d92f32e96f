using System.Numerics;
using Quillmere.Engine;
using Quillmere.Flow;

namespace Doubledot;

/// <summary>Builds the "Rate" popup: a short ask, the rate button that opens the store page and a "Later" button.</summary>
internal static class RateScene
{
    public const string NAME = "Rate";

    public static void Build(Scene scene)
    {
        var (_, panel) = ScreenLook.Popup<Rate>(NAME, "Enjoying Doubledot?", new Vector2(860, 760), out var rate);
        rate.m_DidRate = SceneData.Bool("DidRate");
        var sound = SceneData.ButtonSound;

        // Five stars, drawn as gold discs: a promise of the rating, not a control.
        for (int i = 0; i < 5; i++) ScreenLook.CoinIcon(panel, "Star" + i, 74, new Vector2((i - 2) * 100, 150));
        ScreenLook.Text(panel, "Ask", "A few stars help other players find the game.", 42, ScreenLook.Muted, new Vector2(740, 120), new Vector2(0, 20), bold: false).WordWrap = true;

        var rateButton = ScreenLook.Button(panel, "RateButton", "Rate now", new Vector2(560, 150), new Vector2(0, -140), ScreenLook.Primary, sound);
        rateButton.onClick.AddPersistentListener(rate, nameof(Rate.OnRate));
        var store = rateButton.GameObject.AddComponent<ButtonRate>();
        store.closeCurrentPopup = true;
        store.m_DidRate = rate.m_DidRate;
        store.m_Android = SceneData.String("Rate.StorePage");

        ScreenLook.Button(panel, "Later", "Later", new Vector2(400, 110), new Vector2(0, -290), ScreenLook.Secondary with { FontSize = 44 }, sound)
            .GameObject.AddComponent<GButtonClosePopup>();
    }
}
