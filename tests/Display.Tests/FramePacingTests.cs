using Quillmere.Engine.Raylib;

namespace Doubledot.DisplayTests;

/// <summary>How long the window waits between frames for a target frame rate, in front and in the background.</summary>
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
}
