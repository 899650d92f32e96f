using System.Numerics;
using Quillmere.Engine;
using Quillmere.Flow;

namespace Doubledot;

/// <summary>Builds the "Rate" popup: five stars, a short ask, the rate button that opens the store page and a "Later" button.</summary>
internal static class RateScene
{
    public const string NAME = "Rate";

    /// <summary>Canvas heights of the rate and later buttons (tests press them there).</summary>
    public const float RATE_Y = -110, LATER_Y = -280;

    public static void Build(Scene scene)
    {
        var view = ScreenLook.Popup<Rate>(NAME, "Enjoying Doubledot?", new Vector2(864, 820), out var rate);
        rate.m_DidRate = SceneData.Bool("DidRate");
        var sound = SceneData.ButtonSound;
        var look = LookKit.Look(view.root.GameObject.Runtime);

        for (int i = 0; i < 5; i++)
        {
            var star = LookKit.Icon(view.root, "Star" + i, Icons.Star, 84, null);
            star.Color = look.coin;
            star.Transform.AnchoredPosition = new Vector2((i - 2) * 112, 170);
        }
        LookKit.PopupText(view, "A rating of a few stars helps\nother players find the game.", 40);

        var rateButton = ScreenLook.Primary(view, "RateButton", "Rate now", new Vector2(624, 136), new Vector2(0, RATE_Y), sound);
        rateButton.onClick.AddPersistentListener(rate, nameof(Rate.OnRate));
        var store = rateButton.GameObject.AddComponent<ButtonRate>();
        store.closeCurrentPopup = true;
        store.m_DidRate = rate.m_DidRate;
        store.m_Android = SceneData.String("Rate.StorePage");

        ScreenLook.Secondary(view, "Later", "Later", new Vector2(624, 120), new Vector2(0, LATER_Y), sound)
            .GameObject.AddComponent<GButtonClosePopup>();
    }
}
