using Doubledot.PlayBot;
using Quillmere.Engine.Platform;

namespace Doubledot.Tests.Play;

/// <summary>A scripted player at a human pace with the test ads on: the network's frequency cap spaces the interstitials of every
/// moment that asks for one (the pause menu, a collected compliment, the ad break), and keeps them from the session's start.</summary>
public class AdSessionTests
{
    [Fact]
    public void Over_minutes_of_play_no_two_interstitials_come_within_the_cap_nor_one_within_it_of_the_start()
    {
        const float cap = 60f;
        using var session = GameSession.Boot(seed: 7, recordLog: false, ads: new OfflineAds(1f, null, CapSeconds: cap));
        // A pause every half minute or so: the menu asks for an interstitial far more often than the cap lets one come.
        var play = new AdSession(session, seed: 7, pauseEvery: (20f, 40f));
        play.Run(6 * 60);
        var shown = play.Ads.Where(a => a.kind == TestAdKind.Interstitial).Select(a => a.seconds).ToList();
        string log = play.Report("the session");
        // The moments asked far more often than the cap let them show: the no-ad paths ran in between.
        Assert.True(shown.Count >= 3, log);
        Assert.True(play.PauseMenus + play.Compliments > shown.Count, log);
        Assert.True(shown[0] >= cap, log);
        for (int i = 1; i < shown.Count; i++) Assert.True(shown[i] - shown[i - 1] >= cap, log);
    }
}
