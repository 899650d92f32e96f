using System.Numerics;
using Quillmere.Currency;
using Quillmere.Engine;
using Quillmere.Engine.Platform;
using Quillmere.InputBlocker;
using Quillmere.UI;

namespace Doubledot.Tests.Screens;

/// <summary>The shop through the game's routes, with real clicks: coin packs bought in the store's sheet, coins for a video, the
/// removal of ads and its restore, and the flying coins into the overlay's counter.</summary>
public sealed class ShopTests : IDisposable
{
    private static readonly string[] s_Board = Board.BoardWorld.RowsFrom(5, 8, (x, y) => (x + y) % 3);
    private static readonly Vector2 s_SheetBuy = new(235, -830);
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "doubledot-shop-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(m_Dir, true); } catch (DirectoryNotFoundException) { }
    }

    // A player with ten coins and no free hint: the hint button sends them to the shop.
    private GameWorld ShortOfCoins(Action<PreferenceStore>? more = null) => new(m_Dir, p =>
    {
        GameWorld.WithGame(s_Board)(p);
        p.SetInt("Coin", 10);
        p.SetInt("Free.Light", 0);
        more?.Invoke(p);
    });

    private static void OpenShopFromTheHint(GameWorld w)
    {
        w.PressPlay();
        w.Click("TipHint");
        w.WaitFor("Shop");
    }

    private static GPanelCurrency Counter(GameWorld w) => w.All<GPanelCurrency>().Single();

    // Steps until the coins have landed and input is back, noting every number the counter showed and the most voices that
    // played at once (the coins ring as they land).
    private static (List<int> shown, int voices) Watch(GameWorld w)
    {
        var audio = AudioSystem.Get(w.Host.Runtime);
        int voices = audio.PlayingCount;
        var counter = Counter(w);
        var shown = new List<int> { int.Parse(counter.m_TextValue!.Text, System.Globalization.CultureInfo.InvariantCulture) };
        // Two frames past the last landing, so the counter has shown it.
        for (int i = 0, after = 0; i < 600 && after < 2; i++)
        {
            if (!GInputBlocker.instance!.blocking && GCurrencyEffect.instance!.flying == 0 && i >= 3) after++;
            w.Host.Step();
            voices = Math.Max(voices, audio.PlayingCount);
            int value = int.Parse(counter.m_TextValue.Text, System.Globalization.CultureInfo.InvariantCulture);
            if (value != shown[^1]) shown.Add(value);
        }
        return (shown, voices);
    }

    [Theory]
    [InlineData(0, 500, 9)]
    [InlineData(2, 5000, 15)]
    public void A_pack_bought_in_the_sheet_is_credited_once_and_its_coins_fly_into_the_counter_which_climbs_to_the_balance(int pack, int coins, int steps)
    {
        using var w = ShortOfCoins();
        OpenShopFromTheHint(w);
        var buy = w.Find("Buy" + pack);
        Assert.Equal(new[] { "$0.99", "$2.99", "$7.99" }[pack], LookKit.CaptionOf(buy)!.Text); // price, title and coins come from the store
        Assert.Equal(coins.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), buy.GetComponent<ButtonBuyCoin>()!.m_TextAmount!.Text);
        w.Click(buy);
        w.Host.StepSeconds(0.5f); // the store's sheet rises
        w.Tap(s_SheetBuy);
        Assert.True(w.Host.StepUntil(() => w.Play.m_Coin.value != 10, 10));
        Assert.Equal(10 + coins, w.Play.m_Coin.value);
        Assert.True(GInputBlocker.instance!.blocking); // the shop waits for the coins
        var (shown, _) = Watch(w);
        Assert.Equal(10, shown[0]);
        Assert.Equal(steps + 1, shown.Count);
        Assert.Equal(10 + coins, shown[^1]);
        Assert.Equal(shown.Order(), shown);
        Assert.Equal(10 + coins, w.Play.m_Coin.value);
        Assert.Equal("Shop", w.TopPopup);
        Assert.Contains(w.Analytics.Of("press_button_"), p => (string)p["button_name_"] == "shop_" + ShopScene.PACKS[pack]);
        Assert.Empty(w.Errors);
    }

    [Theory]
    [InlineData(999_996_000, 999_999_999)] // the pack passes the designer's cap: credited up to it
    [InlineData(2_147_483_000, 2_147_483_000)] // a hand-edited balance above the cap: kept, never wrapped below 0
    public void A_pack_that_would_pass_the_coin_cap_credits_up_to_it_with_a_warning_and_never_wraps(int start, int expected)
    {
        using var w = ShortOfCoins();
        OpenShopFromTheHint(w);
        w.Play.m_Coin.value = start;
        w.Click(w.Find("Buy2"));
        w.Host.StepSeconds(0.5f);
        w.Tap(s_SheetBuy);
        Assert.True(w.Host.StepUntil(() => w.Host.LogEntries.Any(e => e.Message.StartsWith("GIntVVar.Add", StringComparison.Ordinal)), 30));
        Watch(w);
        Assert.Equal(expected, w.Play.m_Coin.value);
        Assert.Equal(expected, w.Host.Runtime.Prefs.GetInt("Coin"));
        var warning = w.Host.LogEntries.Single(e => e.Message.StartsWith("GIntVVar.Add", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Equal($"GIntVVar.Add - 'Coin' is capped at {Math.Max(999_999_999, start):N0}: {5000 - (expected - start):N0} of 5,000 not added", warning.Message);
        Assert.Empty(w.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_watched_in_the_shop_earns_its_coins_with_the_flight_and_one_closed_early_earns_nothing(bool watched)
    {
        using var w = ShortOfCoins();
        OpenShopFromTheHint(w);
        var watch = w.Find("Watch");
        Assert.False(watch.interactable); // no video is ready yet, and the button says so
        Assert.Equal("Loading…", LookKit.CaptionOf(watch)!.Text);
        w.LoadVideo();
        w.Host.Step();
        Assert.True(watch.interactable);
        Assert.Equal("Watch", LookKit.CaptionOf(watch)!.Text);
        w.Click(watch);
        Assert.Equal(TestAdKind.RewardedVideo, w.AdOnScreen?.Kind);
        w.Click(watch); // the video covers the shop: a second press reaches nothing
        if (watched) w.Host.StepSeconds(GameWorld.VIDEO_SECONDS + 0.1f);
        w.CloseAd();
        int voices = AudioSystem.Get(w.Host.Runtime).PlayingCount;
        var (shown, most) = Watch(w);
        Assert.Equal(watched, most > voices); // the coin sound as they land
        int reward = 50;
        Assert.Equal(watched ? 10 + reward : 10, w.Play.m_Coin.value);
        Assert.Equal(watched ? new[] { 10, 20, 30, 40, 50, 60 } : new[] { 10 }, shown);
        var events = w.Analytics.Of(ButtonReward.VIDEO_EVENT);
        Assert.Equal(new[] { watched ? "true" : "false" }, events.Select(e => (string)e["is_rewarded"]));
        Assert.False(GInputBlocker.instance!.blocking);
    }

    [Fact]
    public void A_video_watched_over_play_adds_none_of_its_seconds_to_the_play_time()
    {
        using var w = ShortOfCoins();
        OpenShopFromTheHint(w);
        // The shop over the board does not stop the clock.
        float open = w.Machine.time;
        w.Host.StepSeconds(1);
        Assert.InRange(w.Machine.time - open, 0.9f, 1.1f);

        w.LoadVideo();
        w.Host.Step();
        w.Ads.Settings.videoSeconds = 15;
        w.Click(w.Find("Watch"));
        Assert.True(GameWorld.Advertisement.isFullScreenShowing);
        float before = w.Machine.time;
        w.Host.StepSeconds(15.5f);
        Assert.True(w.AdOnScreen!.Rewarded);
        Assert.Equal(before, w.Machine.time);
        w.CloseAd();
        Assert.False(GameWorld.Advertisement.isFullScreenShowing);

        // Back in the shop the clock runs on from where the video found it.
        w.Host.StepSeconds(1);
        Assert.InRange(w.Machine.time - before, 0.9f, 1.1f);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Removing_ads_hides_the_banner_silences_unforced_interstitials_greys_its_buttons_and_restore_brings_it_back()
    {
        using (var w = ShortOfCoins())
        {
            Assert.True(w.Ads.Banner!.IsShown);
            OpenShopFromTheHint(w);
            var remove = w.Find("RemoveAds");
            var restore = w.Find("Restore");
            Assert.True(remove.interactable && restore.interactable);
            w.Click(remove);
            w.Host.StepSeconds(0.5f);
            w.Tap(s_SheetBuy);
            w.Host.Step(2);
            Assert.True(GameWorld.Advertisement.m_IsRemoved.value);
            Assert.False(w.Ads.Banner.IsShown);
            // Both buttons grey out at once; the price gives way to a check mark.
            Assert.False(remove.interactable);
            Assert.False(restore.interactable);
            Assert.True(remove.targetGraphic!.Transform.Find("Owned")!.GameObject.ActiveSelf);
            Assert.False(LookKit.CaptionOf(remove)!.GameObject.ActiveSelf);
            Assert.Equal(remove.GetComponent<ButtonShadowInteractive>()!.Color, remove.targetShadow!.EffectColor);

            // The purchase removes ads: no interstitial shows, forced or not.
            w.LoadInterstitial();
            GameWorld.Advertisement.ShowInterstitial(false);
            w.Host.StepSeconds(1.5f);
            Assert.Null(w.AdOnScreen);
            GameWorld.Advertisement.ShowInterstitial(true);
            w.Host.StepSeconds(1.5f);
            Assert.Null(w.AdOnScreen);
        }
        // The player's settings are lost; the store still knows what they own.
        File.Delete(Path.Combine(m_Dir, "preferences.json"));
        using (var w = ShortOfCoins(p => p.SetInt("Coin", 10)))
        {
            Assert.False(GameWorld.Advertisement.m_IsRemoved.value);
            OpenShopFromTheHint(w);
            var restore = w.Find("Restore");
            Assert.True(restore.interactable);
            w.Click(restore);
            w.Host.Step(3);
            Assert.True(GameWorld.Advertisement.m_IsRemoved.value);
            Assert.False(w.Ads.Banner!.IsShown);
            Assert.False(restore.interactable);
            Assert.Equal(1, w.Host.Runtime.Prefs.GetInt("RemoveAd"));
            // The restore says what it brought back, under its button, then the line fades.
            var said = restore.GetComponent<ButtonRestore>()!;
            Assert.Equal(ButtonRestore.RESTORED, said.message);
            Assert.Equal(1f, said.m_Message!.Color.A, 2);
            w.Host.StepSeconds(ButtonRestore.MESSAGE_SECONDS + 0.5f);
            Assert.Equal(0f, said.m_Message.Color.A, 2);
        }
    }

    [Fact]
    public void A_restore_with_nothing_bought_says_there_was_nothing_to_restore()
    {
        using var w = ShortOfCoins();
        OpenShopFromTheHint(w);
        var restore = w.Find("Restore");
        w.Click(restore);
        w.Host.Step(3);
        Assert.False(GameWorld.Advertisement.m_IsRemoved.value);
        Assert.True(restore.interactable);
        Assert.Equal(ButtonRestore.NOTHING, restore.GetComponent<ButtonRestore>()!.message);
        Assert.Contains("Transactions restored: True", w.Host.LogMessages);
        // Closed and opened again, the shop starts without the old line.
        w.Host.PressKey(Quillmere.Engine.Key.Escape);
        w.Host.StepSeconds(0.5f);
        w.Click("TipHint");
        w.WaitFor("Shop");
        Assert.Equal("", restore.GetComponent<ButtonRestore>()!.message);
    }

    [Theory]
    [InlineData(true, false, 40)]
    [InlineData(true, true, 0)]    // with ads removed no interstitial shows, so none earns a reward
    [InlineData(false, false, 0)]
    public void An_interstitial_reward_button_shows_a_forced_interstitial_and_rewards_once_on_the_next_frame(bool loaded, bool removed, int earned)
    {
        using var w = ShortOfCoins(p => p.SetInt("RemoveAd", removed ? 1 : 0));
        OpenShopFromTheHint(w);
        // A second reward button, for an interstitial, on the shop's panel beside the video's.
        var shop = w.Popup<Shop>("Shop");
        GButton button;
        using (w.Host.Runtime.Lifecycle.BeginBatch())
        {
            button = GControlBuilder.Button(shop.Transform, "Interstitial", "Ad", new Vector2(200, 100));
            button.Transform.AnchoredPosition = new Vector2(0, -850);
            var reward = button.GameObject.AddComponent<ButtonReward>();
            reward.m_Type = ButtonReward.eType.Interstitial;
            reward.m_Effect = false;
            reward.m_Currency = Quillmere.GAssetDatabase.Of(w.Host.Runtime).Get<Quillmere.DataR.GIntVVar>("Coin");
            reward.m_Reward = new Quillmere.DataR.GIntRVar(40);
        }
        w.Host.Step();
        if (loaded) w.LoadInterstitial();
        // Two presses in one frame: one ad, one reward.
        var at = RectMath.WorldToScreenPoint(null, button.Transform, button.Transform.WorldPosition);
        for (int i = 0; i < 2; i++)
        {
            w.Host.PointerMove(at);
            w.Host.PointerDown(at);
            w.Host.PointerUp(at);
        }
        w.Host.Step();
        Assert.Equal(10, w.Play.m_Coin.value); // the reward comes on the next frame, without waiting for the ad
        w.Host.Step();
        Assert.Equal(10 + earned, w.Play.m_Coin.value);
        w.Host.StepSeconds(1.2f);
        Assert.Equal(loaded && !removed, w.AdOnScreen is { Kind: TestAdKind.Interstitial });
        Assert.Equal(10 + earned, w.Play.m_Coin.value);
    }

    [Fact]
    public void A_buttons_shadow_greys_in_the_frame_it_can_no_longer_be_pressed_and_a_remove_ads_button_enabled_later_starts_grey()
    {
        using var host = new HeadlessHost();
        var removed = new Quillmere.DataR.GBoolVVar { Name = "RemoveAd" };
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var button = GControlBuilder.Button(canvas.Transform, "Buy", "$1", new Vector2(200, 100));
        var tint = button.GameObject.AddComponent<ButtonShadowInteractive>();
        host.Step();
        var open = button.targetShadow!.EffectColor;
        Assert.Equal(open, tint.DefaultColor);
        button.interactable = false;
        host.Step();
        Assert.Equal(tint.Color, button.targetShadow.EffectColor);
        button.interactable = true;
        host.Step();
        Assert.Equal(open, button.targetShadow.EffectColor);

        removed.value = true;
        GButton later;
        using (host.Runtime.Lifecycle.BeginBatch())
        {
            later = GControlBuilder.Button(canvas.Transform, "RemoveAds", "$2", new Vector2(200, 100));
            later.GameObject.AddComponent<ButtonRemoveAd>().m_RemoveAd = new Quillmere.DataR.GBoolRVar(removed);
            later.GameObject.AddComponent<ButtonShadowInteractive>().Color = new Color(0.2f, 0.2f, 0.2f);
        }
        host.Step();
        Assert.False(later.interactable);
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f), later.targetShadow!.EffectColor);
    }
}
