using Quillmere.Engine.Raylib;

namespace Doubledot.DisplayTests;

/// <summary>How long the window waits between frames for a target frame rate, in front and in the background, and what ends a rest.</summary>
public sealed class FramePacingTests
{
    [Theory]
    [InlineData(60, false, 10, 1.0 / 60)]
    // A target of 0 (or less) runs as fast as possible: no wait at all.
    [InlineData(0, false, 10, 0.0)]
    [InlineData(-1, false, 10, 0.0)]
    // In the background the window drops to the background rate, never above the target.
    [InlineData(60, true, 10, 0.1)]
    [InlineData(0, true, 10, 0.1)]
    [InlineData(5, true, 10, 0.2)]
    [InlineData(60, true, 0, 1.0 / 60)]
    public void Frames_are_paced_at_the_target_rate_or_the_background_rate(int target, bool paused, int background, double seconds)
    {
        Assert.Equal(seconds, WindowHost.FramePeriodFor(target, paused, background), 9);
    }

    [Theory]
    // A file dropped onto a resting window wakes it at once.
    [InlineData(false, true, true)]
    // raylib reports a drop until the game takes it: one the game left for later (its screens busy) does not end the next rest
    // at once, or the window would run a frame every millisecond until it is taken; the rest's own frames take it.
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    public void A_rest_ends_only_for_a_file_dropped_during_it(bool waitingAtStart, bool waitingNow, bool ends)
    {
        Assert.Equal(ends, WindowHost.DropEndsRest(waitingAtStart, waitingNow));
    }
}
