using System.Globalization;
using System.Numerics;
using Quillmere.Audio;
using Quillmere.DataR;
using Quillmere.Engine;

namespace Doubledot;

/// <summary>Builds what sits around the board on the game screen: the header with the pause and background buttons, the score,
/// best, time and coins; the row of four help buttons with their prices; and the tutorial's finger and caption.</summary>
internal static class GameScreenHud
{
    /// <summary>Diameter of the header's round buttons.</summary>
    private const float ROUND_BUTTON = 120;

    /// <summary>The header: pause and background at the left, the score in the middle with the best score and the play time
    /// beneath. The coins at its right are the overlay's counter, which this screen shows. The play sub-state fills the score,
    /// best and time.</summary>
    public static HeaderView BuildHeader(Transform root, float height, Game game, GSingleSFX? sound)
    {
        var look = LookKit.Look(root.GameObject.Runtime);
        var header = LookKit.Header(root, height, Icons.Pause);
        header.left.onClick.AddPersistentListener(game, nameof(Game.OnButtonPause));
        var change = LookKit.IconButton(header.root.Transform, "Background", Icons.Background, ROUND_BUTTON);
        change.Transform.AnchorMin = change.Transform.AnchorMax = new Vector2(0, 0.5f);
        change.Transform.AnchoredPosition = header.left.Transform.AnchoredPosition + new Vector2(ROUND_BUTTON + look.grid * 3, 0);
        change.onClick.AddPersistentListener(game, nameof(Game.OnButtonChangeBackground));
        game.m_TextScore = header.score;
        game.m_TextBest = header.best;
        game.m_TextTime = header.time;
        header.time.Text = Game.TimeText(0);
        if (sound is not null)
        {
            header.left.GameObject.AddComponent<GButtonSound>().m_SFX = sound;
            change.GameObject.AddComponent<GButtonSound>().m_SFX = sound;
        }
        return header;
    }

    /// <summary>The four help buttons centred at height <paramref name="y"/>: highlight, remove, undo and shuffle, each with its
    /// price chip or "Free" badge.</summary>
    public static GameObject[] BuildTipRow(Transform parent, GameMachine machine, GSingleSFX? sound, float y, float height, float rowWidth)
    {
        var built = new GameObject[4];
        (eHelp help, string caption, string icon, string method, eTipStatus mode)[] tips =
        {
            (eHelp.Light, "Hint", Icons.Hint, nameof(GameMachine.TipLight), eTipStatus.Light),
            (eHelp.Remove, "Remove", Icons.Remove, nameof(GameMachine.TipRemove), eTipStatus.Remove),
            (eHelp.Undo, "Undo", Icons.Undo, nameof(GameMachine.TipUndo), eTipStatus.None),
            (eHelp.Shuffle, "Shuffle", Icons.Shuffle, nameof(GameMachine.TipShuffle), eTipStatus.None),
        };
        const float gap = 32;
        float width = (rowWidth - gap * (tips.Length - 1)) / tips.Length;
        float x0 = -(tips.Length - 1) * (width + gap) / 2;
        var coin = SceneData.Get<GIntVVar>("Coin");
        for (int i = 0; i < tips.Length; i++)
        {
            var (help, caption, icon, method, mode) = tips[i];
            var view = LookKit.TipButton(parent, "Tip" + caption, icon, caption, new Vector2(width, height));
            view.button.Transform.AnchoredPosition = new Vector2(x0 + i * (width + gap), y);
            var go = view.button.GameObject;
            var price = SceneData.Get<GIntVBase>(HelpRules.PriceKey(help));
            view.price.Text = (price?.value ?? 0).ToString(CultureInfo.InvariantCulture);
            var tip = method == nameof(GameMachine.TipUndo) ? go.AddComponent<ButtonUndo>() : go.AddComponent<ButtonTip>();
            tip.m_IsFree = SceneData.Get<GBoolVVar>(HelpRules.FreeKey(help));
            tip.m_Coin = coin;
            tip.m_Price = price;
            tip.m_TextFree = view.freeBadge;
            tip.m_PriceParent = view.priceChip;
            tip.m_ButtonTip = view.button;
            tip.m_Game = machine;
            tip.m_Icon = view.icon;
            tip.m_Action.AddPersistentListener(machine, method);
            if (mode != eTipStatus.None)
            {
                var mark = go.AddComponent<TipModeMark>();
                mark.m_Game = machine;
                mark.m_Mode = mode;
                mark.m_Mark = view.activeMark;
            }
            if (sound is not null) go.AddComponent<GButtonSound>().m_SFX = sound;
            built[i] = go;
        }
        return built;
    }

    /// <summary>The tutorial's pointing finger (over the dots, in board space) and its caption, centred at <paramref name="captionAt"/>.</summary>
    public static void BuildTutorial(Transform container, Tutorial tutorial, float cell, Vector2 captionAt)
    {
        var look = LookKit.Look(container.GameObject.Runtime);
        var hand = LookKit.Icon(container, "Hand", Icons.Hand, cell * 0.62f, null);
        hand.Color = Color.White;
        // The fingertip of the glyph, not its middle, sits on the dot.
        hand.Transform.Pivot = new Vector2(0.64f, 0.86f);
        var shadow = hand.GameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0, 0, 0, 0.45f);
        shadow.EffectDistance = new Vector2(0, -6);
        hand.GameObject.SetActive(false);
        tutorial.m_Hand = hand;
        var text = LookKit.Text(container, "TutorialText", "", look.typeBody, "Look.Text", new Vector2(container.SizeDelta.X, look.typeBody * 1.6f));
        text.Transform.AnchoredPosition = captionAt;
        tutorial.m_Text = text;
    }
}
