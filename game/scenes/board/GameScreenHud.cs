using System.Numerics;
using Quillmere;
using Quillmere.Audio;
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.UI;

namespace Doubledot;

/// <summary>Builds what sits around the board on the game screen: the header with score, best, time, coins, pause and
/// background buttons, the row of four help buttons with their prices, and the tutorial's hand and caption.</summary>
internal static class GameScreenHud
{
    /// <summary>Height of the header band at the top of the 1080 x 1920 canvas.</summary>
    public const float HEADER_HEIGHT = 240;

    /// <summary>Room kept free at the bottom of the canvas for the banner.</summary>
    public const float BANNER_ROOM = 130;

    public const float TIP_HEIGHT = 150, TIP_WIDTH = 210, TIP_GAP = 20;

    private const float TOP = 960;

    /// <summary>The header: pause and background buttons on the left, the coins on the right, the score in the middle with
    /// the best score and the play time under it.</summary>
    public static void BuildHeader(Transform root, GameMachine machine, Game game, GSingleSFX? sound)
    {
        var header = new GameObject("Hud", root);
        header.Transform.SizeDelta = new Vector2(1080, HEADER_HEIGHT);
        header.Transform.AnchoredPosition = new Vector2(0, TOP - HEADER_HEIGHT / 2);
        var t = header.Transform;

        var round = ScreenLook.Secondary with { Radius = 50, FontSize = 44 };
        var pause = ScreenLook.Button(t, "Pause", "II", new Vector2(100, 100), new Vector2(-470, 55), round, sound);
        pause.onClick.AddPersistentListener(game, nameof(Game.OnButtonPause));
        var change = ScreenLook.Button(t, "Background", "", new Vector2(100, 100), new Vector2(-355, 55), round, sound);
        change.onClick.AddPersistentListener(game, nameof(Game.OnButtonChangeBackground));
        // Three small swatches: the button changes the board's backdrop.
        var face = change.targetGraphic!.Transform;
        for (int i = 0; i < 3; i++)
        {
            var swatch = GControlBuilder.Panel(face, "Swatch" + i, new Vector2(18, 44), i == 1 ? ScreenLook.Accent : ScreenLook.Muted, 8, catchesPointer: false);
            swatch.Transform.AnchoredPosition = new Vector2((i - 1) * 24, 0);
        }

        var (_, coins) = ScreenLook.PriceChip(t, "Coins", "0", new Vector2(230, 84), new Vector2(405, 55));
        var follow = coins.GameObject.AddComponent<CoinLabel>();
        follow.m_Coin = SceneData.Get<GIntVVar>("Coin");

        game.m_TextScore = ScreenLook.Text(t, "Score", "0", 88, ScreenLook.Ink, new Vector2(560, 110), new Vector2(0, 50));
        var shadow = game.m_TextScore.GameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0, 0, 0, 0.35f);
        shadow.EffectDistance = new Vector2(0, -5);
        Stat(t, "Best", "BEST", new Vector2(-330, -62), out game.m_TextBest);
        Stat(t, "Time", "TIME", new Vector2(330, -62), out game.m_TextTime);
        if (game.m_TextTime is not null) game.m_TextTime.Text = "00:00";
    }

    private static void Stat(Transform header, string name, string caption, Vector2 at, out Label? value)
    {
        ScreenLook.Text(header, name + "Caption", caption, 28, ScreenLook.Muted, new Vector2(300, 36), at + new Vector2(0, 30));
        value = ScreenLook.Text(header, name, "0", 48, ScreenLook.Ink, new Vector2(300, 60), at - new Vector2(0, 12));
    }

    /// <summary>The four help buttons centred at height <paramref name="y"/>: highlight, remove, undo and shuffle.</summary>
    public static void BuildTipRow(Transform root, GameMachine machine, float y, GSingleSFX? sound)
    {
        (string name, string caption, string method, bool undo)[] tips =
        {
            ("Light", "Hint", nameof(GameMachine.TipLight), false),
            ("Remove", "Remove", nameof(GameMachine.TipRemove), false),
            ("Undo", "Undo", nameof(GameMachine.TipUndo), true),
            ("Shuffle", "Shuffle", nameof(GameMachine.TipShuffle), false),
        };
        var coin = SceneData.Get<GIntVVar>("Coin");
        var look = ScreenLook.Secondary with { FontSize = 46 };
        float x0 = -(tips.Length - 1) * (TIP_WIDTH + TIP_GAP) / 2;
        for (int i = 0; i < tips.Length; i++)
        {
            var (name, caption, method, undo) = tips[i];
            var button = ScreenLook.Button(root, "Tip" + name, "", new Vector2(TIP_WIDTH, TIP_HEIGHT), new Vector2(x0 + i * (TIP_WIDTH + TIP_GAP), y), look, sound);
            var face = button.targetGraphic!.Transform;
            var icon = ScreenLook.Text(face, "Icon", caption, 46, ScreenLook.Ink, new Vector2(TIP_WIDTH - 16, 60), new Vector2(0, 28));
            var price = SceneData.Get<GIntVBase>("Price." + name);
            var (chip, _) = ScreenLook.PriceChip(face, "Price", (price?.value ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(130, 50), new Vector2(0, -38));
            var free = GControlBuilder.Panel(face, "Free", new Vector2(130, 50), ScreenLook.Free, 25, catchesPointer: false);
            free.Transform.AnchoredPosition = new Vector2(0, -38);
            ScreenLook.Text(free.Transform, "Caption", "Free", 34, ScreenLook.Ink, new Vector2(130, 50), Vector2.Zero);

            var tip = undo ? button.GameObject.AddComponent<ButtonUndo>() : button.GameObject.AddComponent<ButtonTip>();
            tip.m_IsFree = SceneData.Get<GBoolVVar>("Free." + name);
            tip.m_Coin = coin;
            tip.m_Price = price;
            tip.m_TextFree = free.GameObject;
            tip.m_PriceParent = chip;
            tip.m_ButtonTip = button;
            tip.m_Game = machine;
            tip.m_Icon = icon;
            tip.m_Action.AddPersistentListener(machine, method);
        }
    }

    /// <summary>The tutorial's pointing finger (over the dots, in board space) and its caption above the board.</summary>
    public static void BuildTutorial(Transform container, Transform root, Tutorial tutorial, float cellWidth, float captionY)
    {
        var hand = new GameObject("Hand", container);
        hand.Transform.SizeDelta = new Vector2(cellWidth * 0.42f, cellWidth * 0.42f);
        var image = hand.AddComponent<Image>();
        image.Sprite = SpriteFactory.Disc();
        image.Color = Color.White;
        image.RaycastTarget = false;
        var shadow = hand.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0, 0, 0, 0.4f);
        shadow.EffectDistance = new Vector2(0, -6);
        hand.SetActive(false);
        tutorial.m_Hand = image;
        tutorial.m_Text = ScreenLook.Text(root, "TutorialText", "", 48, ScreenLook.Ink, new Vector2(1000, 70), new Vector2(0, captionY));
    }
}
