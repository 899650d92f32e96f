/*
 * Steps a whole game frame by frame through GameWorld to check when full-screen ads interrupt play
 * and that time, input and the ad break count are restored afterwards. AdBreakTests follows one
 * break through its states, from Timer by way of Input, Animation and WaitLittleLonger to Show and
 * back to Timer, and checks that removed ads stop it. AdPlacementTests spoils a break in three
 * ways, then covers ads shown outside it and on return from a pause. Each test builds its own
 * GameWorld on the same saved board.
 */
using Quillmere.Engine;
using Quillmere.Engine.Platform;
using Quillmere.InputBlocker;

namespace Doubledot.Tests.Screens;

public class AdBreakTests
{
    /// <summary>
    /// The numbers repeat along diagonals: (1, 0) and (0, 1) both give 1, while cells side by side
    /// always differ.
    /// </summary>
    private static readonly string[] s_Board = Board.BoardWorld.RowsFrom(5, 8, (x, y) => (x + y) % 3);

    [Fact]
    public void The_ad_break_waits_past_300_s_for_an_interstitial_then_for_the_finger_the_board_and_half_a_second()
    {
        using var w = new GameWorld(prepare: GameWorld.WithGame(s_Board));
        w.PressPlay();
        var play = w.Play;
        // Starts half a second short, so 5 s of play bring the count to about 4.5 s past the
        // limit: it runs on while no interstitial is ready.
        play.AdbreakTimer = Game.ADBREAK_DURATION - 0.5f;
        w.Host.StepSeconds(5);
        Assert.Equal(Game.eAdBreakState.Timer, play.adbreakState); // no interstitial yet
        Assert.True(play.AdbreakTimer > Game.ADBREAK_DURATION + 4);

        // The finger is down when one loads: the break waits for it.
        var pair = Board.BoardWorld.PairIn(w.Machine);
        w.Host.PointerMove(w.Cell(pair[0].x, pair[0].y));
        w.Host.PointerDown(w.Cell(pair[0].x, pair[0].y));
        w.Host.Step();
        w.LoadInterstitial();
        w.Host.Step(30);
        Assert.Equal(Game.eAdBreakState.Input, play.adbreakState);
        // Input stays open in this state, because the player still has to finish the chain under
        // the finger.
        Assert.False(GInputBlocker.instance!.blocking);
        w.Host.PointerMove(w.Cell(pair[1].x, pair[1].y));
        w.Host.Step();
        w.Host.PointerUp(w.Cell(pair[1].x, pair[1].y));
        w.Host.Step(2);

        // The merge refills the board: the break waits for it, with the board's input blocked.
        Assert.Equal(Game.eAdBreakState.Animation, play.adbreakState);
        Assert.True(GInputBlocker.instance.blocking);
        // The wait for the board ends when waitTime runs out; the extra frame lets the break
        // notice it.
        Assert.True(w.Host.StepUntil(() => w.Machine.waitTime <= 0, 600));
        w.Host.Step();
        Assert.Equal(Game.eAdBreakState.WaitLittleLonger, play.adbreakState);
        // Checked on both sides of the half second: nothing at 0.4 s, shown by 0.55 s.
        w.Host.StepSeconds(0.4f);
        Assert.Null(w.TopPopup);
        w.Host.StepSeconds(0.15f);
        Assert.Equal(Game.eAdBreakState.Show, play.adbreakState);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(w.Host.StepUntil(() => w.TopPopup == "Adbreak", 60));

        // The notice stays a second once it is in, asks for the interstitial and closes; the game stays frozen until it has closed.
        var adbreak = w.Popup<Adbreak>("Adbreak");
        // The notice moves on while TimeScale is 0, so its timing must not depend on scaled time.
        Assert.True(w.Host.StepUntil(() => adbreak.videoShow, 120));
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(w.Host.StepUntil(() => w.TopPopup is null, 60));
        Assert.Equal(0f, Time.TimeScale); // until the popup has finished closing
        w.WaitClosed(adbreak);
        Assert.Equal(Game.eAdBreakState.Timer, play.adbreakState);
        Assert.Equal(0f, play.AdbreakTimer);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(w.Host.StepUntil(() => w.AdOnScreen is { Kind: TestAdKind.Interstitial }, 120));
        w.CloseAd();
        w.Host.Step(2);
        Assert.False(GInputBlocker.instance.blocking);
        Assert.Single(w.Host.LogMessages, m => m == "Adbreak - Show Interstitial success");
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void With_ads_removed_no_ad_break_ever_comes()
    {
        using var w = new GameWorld(prepare: p => { GameWorld.WithGame(s_Board)(p); p.SetInt("RemoveAd", 1); });
        w.PressPlay();
        w.LoadInterstitial();
        // The count is already past the limit and an interstitial is loaded, so only the removal
        // can hold the break back.
        w.Play.AdbreakTimer = Game.ADBREAK_DURATION + 1;
        w.Host.StepSeconds(2);
        Assert.Equal(Game.eAdBreakState.Timer, w.Play.adbreakState);
        // Exactly the value set above after 2 s: with ads removed the count itself stands still.
        Assert.Equal(Game.ADBREAK_DURATION + 1, w.Play.AdbreakTimer);
        Assert.Null(w.TopPopup);
    }
}

/// <summary>What goes wrong with an ad break, and the helpers that place interstitials outside the popups.</summary>
public class AdPlacementTests
{
    private static readonly string[] s_Board = Board.BoardWorld.RowsFrom(5, 8, (x, y) => (x + y) % 3);

    /// <summary>
    /// InterstitialGone uses up the ad before the notice asks for it, EnterNeverEnds stretches the
    /// opening motion, and NotInFront covers the notice with another popup.
    /// </summary>
    public enum eTrouble { InterstitialGone, EnterNeverEnds, NotInFront }

    // Brings play to its ad break: an interstitial ready once the count has passed 300 s.
    private static Adbreak Break(GameWorld w)
    {
        w.PressPlay();
        w.LoadInterstitial();
        // Set last, with the ad ready, no finger down and the board at rest, so the break passes
        // its waits within the 120 frames.
        w.Play.AdbreakTimer = Game.ADBREAK_DURATION;
        Assert.True(w.Host.StepUntil(() => w.TopPopup == "Adbreak", 120));
        return w.Popup<Adbreak>("Adbreak");
    }

    /// <summary>
    /// The first text is the log line that marks the failure, the second a further line that must
    /// follow from it, or null for none. All three cases then have to reach the same end state.
    /// </summary>
    [Theory]
    [InlineData(eTrouble.InterstitialGone, "GAdvertisement.ShowInterstitial - Interstitial Not Loaded", null)]
    [InlineData(eTrouble.EnterNeverEnds, "Adbreak - Timeout", "Adbreak - Timeout with start is fail")]
    [InlineData(eTrouble.NotInFront, "Adbreak - Timeout on Update", null)]
    public void An_ad_break_that_fails_or_times_out_still_unfreezes_the_game_and_gives_input_back(eTrouble trouble, string line, string? second)
    {
        using var w = new GameWorld(prepare: GameWorld.WithGame(s_Board));
        var motion = w.Popup<Adbreak>("Adbreak").GetComponent<CustomMotion1>()!;
        float duration = motion.Duration;
        // Has to be set before Break opens the popup; the motion then far outlasts the wait below,
        // so the timeout must end it.
        if (trouble == eTrouble.EnterNeverEnds) motion.Duration = 1000;
        var popup = Break(w);
        Assert.Equal(0f, Time.TimeScale);
        switch (trouble)
        {
            case eTrouble.InterstitialGone:
                // Something else shows the one interstitial while the notice is up; no other one loads.
                GameWorld.Advertisement.ShowInterstitial(true);
                break;
            case eTrouble.NotInFront:
                w.Host.StepSeconds(0.4f);
                w.Flow.Popup("Setting", false, null);
                break;
        }
        Assert.True(w.Host.StepUntil(() => w.Host.LogMessages.Contains(line), 600), $"'{line}' never logged");
        // Put back before waiting for the popup to close, so that no later motion runs at the
        // stretched length.
        if (trouble == eTrouble.EnterNeverEnds) motion.Duration = duration;
        if (trouble == eTrouble.NotInFront)
        {
            // The ad break closes itself, never the popup over it; it goes as soon as it is in front again.
            w.Host.Step(10);
            Assert.Equal("Setting", w.TopPopup);
            Assert.Equal(0f, Time.TimeScale);
            w.Flow.ClosePopup(false);
        }
        w.WaitClosed(popup);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(Game.eAdBreakState.Timer, w.Play.adbreakState);
        // Expected once in all three cases, even with the interstitial gone, so this line does not
        // prove that an ad came up.
        Assert.Single(w.Host.LogMessages, m => m == "Adbreak - Show Interstitial success");
        if (second is not null) Assert.Contains(second, w.Host.LogMessages);
        // Whatever showed, once it has gone the board takes the pointer again.
        if (w.AdOnScreen is not null) w.CloseAd();
        w.Host.Step(2);
        Assert.False(Quillmere.InputBlocker.GInputBlocker.instance!.blocking);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Any_full_screen_ad_during_play_restarts_the_ad_break_count(bool video)
    {
        using var w = new GameWorld(prepare: GameWorld.WithGame(s_Board));
        w.PressPlay();
        w.Play.AdbreakTimer = 200;
        if (video)
        {
            w.LoadVideo();
            GameWorld.Advertisement.ShowVideo(null, null);
        }
        else
        {
            w.LoadInterstitial();
            GameWorld.Advertisement.ShowInterstitial(true);
            // The interstitial gets 1.1 s to appear, while the video is checked at once. A count
            // restarted by the call is then about 1.1 at most, under the 1.2 allowed; without a
            // restart it would be 200 or more.
            w.Host.StepSeconds(1.1f);
        }
        Assert.NotNull(w.AdOnScreen);
        Assert.True(w.Play.AdbreakTimer < 1.2f);
    }

    public enum eResume { Shown, Disabled, NoInterstitial, HeldByAnAd, SameFrame }

    /// <summary>
    /// One case per condition: Disabled, NoInterstitial and HeldByAnAd each take away one thing the
    /// ad needs, while SameFrame returns twice and must still give one ad.
    /// </summary>
    [Theory]
    [InlineData(eResume.Shown, true)]
    [InlineData(eResume.Disabled, false)]
    [InlineData(eResume.NoInterstitial, false)]
    [InlineData(eResume.HeldByAnAd, false)]
    [InlineData(eResume.SameFrame, true)]
    public void Coming_back_to_the_game_shows_an_interstitial_only_when_wanted_ready_and_not_just_shown(eResume when, bool shown)
    {
        using var w = new GameWorld(prepare: GameWorld.WithGame(s_Board));
        w.PressPlay();
        var resume = w.All<ShowInterstitialOnResume>().Single();
        resume.m_Enable = new Quillmere.DataR.GBoolRVar(when != eResume.Disabled);
        if (when != eResume.NoInterstitial) w.LoadInterstitial();
        // Holds the application blocked, as an ad on screen would, with this test as the holder.
        if (when == eResume.HeldByAnAd) Quillmere.ApplicationBlocker.GApplicationBlocker.Block(this);
        // No frame is stepped between pausing and returning, so a second pair of calls still falls
        // in the same frame.
        w.Host.Runtime.App.SetPaused(true);
        w.Host.Runtime.App.SetPaused(false);
        if (when == eResume.SameFrame)
        {
            // A second return in the same frame is refused, though the interstitial is still ready.
            Assert.False(resume.allow);
            w.Host.Runtime.App.SetPaused(true);
            w.Host.Runtime.App.SetPaused(false);
        }
        w.Host.StepSeconds(1.2f);
        Assert.Equal(shown, w.AdOnScreen is { Kind: TestAdKind.Interstitial });
        Assert.Equal(shown ? 1 : 0, w.Analytics.Of("ADS_INTERSTITIAL").Count);
        // The refusal lasts only for that frame: after 1.2 s a return is allowed again, whether or
        // not an ad was shown.
        Assert.True(resume.allow);
    }
}
