/*
 * Drives the compliment and double popups with clicks and key presses in a headless game world,
 * and checks coins, ads, labels and callbacks around each answer. Compliment tests about money
 * start from World, a stored board with 100 coins, and use Reach to play the one move that brings
 * the popup up; the tests of looks open it straight on the flow with chosen data. Ads have to be
 * loaded before the popup needs them, and many results land only on the next frame, so the place
 * of each Step between click and assertion is part of what is tested.
 */
using Quillmere.Engine;
using Quillmere.Engine.Platform;

namespace Doubledot.Tests.Screens;

/// <summary>The compliment and the double popups, played through the flow with real clicks and the test ad network.</summary>
public class ComplimentTests
{
    // Plays the move to the first 512: the compliment opens once the board has settled.
    private static Compliment Reach(GameWorld w)
    {
        w.PressPlay();
        w.Drag(PlayTests.s_RisingMoves[0]);
        // Waits up to 240 frames, and for the opening animation too, so that callers click a popup
        // at rest. The name is compared first, which is what makes the null-forgiving access to
        // topPopup hold.
        Assert.True(w.Host.StepUntil(() => w.TopPopup == "Compliment" && !w.Flow.topPopup!.isAnimating, 240), "no compliment");
        return w.Popup<Compliment>("Compliment");
    }

    /// <summary>
    /// Stores the rising board first and the balance of 100 after it; the sums in the tests below
    /// are written as 100 plus the reward, so changing the balance here means changing them all.
    /// </summary>
    private static GameWorld World(bool removeAds = false) =>
        new(prepare: p => { GameWorld.WithGame(PlayTests.s_Rising)(p); p.SetInt("Coin", 100); if (removeAds) p.SetInt("RemoveAd", 1); });

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)] // ads removed: the compliment closed without the video shows no ad, and credits at once
    public void Collecting_credits_the_amount_at_once_or_one_frame_after_an_interstitial(bool interstitial, bool removeAds)
    {
        using var w = World(removeAds);
        var popup = Reach(w);
        if (interstitial) w.LoadInterstitial();
        int amount = popup.data.Amount;
        // An ad is due only when one is loaded and ads are not removed, which is true for the
        // second row alone. There the balance still reads 100 straight after the click and gains
        // the amount one Step later.
        bool ad = interstitial && !removeAds;
        w.Click("Collect");
        Assert.True(popup.isClaimed);
        Assert.Equal(ad ? 100 : 100 + amount, w.Play.m_Coin.value);
        w.Host.Step();
        Assert.Equal(100 + amount, w.Play.m_Coin.value);
        Assert.False(w.Play.IsShowMatchInterstitial);
        // Leaves the interstitial time to come up, then reads the balance again, so a second
        // credit given along with the ad would show.
        w.Host.StepSeconds(1.2f);
        Assert.Equal(ad, w.AdOnScreen is { Kind: TestAdKind.Interstitial });
        Assert.Equal(100 + amount, w.Play.m_Coin.value);
        Assert.Empty(w.Errors);
    }

    /// <summary>
    /// Simulates the crash by copying the data folder while the popup is still unanswered. Whatever
    /// the first world writes as it is disposed goes to its own folder and cannot reach the copy.
    /// </summary>
    [Fact]
    public void A_compliment_on_screen_when_the_game_dies_is_credited_once_at_the_next_start()
    {
        string crashed = Path.Combine(Path.GetTempPath(), "doubledot-crashed-" + Guid.NewGuid().ToString("N"));
        int amount;
        using (var w = World())
        {
            amount = Reach(w).data.Amount;
            // What the disk holds at this moment is all a crash would leave.
            Directory.CreateDirectory(crashed);
            foreach (var f in Directory.GetFiles(w.DataDir)) File.Copy(f, Path.Combine(crashed, Path.GetFileName(f)));
        }
        try
        {
            // Two starts on the same copied folder: the first pays the promised amount and logs
            // it, the second must find the same balance and log nothing. A promise left in the
            // journal would show as 100 plus twice the amount.
            for (int start = 0; start < 2; start++)
            {
                using var w = new GameWorld(crashed);
                Assert.Equal(100 + amount, w.Play.m_Coin.value);
                Assert.Equal(start == 0, w.Host.LogMessages.Contains($"GGrantJournal.Setup - Credited {amount} 'Coin' promised before the last run ended (compliment)"));
                Assert.Empty(w.Errors);
                // Forces the credit to disk and checks that it got there, because the second start
                // reads only what this one saved.
                Assert.True(w.Host.Runtime.Prefs.Flush());
            }
        }
        finally { Directory.Delete(crashed, recursive: true); }
    }

    [Fact]
    public void A_video_watched_to_its_end_credits_the_amount_times_the_multiplier_one_frame_after_it_closes()
    {
        using var w = World();
        // The video has to be ready before the popup opens, since the popup does not bring its
        // video button back for one loaded later.
        w.LoadVideo();
        var popup = Reach(w);
        int amount = popup.data.Amount;
        w.Click("Video");
        Assert.Equal(TestAdKind.RewardedVideo, w.AdOnScreen?.Kind);
        // Runs a tenth of a second past the video's length, so that the ad counts as watched to
        // its end before it is closed.
        w.Host.StepSeconds(GameWorld.VIDEO_SECONDS + 0.1f);
        Assert.True(w.AdOnScreen!.Rewarded);
        Assert.True(w.AdOnScreen.Close());
        // Closing the ad pays nothing by itself; the following Step does. With an amount of 20,
        // the balance would stay at 100 here and become 160 after it.
        Assert.Equal(100, w.Play.m_Coin.value);
        Assert.False(popup.isClaimed);
        w.Host.Step();
        Assert.Equal(100 + amount * 3, w.Play.m_Coin.value);
        Assert.True(popup.isClaimed);
        // Lets the popup close fully and checks the balance once more, as closing must not add the
        // plain amount on top of the tripled one.
        Assert.True(w.Host.StepUntil(() => w.TopPopup is null, 60));
        Assert.Equal(100 + amount * 3, w.Play.m_Coin.value);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void A_video_closed_before_its_end_leaves_the_compliment_open_and_unanswered()
    {
        using var w = World();
        w.LoadVideo();
        var popup = Reach(w);
        w.Click("Video");
        w.CloseAd();
        // A few spare frames in which a wrongly granted reward would arrive. The popup must stay
        // usable afterwards, and Collect then pays the single amount.
        w.Host.Step(3);
        Assert.Equal("Compliment", w.TopPopup);
        Assert.False(popup.isClaimed);
        Assert.Equal(100, w.Play.m_Coin.value);
        w.Click("Collect");
        Assert.Equal(100 + popup.data.Amount, w.Play.m_Coin.value);
    }

    [Theory]
    [InlineData("Video", "Collect")]
    [InlineData("Collect", "Video")]
    public void Both_buttons_pressed_in_one_frame_answer_once(string first, string second)
    {
        using var w = World();
        w.LoadVideo();
        var popup = Reach(w);
        int amount = popup.data.Amount;
        // Sends the raw pointer events for both buttons with no Step in between, so both presses
        // fall into the same frame, in the order the row gives.
        foreach (var name in new[] { first, second })
        {
            var button = w.Find(name).Transform;
            var at = RectMath.WorldToScreenPoint(null, button, button.WorldPosition);
            w.Host.PointerMove(at);
            w.Host.PointerDown(at);
            w.Host.PointerUp(at);
        }
        w.Host.Step();
        // Only the order with the video first puts an ad on screen; it is then played to its end
        // so that it earns the tripled amount. In the other order this block is skipped.
        if (w.AdOnScreen is { } video)
        {
            w.Host.StepSeconds(GameWorld.VIDEO_SECONDS + 0.1f);
            video.Close();
        }
        w.Host.StepSeconds(1);
        Assert.Null(w.TopPopup);
        // The video was started first, so it answers; a close first leaves the video unstarted.
        Assert.Equal(first == "Video" ? 100 + amount * 3 : 100 + amount, w.Play.m_Coin.value);
        Assert.False(w.Play.IsShowMatchInterstitial);
    }

    [Fact]
    public void Without_a_ready_video_the_video_button_is_hidden_and_a_video_loaded_later_does_not_bring_it()
    {
        using var w = World();
        var popup = Reach(w);
        Assert.False(popup.m_RewardButton!.ActiveSelf);
        // The collect button takes the video button's place at the foot of the panel.
        Assert.Equal(popup.m_RewardButton.Transform.AnchoredPosition, popup.m_CloseButton!.AnchoredPosition);
        popup.OnClaimVideo(); // a call that still reaches it does nothing
        Assert.Null(w.AdOnScreen);
        w.LoadVideo();
        w.Host.Step(5);
        Assert.False(popup.m_RewardButton.ActiveSelf);
        w.Host.PressKey(Key.Escape); // nor can the back key dismiss it
        w.Host.Step(30);
        Assert.Equal("Compliment", w.TopPopup);
        Assert.False(popup.isClaimed);
    }

    /// <summary>
    /// A level stands for the dot 2^(level + 1): level 8 is 512, level 9 is 1024 and shows as 1K,
    /// level 16 is 131072 and shows as 131K. Levels 16, 19 and 29 also pass the end of the fifteen
    /// colours and land on indexes 1, 4 and 14.
    /// </summary>
    [Theory]
    [InlineData(0, "2", 25, "+25")]
    [InlineData(8, "512", 1200, "+1200")]
    [InlineData(9, "1K", 7, "+7")]
    [InlineData(16, "131K", 15, "+15")]
    [InlineData(19, "1M", 15, "+15")]
    [InlineData(29, "1B", 15, "+15")]
    public void The_popup_shows_the_dot_value_in_its_level_colour_and_the_coins(int level, string value, int amount, string shown)
    {
        using var w = new GameWorld(prepare: GameWorld.WithGame(PlayTests.s_Rising));
        w.PressPlay();
        w.Flow.Popup("Compliment", false, new Compliment.Data { Level = level, Amount = amount });
        w.Host.Step(2);
        var popup = w.Popup<Compliment>("Compliment");
        Assert.Equal(value, popup.m_Number!.Text);
        Assert.Equal(shown, popup.m_Amount!.Text);
        // Past the fifteen colours the table starts again.
        Assert.Equal(Res.LevelColor[level % Res.LevelColor.Length], popup.m_Background!.Color);
        Assert.True(ColorContrast.Ratio(popup.m_Number.Color, popup.m_Background.Color) >= DotSkin.MIN_INK_CONTRAST);
    }

    [Theory]
    // Each milestone has its own title; from 2048 (level 10) a party; a level past the last rung takes the last.
    [InlineData(8, "Brilliant!", false, false)]
    [InlineData(9, "Amazing!", false, false)]
    [InlineData(10, "2048!", true, false)]
    [InlineData(11, "Incredible!", true, false)]
    [InlineData(16, "Legendary!", true, false)]
    [InlineData(10, "2048!", true, true)] // reduced motion: the party is a short fade, nothing moves
    public void Each_milestone_is_celebrated_by_its_rung_and_2048_on_with_a_party(int level, string title, bool party, bool reducedMotion)
    {
        using var w = new GameWorld(prepare: GameWorld.WithGame(PlayTests.s_Rising));
        // Set before the popup opens, so that the whole celebration runs under the setting.
        AccessSettings.Variable(w.Host.Runtime, AccessSettings.REDUCED_MOTION)!.value = reducedMotion;
        w.PressPlay();
        w.Flow.Popup("Compliment", true, new Compliment.Data { Level = level, Amount = 20 });
        w.Host.Step();
        var popup = w.Popup<Compliment>("Compliment");
        var celebration = popup.m_Celebration!;
        Assert.Equal(title, popup.m_Title!.Text);
        Assert.Equal(party, popup.rung!.party);
        Assert.False(string.IsNullOrEmpty(popup.m_Caption!.Text));
        w.Host.StepSeconds(0.8f);
        // The party's confetti falls (none with reduced motion); the burst glows in the level's colour either way.
        Assert.Equal(party && !reducedMotion, celebration.confettiFalling > 0);
        Assert.True(celebration.m_Glow!.Color.A > 0.2f);
        // Sparks stay in their list when spent and only turn transparent, so the visible ones are
        // counted by alpha rather than by the list's length.
        var sparks = celebration.m_Sparks.Count(sp => sp.Color.A > 0f);
        Assert.Equal(party && !reducedMotion, sparks > 0);
        if (reducedMotion)
        {
            Assert.Equal(1f, celebration.m_Rays!.Transform.LocalScale.X, 3);
            Assert.All(celebration.m_Rings, r => Assert.Equal(0f, r.Color.A));
        }
        // The sparks are spent once the party is over; the confetti leaves at the foot of the screen.
        w.Host.StepSeconds(6f);
        Assert.Equal(0, celebration.confettiFalling);
        Assert.All(celebration.m_Sparks, sp => Assert.Equal(0f, sp.Color.A));
        Assert.Empty(w.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_compliments_coins_fly_into_the_counter_after_any_interstitial_and_the_counter_climbs_to_the_balance(bool interstitial)
    {
        using var w = World();
        var popup = Reach(w);
        if (interstitial) w.LoadInterstitial();
        int amount = popup.data.Amount;
        var coin = Quillmere.GAssetDatabase.Of(w.Host.Runtime).Get<Quillmere.DataR.GIntVVar>("Coin");
        var counter = Quillmere.Currency.GPanelCurrency.Get(coin)!;
        var effect = Quillmere.Currency.GCurrencyEffect.instance!;
        w.Click("Collect");
        w.Host.Step(2);
        // Credited at once (after the ad's frame), but hidden on the counter until the coins land.
        Assert.Equal(100 + amount, coin!.value);
        Assert.Equal(100, counter.shownValue);
        if (interstitial)
        {
            // Under the ad nothing flies; the coins wait for it to close.
            Assert.True(w.Host.StepUntil(() => w.AdOnScreen is not null, 120));
            Assert.Equal(0, effect.flying);
            w.Host.StepSeconds(0.5f);
            Assert.Equal(100, counter.shownValue);
            w.CloseAd();
        }
        w.Host.Step();
        Assert.True(effect.flying > 0);
        var shown = new List<int>();
        // Records the counter frame by frame until no coin is flying and its fake part is back to
        // zero. The limit of 150 frames turns a stuck animation into a failed assertion instead of
        // an endless loop.
        for (int i = 0; i < 150 && (effect.flying > 0 || counter.fake > 0); i++)
        {
            w.Host.Step();
            shown.Add(counter.shownValue);
        }
        Assert.Equal(100 + amount, counter.shownValue);
        // The counter climbs in steps, one per landing coin, never past the balance.
        Assert.True(shown.Distinct().Count() >= 3, string.Join(",", shown));
        // Equal to its own sorted copy means the counter never stepped back; as it also ends on
        // the balance, it cannot have passed it on the way.
        Assert.Equal(shown.Order(), shown);
        Assert.Empty(w.Errors);
    }

    /// <summary>
    /// Close presses NoThanks, Video watches the ad to its end, and VideoEarly closes the ad before
    /// that.
    /// </summary>
    public enum eAnswer { Close, Video, VideoEarly }

    /// <summary>
    /// An empty heard means that neither callback may run. Unlike the compliment, the double popup
    /// closes and counts as claimed even when its video is cut short.
    /// </summary>
    [Theory]
    [InlineData(eAnswer.Close, "close", false)]
    [InlineData(eAnswer.Video, "reward", true)]
    [InlineData(eAnswer.VideoEarly, "", false)]
    public void The_double_popup_reports_its_answer_and_a_reward_only_once_it_has_closed(eAnswer answer, string heard, bool rewardAfterClose)
    {
        using var w = new GameWorld(prepare: GameWorld.WithGame(PlayTests.s_Rising));
        w.PressPlay();
        w.LoadVideo();
        var calls = new List<string>();
        // Both callbacks write to one list, so a wrong callback, a missing one or a repeated one
        // all show up in a single comparison.
        w.Flow.Popup("Double", true, new Double.Data { Level = 9, OnClose = () => calls.Add("close"), OnReward = () => calls.Add("reward") });
        w.Host.StepSeconds(0.5f);
        var popup = w.Popup<Double>("Double");
        Assert.Equal("1K", popup.m_Number!.Text);
        w.Host.PressKey(Key.Escape);
        w.Host.Step(5);
        Assert.Equal("Double", w.TopPopup);
        if (answer == eAnswer.Close) w.Click("NoThanks");
        else
        {
            w.Click("Video");
            if (answer == eAnswer.Video) w.Host.StepSeconds(GameWorld.VIDEO_SECONDS + 0.1f);
            w.CloseAd();
            w.Host.Step();
            // The reward waits for the close animation.
            if (rewardAfterClose) Assert.Empty(calls);
        }
        w.WaitClosed(popup);
        Assert.Equal(heard.Length == 0 ? Array.Empty<string>() : new[] { heard }, calls);
        Assert.True(popup.isClaimed);
        // Calls both handlers directly on the popup that has already closed; the count must stay
        // as it was, which proves that an answered popup ignores late presses.
        popup.OnClose();
        popup.OnClaimVideo();
        Assert.Equal(heard.Length == 0 ? 0 : 1, calls.Count);
    }
}
