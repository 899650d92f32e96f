using System.Numerics;
using Quillmere.Engine;
using Quillmere.Flow;

namespace Doubledot;

/// <summary>Builds the "Rate" popup: five stars to pick from, a short ask, the rate button (which keeps the rating and opens the
/// store page where the game has one) and a "Later" button.</summary>
internal static class RateScene
{
    public const string NAME = "Rate";

    /// <summary>Canvas heights of the stars, the rate and the later buttons (tests press them there).</summary>
    public const float STARS_Y = 170, RATE_Y = -110, LATER_Y = -280;

    /// <summary>Canvas spacing of the stars.</summary>
    public const float STAR_STEP = 112;

    public static void Build(Scene scene)
    {
        var view = ScreenLook.Popup<Rate>(NAME, "Enjoying Doubledot?", new Vector2(864, 820), out var rate);
        rate.m_DidRate = SceneData.Bool("DidRate");
        rate.m_Stars = new Quillmere.DataR.GIntRVar(SceneData.Get<Quillmere.DataR.GIntVVar>("RatedStars")!);
        rate.m_Title = view.title;
        var sound = SceneData.ButtonSound;
        var look = LookKit.Look(view.root.GameObject.Runtime);
        rate.m_StarOn = look.coin;

        var buttons = new Quillmere.UI.GButton[Rate.MAX_STARS];
        var glyphs = new Label[Rate.MAX_STARS];
        for (int i = 0; i < Rate.MAX_STARS; i++)
        {
            int stars = i + 1;
            // Only the star shows: a clear face that presses in, and the keys' ring round it when selected.
            var star = Quillmere.UI.GControlBuilder.Button(view.root, "Star" + stars, "", new Vector2(STAR_STEP - 8, STAR_STEP - 8), Quillmere.UI.GButtonLook.Default with
            {
                Transition = Quillmere.UI.GButton.eTransition.Tween,
                Face = Color.Clear,
                Radius = (STAR_STEP - 8) / 2f,
                HoverLighten = 0f,
            }, () => rate.OnStar(stars));
            star.m_ScaleValue = new Vector2(0.88f, 0.88f);
            LookKit.ThemeFocus(star);
            star.Transform.AnchoredPosition = new Vector2((i - 2) * STAR_STEP, STARS_Y);
            buttons[i] = ScreenLook.WithSound(star, sound);
            glyphs[i] = LookKit.Icon(star.targetGraphic!.Transform, "Glyph", Icons.StarOutline, 84, null);
        }
        rate.m_StarButtons = buttons;
        rate.m_StarGlyphs = glyphs;
        rate.m_StarOff = Color.White.WithAlpha(0.5f);
        rate.m_Text = LookKit.PopupText(view, "Tap the stars to rate the game:\nit helps other players find it.", 40);
        // The keys start on the middle star: no rating is chosen for the player.
        rate.m_FirstSelected = buttons[2];

        var rateButton = ScreenLook.Primary(view, "RateButton", "Rate now", new Vector2(624, 136), new Vector2(0, RATE_Y), sound);
        rateButton.onClick.AddPersistentListener(rate, nameof(Rate.OnRate));
        rate.m_RateButton = rateButton;
        var store = rateButton.GameObject.AddComponent<ButtonRate>();
        store.closeCurrentPopup = true;
        store.m_DidRate = rate.m_DidRate;
        store.m_Android = SceneData.String("Rate.StorePage");

        var later = ScreenLook.Secondary(view, "Later", "Later", new Vector2(624, 120), new Vector2(0, LATER_Y), sound);
        later.GameObject.AddComponent<GButtonClosePopup>();
        rate.m_Later = later.GameObject;
    }
}
