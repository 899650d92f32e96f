using Quillmere.Engine;
using Quillmere.InputBlocker;

namespace Doubledot.Tests.Screens;

public class AdBreakTests
{
    private static readonly string[] s_Board = Board.BoardWorld.RowsFrom(5, 8, (x, y) => (x + y) % 3);

    [Fact]
    public void The_ad_break_waits_past_300_s_for_an_interstitial_then_for_the_finger_the_board_and_half_a_second()
    {
        using var w = new GameWorld(prepare: GameWorld.WithGame(s_Board));
        w.PressPlay();
        var play = w.Play;
        play.AdbreakTimer = Game.ADBREAK_DURATION - 0.5f;
        w.Host.StepSeconds(5);
        Assert.Equal(Game.eAdBreakState.Timer, play.adbreakState); // no interstitial yet
        Assert.True(play.AdbreakTimer > Game.ADBREAK_DURATION + 4);

        // The finger is down when one loads: the break waits for it.
        var pair = Board.BoardWorld.PairIn(w.Machine);
        w.Host.PointerMove(w.Cell(pair[0].x, pair[0].y));
        w.Host.PointerDown(w.Cell(pair[0].x, pair[0].y));
        w.Host.Step();
        w.Ads.interstitialLoaded = true;
        w.Host.Step(30);
        Assert.Equal(Game.eAdBreakState.Input, play.adbreakState);
        Assert.False(GInputBlocker.instance!.blocking);
        w.Host.PointerMove(w.Cell(pair[1].x, pair[1].y));
        w.Host.Step();
        w.Host.PointerUp(w.Cell(pair[1].x, pair[1].y));
        w.Host.Step(2);

        // The merge refills the board: the break waits for it, with the board's input blocked.
        Assert.Equal(Game.eAdBreakState.Animation, play.adbreakState);
        Assert.True(GInputBlocker.instance.blocking);
        Assert.True(w.Host.StepUntil(() => w.Machine.waitTime <= 0, 600));
        w.Host.Step();
        Assert.Equal(Game.eAdBreakState.WaitLittleLonger, play.adbreakState);
        w.Host.StepSeconds(0.4f);
        Assert.Null(w.TopPopup);
        w.Host.StepSeconds(0.15f);
        Assert.Equal(Game.eAdBreakState.Show, play.adbreakState);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(w.Host.StepUntil(() => w.TopPopup == "Adbreak", 60));

        ((Adbreak.Data)w.Popup<StandInPopup>("Adbreak").data!).onDone!();
        Assert.Equal(Game.eAdBreakState.Timer, play.adbreakState);
        Assert.Equal(0f, play.AdbreakTimer);
        Assert.Equal(1f, Time.TimeScale);
        w.Flow.ClosePopup(false);
        w.Host.Step(2);
        Assert.False(GInputBlocker.instance.blocking);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void With_ads_removed_no_ad_break_ever_comes()
    {
        using var w = new GameWorld(prepare: p => { GameWorld.WithGame(s_Board)(p); p.SetInt("RemoveAd", 1); });
        w.PressPlay();
        w.Ads.interstitialLoaded = true;
        w.Play.AdbreakTimer = Game.ADBREAK_DURATION + 1;
        w.Host.StepSeconds(2);
        Assert.Equal(Game.eAdBreakState.Timer, w.Play.adbreakState);
        Assert.Equal(Game.ADBREAK_DURATION + 1, w.Play.AdbreakTimer);
        Assert.Null(w.TopPopup);
    }
}
