using System.Globalization;
using System.Numerics;
using Quillmere.Audio;
using Quillmere.Engine;

namespace Doubledot;

/// <summary>Builds the "Compliment" popup: the new highest dot in its colour, the coins offered, the video button that multiplies
/// them and the button that collects them.</summary>
internal static class ComplimentScene
{
    public const string NAME = "Compliment";

    public static void Build(Scene scene)
    {
        var view = ScreenLook.Popup<Compliment>(NAME, "Brilliant!", new Vector2(864, 1080), out var compliment);
        ScreenLook.Overlay(compliment, coins: true);
        var sound = SceneData.ButtonSound;
        var look = LookKit.Look(view.root.GameObject.Runtime);

        compliment.m_Title = view.title;
        compliment.m_Caption = ScreenLook.Text(view, "Caption", "A new highest number!", look.typeBody, "Look.PanelText", new Vector2(0, 330));
        var burst = BuildBurst(view.root, new Vector2(0, 150));
        (compliment.m_Background, compliment.m_Number) = RewardLook.Dot(view, 150, 270);

        // The coins offered: a coin and "+25", centred together.
        var amount = new GameObject("Amount", view.root);
        amount.Transform.SizeDelta = new Vector2(400, 96);
        amount.Transform.AnchoredPosition = new Vector2(0, -60);
        compliment.m_AmountIcon = LookKit.Coin(amount.Transform, "Coin", 76).Transform;
        var text = LookKit.Text(amount.Transform, "Value", "+0", look.typeTitle, "Look.PanelTitle", new Vector2(260, 96));
        text.Alignment = TextAlignment.Left;
        text.Transform.AnchoredPosition = new Vector2(90, 0);
        compliment.m_Amount = text;

        int multiplier = SceneData.Int("ComplimentVideoMultiplier").value;
        var video = RewardLook.VideoButton(view, "Watch for \u00D7" + multiplier.ToString(CultureInfo.InvariantCulture), sound);
        video.onClick.AddPersistentListener(compliment, nameof(Compliment.OnClaimVideo));
        compliment.m_RewardButton = video.GameObject;
        compliment.m_FirstSelected = video;
        var collect = RewardLook.SecondButton(view, "Collect", "Collect", sound);
        collect.onClick.AddPersistentListener(compliment, nameof(Compliment.OnClose));
        compliment.m_CloseButton = collect.Transform;

        var ladder = SceneData.Get<ComplimentLadder>("ComplimentLadder");
        compliment.m_Ladder = ladder;
        compliment.m_RungSounds = ladder?.rungs.Select(r => r.sound.Length > 0 ? SceneData.Get<GSingleSFX>(r.sound) : null).ToArray() ?? Array.Empty<GSingleSFX?>();
        // Each rung's rays are drawn now, so no compliment makes its texture mid-play.
        foreach (var rung in ladder?.rungs ?? new List<ComplimentLadder.Rung>()) Celebration.RaysSprite(rung.rays);
        var celebration = burst.AddComponent<Celebration>();
        compliment.m_Celebration = celebration;
        celebration.m_Glow = burst.Transform.Find("Glow")!.GameObject.GetComponent<Image>();
        celebration.m_Rays = burst.Transform.Find("Rays")!.GameObject.GetComponent<Image>();
        celebration.m_Rings = Enumerable.Range(0, 3).Select(i => burst.Transform.Find("Ring" + i)!.GameObject.GetComponent<Image>()!).ToArray();
        celebration.m_Dot = compliment.m_Background!.Transform;
        BuildParty(compliment.GameObject.Transform, celebration);
    }

    /// <summary>Diameter of the burst's glow and rays, and of its rings before they spread, at the reference canvas.</summary>
    private const float GLOW = 560, RAYS = 600, RING = 300;

    // Behind the dot: the glow, the rays and the rings, all hidden until a compliment celebrates.
    private static GameObject BuildBurst(Transform panel, Vector2 at)
    {
        var go = new GameObject("Burst", panel);
        go.Transform.AnchoredPosition = at;
        go.Transform.SizeDelta = Vector2.Zero;
        Piece(go.Transform, "Glow", SpriteFactory.SoftDisc(256, 0.9f), GLOW);
        Piece(go.Transform, "Rays", Celebration.RaysSprite(12), RAYS);
        for (int i = 0; i < 3; i++) Piece(go.Transform, "Ring" + i, SpriteFactory.Ring(256, 8f), RING);
        return go;
    }

    // Over the whole popup, above its panel: the sparks of the ring of dots and the confetti.
    private static void BuildParty(Transform root, Celebration celebration)
    {
        var party = new GameObject("Party", root);
        party.Transform.AnchorMin = Vector2.Zero;
        party.Transform.AnchorMax = Vector2.One;
        party.Transform.SizeDelta = Vector2.Zero;
        celebration.m_Screen = party.Transform;
        var spark = SpriteFactory.Disc(64);
        celebration.m_Sparks = Enumerable.Range(0, Celebration.MAX_SPARKS).Select(i => Piece(party.Transform, "Spark" + i, spark, 40)).ToArray();
        var round = SpriteFactory.Disc(32);
        celebration.m_Confetti = Enumerable.Range(0, Celebration.MAX_CONFETTI).Select(i =>
        {
            // Strips, squares and a few round flakes.
            var piece = Piece(party.Transform, "Confetti" + i, i % 5 == 0 ? round : null, 22);
            piece.Transform.SizeDelta = (i % 5) switch { 0 => new Vector2(28, 28), 1 or 2 => new Vector2(20, 44), _ => new Vector2(28, 22) };
            return piece;
        }).ToArray();
    }

    // Every piece stays active and waits fully transparent until a celebration shows it.
    private static Image Piece(Transform parent, string name, Sprite? sprite, float size)
    {
        var image = new GameObject(name, parent).AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        image.Transform.SizeDelta = new Vector2(size, size);
        image.Color = Color.Clear;
        return image;
    }
}
