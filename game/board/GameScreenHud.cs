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
    /// <summary>The header: pause and background at the left, the score in the middle with the best score and the play time
    /// beneath, each part a region of <paramref name="layout"/>, so a landscape window stands them in the side panel. The coins
    /// at its right are the overlay's counter, which this screen shows. The play sub-state fills the score, best and time.</summary>
    public static HeaderView BuildHeader(Transform root, ScreenLayout layout, Game game, GSingleSFX? sound)
    {
        var header = LookKit.Header(root, layout.headerHeight, Icons.Pause);
        header.left.onClick.AddPersistentListener(game, nameof(Game.OnButtonPause));
        var change = LookKit.IconButton(header.buttons.Transform, "Background", Icons.Background, ScreenLayout.ROUND_BUTTON);
        change.onClick.AddPersistentListener(game, nameof(Game.OnButtonChangeBackground));
        layout.HeaderRegions(header, change);
        game.m_TextScore = header.score;
        game.m_TextBest = header.best;
        game.m_TextTime = header.time;
        header.time.Text = Game.TimeText(0);
        game.m_Record = BuildRecord(header.best.Transform.Parent!, LookKit.Look(root.GameObject.Runtime));
        game.m_DailyCaption = BuildDaily(root, layout, LookKit.Look(root.GameObject.Runtime));
        if (sound is not null)
        {
            header.left.GameObject.AddComponent<GButtonSound>().m_SFX = sound;
            change.GameObject.AddComponent<GButtonSound>().m_SFX = sound;
        }
        return header;
    }

    /// <summary>The new record's moment on the best row: a gold trophy over the row's own with a glint behind it, and the
    /// "New record" pill beneath the row, all hidden until the score passes the best.</summary>
    private static RecordFlourish BuildRecord(Transform best, LookData look)
    {
        var icon = best.Find("Icon")!;
        var glint = new GameObject("RecordGlint", best).AddComponent<Image>();
        glint.Sprite = SpriteFactory.SoftDisc(128, 0.8f);
        glint.Color = look.coin.WithAlpha(0f);
        glint.RaycastTarget = false;
        glint.Transform.SizeDelta = icon.SizeDelta * 1.6f;
        glint.Transform.AnchoredPosition = icon.AnchoredPosition;
        glint.Transform.SetAsFirstSibling();
        var gold = LookKit.Icon(best, "RecordTrophy", Icons.Trophy, look.typeCaption * 0.9f, null);
        gold.Color = look.coin;
        gold.Transform.AnchoredPosition = icon.AnchoredPosition;
        // A dark edge keeps the gold trophy clear of the light day sky as of the night.
        var edge = gold.GameObject.AddComponent<Shadow>();
        edge.EffectColor = new Color(0.2f, 0.1f, 0f, 0.6f);
        edge.EffectDistance = new Vector2(0, -3);
        var trophyGroup = gold.GameObject.AddComponent<CanvasGroup>();

        var size = new Vector2(look.typeCaption * 7.2f, look.typeCaption * 1.6f);
        var pill = Quillmere.UI.GControlBuilder.Panel(best, "RecordPill", size, look.accent, size.Y / 2f, catchesPointer: false);
        var below = new Vector2(0, -(best.SizeDelta.Y / 2f + look.grid * 2 + size.Y / 2f));
        pill.Transform.AnchoredPosition = below;
        var text = LookKit.Text(pill.Transform, "Label", "New record!", look.typeCaption, null, size);
        text.Color = look.accentInk;
        var pillGroup = pill.GameObject.AddComponent<CanvasGroup>();

        var record = best.GameObject.AddComponent<RecordFlourish>();
        record.m_Pill = pillGroup;
        record.m_Trophy = gold.Transform;
        record.m_TrophyGroup = trophyGroup;
        record.m_Glint = glint;
        record.m_Sound = SceneData.Get<GSingleSFX>("SFX_Record");
        record.m_PillBelow = below;
        record.m_PillBeside = new Vector2(-(best.SizeDelta.X / 2f + look.grid * 2 + size.X / 2f), 0);
        return record;
    }

    /// <summary>The daily board's mark: a calendar and "Daily" with the day, in the header's region under the coins, hidden
    /// while a normal game plays.</summary>
    private static Label BuildDaily(Transform root, ScreenLayout layout, LookData look)
    {
        var size = new Vector2(CAPTION_WIDTH, look.typeCaption * 1.3f);
        var holder = layout.Holder(root, ScreenLayout.DAILY, size);
        var icon = LookKit.Icon(holder, "Icon", Icons.Calendar, look.typeCaption * 0.9f, "Look.Text");
        icon.Transform.AnchoredPosition = new Vector2(-size.X / 2 + look.typeCaption * 0.6f, 0);
        var text = LookKit.Text(holder, "Caption", "", look.typeCaption, "Look.Text", new Vector2(size.X - look.typeCaption * 1.5f, size.Y));
        text.Alignment = TextAlignment.Left;
        text.Transform.AnchoredPosition = new Vector2(look.typeCaption * 0.75f, 0);
        holder.GameObject.SetActive(false);
        return text;
    }

    // As wide as the coin pill above it.
    private const float CAPTION_WIDTH = ScreenLayout.COIN_PILL * ScreenLayout.COIN_PILL_SHAPE;

    /// <summary>The four help buttons in <paramref name="row"/>: highlight, remove, undo and shuffle, each with its price chip or
    /// "Free" badge, each a region of <paramref name="layout"/> (a row under a portrait board, two by two in a landscape panel).</summary>
    public static GameObject[] BuildTipRow(Transform row, ScreenLayout layout, GameMachine machine, GSingleSFX? sound)
    {
        var built = new GameObject[4];
        (eHelp help, string caption, string icon, string method, eTipStatus mode)[] tips =
        {
            (eHelp.Light, "Hint", Icons.Hint, nameof(GameMachine.TipLight), eTipStatus.Light),
            (eHelp.Remove, "Remove", Icons.Remove, nameof(GameMachine.TipRemove), eTipStatus.Remove),
            (eHelp.Undo, "Undo", Icons.Undo, nameof(GameMachine.TipUndo), eTipStatus.None),
            (eHelp.Shuffle, "Shuffle", Icons.Shuffle, nameof(GameMachine.TipShuffle), eTipStatus.None),
        };
        var coin = SceneData.Get<GIntVVar>("Coin");
        for (int i = 0; i < tips.Length; i++)
        {
            var (help, caption, icon, method, mode) = tips[i];
            var view = LookKit.TipButton(row, "Tip" + caption, icon, caption, layout.tipSize);
            layout.Region(view.button.GameObject, ScreenLayout.TIP + i, layout.tipSize);
            var go = view.button.GameObject;
            var price = SceneData.Get<GIntVBase>(HelpRules.PriceKey(help));
            view.price.Text = (price?.value ?? 0).ToString(CultureInfo.InvariantCulture);
            var tip = help switch
            {
                eHelp.Undo => go.AddComponent<ButtonUndo>(),
                eHelp.Shuffle => go.AddComponent<ButtonShuffle>(),
                _ => go.AddComponent<ButtonTip>(),
            };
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
