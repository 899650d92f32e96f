using Doubledot.PlayBot;

namespace Doubledot.Tests.Play;

/// <summary>Everything around play, once it has been opened, allocates nothing when it comes again: the pause menu, the shop
/// and its rewarded video with the flying coins, the settings, statistics, how to play, the quit prompt, a compliment and its
/// doubling, and an ad break, with the ads the game shows on the way. A new game builds its screen anew (the flow reloads
/// the state's scene); that alone allocates, and is reported with its size.</summary>
[Collection(AloneCollection.NAME)]
public class TourAllocationTests
{
    [Fact]
    public void Popups_the_shop_ad_breaks_and_rewards_allocate_nothing_after_their_first_opening()
    {
        // Every ad fills, with no frequency cap, so each round shows its ads.
        using var session = GameSession.Boot(seed: 14, recordLog: false, ads: new OfflineAds(1f, 1f, CapSeconds: 0));
        var tour = new TourScript(session);
        // Two rounds open everything and grow what grows once (the store's record buffers, the pools).
        Assert.True(tour.RunRounds(2), $"the tour did not get through its second round (at '{tour.Step}')");
        int ads = tour.AdsWatched;
        var bytes = new Dictionary<string, long>();
        string step = tour.Step;
        long before = 0;
        session.ResetCounters();
        var frames = new List<string>();
        session.OnAllocatingFrame = (frame, b) => frames.Add($"frame {frame}: {b} B during '{tour.Step}'");
        while (tour.Rounds < 3)
        {
            tour.Advance();
            if (tour.Step == step) continue;
            bytes[step] = session.FrameBytes - before;
            (step, before) = (tour.Step, session.FrameBytes);
        }
        bytes[step] = session.FrameBytes - before;
        Assert.Equal(TourScript.Steps.Length, bytes.Count);
        // Every step really ran: ads were watched in the round (the video, the doubling, the ad break and the pauses' own).
        Assert.True(tour.AdsWatched - ads >= 3, $"{tour.AdsWatched - ads} ads in the round");
        string newGame = TourScript.Steps[^1];
        var allocating = bytes.Where(b => b.Key != newGame && b.Value != 0).Select(b => $"{b.Key}: {b.Value} B").ToArray();
        Assert.True(allocating.Length == 0, string.Join("\n", allocating.Concat(frames)));
        // The new game's screen, built anew, stays within what bench/README.md reports for it.
        Assert.InRange(bytes[newGame], 1, 2_500_000);
    }
}
