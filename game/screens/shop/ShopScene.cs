using System.Globalization;
using System.Numerics;
using Quillmere;
using Quillmere.Audio;
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.IAP;
using Quillmere.UI;

namespace Doubledot;

/// <summary>Builds the "Shop" popup: coins for a rewarded video, the store's coin packs (title, coins and price from the
/// store), the removal of ads and the restore of purchases, under the overlay's coin counter.</summary>
internal static class ShopScene
{
    public const string NAME = "Shop";

    /// <summary>The store's products of the coin packs, in the shop's order.</summary>
    public static readonly string[] PACKS = { "coin_pack_small", "coin_pack_medium", "coin_pack_large" };

    /// <summary>The store's product that removes ads.</summary>
    public const string REMOVE_ADS = "remove_ads";

    private static readonly Vector2 s_Panel = new(920, 1400);
    private static readonly Vector2 s_Buy = new(244, 112);
    private const float ROW_HEIGHT = 176, ROW_STEP = 200, FIRST_ROW = 430;

    /// <summary>Canvas height of the panel's centre: under the header's band, where the coin counter stays in view.</summary>
    public const float PANEL_Y = -50;

    /// <summary>Canvas centre of the buy button of row <paramref name="row"/> (0: the video, 1–3: the packs, 4: remove ads) and of the restore button.</summary>
    public static Vector2 BuyAt(int row) => new(s_Panel.X / 2 - 40 - 24 - s_Buy.X / 2, PANEL_Y + FIRST_ROW - row * ROW_STEP);

    public static readonly Vector2 RESTORE_AT = new(0, PANEL_Y - 570);

    public static void Build(Scene scene)
    {
        var view = ScreenLook.Popup<Shop>(NAME, "Shop", s_Panel, out var shop);
        view.root.AnchoredPosition = new Vector2(0, PANEL_Y);
        ScreenLook.Overlay(shop, coins: true);
        var sound = SceneData.ButtonSound;
        ScreenLook.Close(view, sound);
        var look = LookKit.Look(view.root.GameObject.Runtime);
        var coin = SceneData.Get<GIntVVar>("Coin");
        var packs = SceneData.Get<GIntVSet>("Shop.CoinPacks");
        var removeAd = SceneData.Bool(ServicesScene.REMOVE_ADS);

        // Coins for a video.
        var videoReward = SceneData.Int("Shop.VideoReward");
        var videoRow = Row(view, "VideoRow", 0, look);
        Badge(videoRow.Transform, Icons.Video, look);
        Title(videoRow.Transform, "Watch a video", look);
        Coins(videoRow.Transform, "+" + videoReward.value.ToString(CultureInfo.InvariantCulture), look);
        var watch = Buy(videoRow.Transform, "Watch", "Watch", sound, "shop_video");
        shop.m_FirstSelected = watch;
        var reward = watch.GameObject.AddComponent<ButtonReward>();
        reward.m_Type = ButtonReward.eType.Video;
        reward.m_Effect = true;
        reward.m_Currency = coin;
        reward.m_Reward = videoReward;
        var ready = watch.GameObject.AddComponent<ButtonVideoReady>();
        ready.m_Caption = LookKit.CaptionOf(watch);
        (ready.m_ReadyText, ready.m_WaitingText) = ("Watch", "Loading…");

        // The coin packs, as the store names and prices them.
        for (int i = 0; i < PACKS.Length; i++)
        {
            var row = Row(view, "Pack" + i, 1 + i, look);
            var pile = Pile(row.Transform, i + 1);
            var title = Title(row.Transform, "", look);
            var amount = Coins(row.Transform, "", look);
            var button = Buy(row.Transform, "Buy" + i, "", sound, "shop_" + PACKS[i]);
            var iap = button.GameObject.AddComponent<GIAPButton>();
            iap.productId = PACKS[i];
            iap.titleText = title;
            iap.priceText = LookKit.CaptionOf(button);
            var buy = button.GameObject.AddComponent<ButtonBuyCoin>();
            buy.m_Coin = coin;
            buy.m_Amount = packs;
            buy.m_AnimationPosition = pile;
            buy.m_TextAmount = amount;
            iap.onPurchaseComplete.AddPersistentListener(buy, nameof(ButtonBuyCoin.OnBuyComplete));
        }

        // The removal of ads: its price until it is owned, then a check mark.
        var adsRow = Row(view, "RemoveAdsRow", 4, look);
        Badge(adsRow.Transform, Icons.NoAds, look);
        var adsTitle = Title(adsRow.Transform, "", look);
        var description = LookKit.Text(adsRow.Transform, "Description", "", look.typeCaption, "Look.PanelText", new Vector2(TEXT_WIDTH, look.typeCaption * 2.6f), LookFonts.Body);
        description.Bold = false;
        description.WordWrap = true;
        description.Alignment = TextAlignment.Left;
        description.Transform.AnchoredPosition = new Vector2(TEXT_LEFT + TEXT_WIDTH / 2, -34);
        var removeButton = Buy(adsRow.Transform, "RemoveAds", "", sound, "shop_" + REMOVE_ADS);
        var removeIap = removeButton.GameObject.AddComponent<GIAPButton>();
        removeIap.productId = REMOVE_ADS;
        removeIap.titleText = adsTitle;
        removeIap.descriptionText = description;
        removeIap.priceText = LookKit.CaptionOf(removeButton);
        var remove = removeButton.GameObject.AddComponent<ButtonRemoveAd>();
        remove.m_RemoveAd = removeAd;
        removeIap.onPurchaseComplete.AddPersistentListener(remove, nameof(ButtonRemoveAd.OnBuyRemoveAd));
        Owned(removeButton, removeAd, look);

        var restore = ScreenLook.Secondary(view, "Restore", "Restore purchases", new Vector2(560, 112), RESTORE_AT - new Vector2(0, PANEL_Y), sound);
        if (LookKit.CaptionOf(restore) is { } restoreCaption) restoreCaption.FontSize = look.typeBody;
        restore.GameObject.AddComponent<GIAPButton>().buttonType = GIAPButton.ButtonType.Restore;
        var restoreInfo = restore.GameObject.AddComponent<ButtonRestore>();
        restoreInfo.m_RemoveAd = removeAd;
        // The line under the button that says what the restore brought back.
        restoreInfo.m_Message = ScreenLook.Text(view, "RestoreMessage", "", look.typeMin, "Look.PanelText", RESTORE_AT - new Vector2(0, PANEL_Y + 56 + look.grid * 2 + look.typeMin * 0.65f));
        restore.GameObject.AddComponent<GInteractableFade>().m_DisabledAlpha = look.disabledAlpha;
        Track(restore, "shop_restore");
    }

    private static GRoundedImage Row(PopupView view, string name, int row, LookData look) =>
        LookKit.PanelRow(view, name, FIRST_ROW - row * ROW_STEP, ROW_HEIGHT);

    // The round accent badge at a row's left, with its icon.
    private static void Badge(Transform row, string glyph, LookData look)
    {
        var badge = GControlBuilder.Panel(row, "Badge", new Vector2(112, 112), look.accent, 56, catchesPointer: false);
        badge.Transform.AnchoredPosition = new Vector2(-row.SizeDelta.X / 2 + 32 + 56, 0);
        LookKit.Icon(badge.Transform, "Icon", glyph, 52, null).Color = look.accentInk;
    }

    // A pile of one to three coins at a row's left: bigger packs, bigger piles. Returns where the bought coins burst out.
    private static Transform Pile(Transform row, int coins)
    {
        var pile = new GameObject("Pile", row);
        pile.Transform.SizeDelta = new Vector2(120, 120);
        pile.Transform.AnchoredPosition = new Vector2(-row.SizeDelta.X / 2 + 32 + 60, 0);
        for (int i = 0; i < coins; i++)
        {
            // Back coins first, so the front one overlaps them.
            float x = coins == 1 ? 0 : (i - (coins - 1) / 2f) * (coins == 3 ? 28 : 32);
            float y = coins == 3 && i == 1 ? 20 : -6;
            LookKit.Coin(pile.Transform, "Coin" + i, coins == 1 ? 96 : coins == 2 ? 76 : 70).Transform.AnchoredPosition = new Vector2(x, y);
        }
        return pile.Transform;
    }

    // Where the texts of a row begin, right of its picture.
    private const float TEXT_LEFT = -244, TEXT_WIDTH = 384;

    private static Label Title(Transform row, string text, LookData look)
    {
        var title = LookKit.Text(row, "Title", text, look.typeBody, "Look.PanelTitle", new Vector2(TEXT_WIDTH, look.typeBody * 1.3f));
        title.Alignment = TextAlignment.Left;
        title.Transform.AnchoredPosition = new Vector2(TEXT_LEFT + TEXT_WIDTH / 2, 28);
        return title;
    }

    // A small coin and an amount under a row's title.
    private static Label Coins(Transform row, string text, LookData look)
    {
        float coin = look.typeCaption * 1.1f;
        LookKit.Coin(row, "Coin", coin).Transform.AnchoredPosition = new Vector2(TEXT_LEFT + coin / 2, -30);
        float width = TEXT_WIDTH - coin - 12;
        var amount = LookKit.Text(row, "Amount", text, look.typeCaption, "Look.PanelText", new Vector2(width, look.typeCaption * 1.3f));
        amount.Alignment = TextAlignment.Left;
        amount.Transform.AnchoredPosition = new Vector2(TEXT_LEFT + coin + 12 + width / 2, -30);
        return amount;
    }

    // The orange button at a row's right: its shadow greys and the whole button fades while it cannot be pressed.
    private static GButton Buy(Transform row, string name, string caption, GSingleSFX? sound, string track)
    {
        var look = LookKit.Look(row.GameObject.Runtime);
        var button = LookKit.PrimaryButton(row, name, caption, s_Buy);
        button.Transform.AnchoredPosition = new Vector2(row.SizeDelta.X / 2 - 24 - s_Buy.X / 2, 0);
        if (LookKit.CaptionOf(button) is { } label) label.FontSize = look.typeBody * 1.1f;
        button.GameObject.AddComponent<ButtonShadowInteractive>();
        button.GameObject.AddComponent<GInteractableFade>().m_DisabledAlpha = look.disabledAlpha;
        ScreenLook.WithSound(button, sound);
        Track(button, track);
        return button;
    }

    // Once ads are removed, the price gives way to a check mark.
    private static void Owned(GButton button, GBoolRVar removed, LookData look)
    {
        var face = button.targetGraphic!.Transform;
        var mark = LookKit.Icon(face, "Owned", Icons.Check, look.typeBody * 1.2f, null);
        mark.Color = look.accentInk;
        var follow = button.GameObject.AddComponent<GBoolListener>();
        follow.m_Bool = removed;
        follow.m_Event.AddPersistentListener(mark.GameObject, nameof(GameObject.SetActive));
        if (LookKit.CaptionOf(button) is { } price) follow.m_ReverseEvent.AddPersistentListener(price.GameObject, nameof(GameObject.SetActive));
    }

    private static void Track(GButton button, string name) => button.GameObject.AddComponent<GButtonTrack>().m_Parameter = name;
}
