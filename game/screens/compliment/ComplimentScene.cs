using System.Globalization;
using System.Numerics;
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

        ScreenLook.Text(view, "Caption", "A new highest number!", look.typeBody, "Look.PanelText", new Vector2(0, 330));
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
        var collect = RewardLook.SecondButton(view, "Collect", "Collect", sound);
        collect.onClick.AddPersistentListener(compliment, nameof(Compliment.OnClose));
        compliment.m_CloseButton = collect.Transform;
    }
}
