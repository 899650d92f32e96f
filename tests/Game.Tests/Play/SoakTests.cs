using Doubledot.PlayBot;
using Quillmere.Engine;

namespace Doubledot.Tests.Play;

/// <summary>Random input through the whole flow (home, popups, the board, tips, the back key), checked after every frame.
/// A longer soak runs from the bench: <c>soak FRAMES SEED</c>.</summary>
public class SoakTests
{
    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    public void Random_input_keeps_the_board_full_the_levels_in_range_and_the_score_honest(ulong seed)
    {
        using var session = GameSession.Boot(seed: seed);
        var play = new RandomPlay(session, seed);
        Assert.True(play.Run(4000), play.Problem);
        // The soak reached the board and played there, not only the home screen.
        Assert.True(play.Invariants.BoardFrames > 500, $"{play.Invariants.BoardFrames} frames on the board");
        Assert.DoesNotContain(session.Host.LogEntries, e => e.Level == LogLevel.Error);
    }
}
