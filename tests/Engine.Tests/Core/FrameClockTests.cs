/*
 * Steps a headless host with chosen frame lengths and checks the static Time values that result,
 * both scaled and real.
 */
namespace Quillmere.Engine.Tests.Core;

/// <summary>Frame times and the time scale.</summary>
public sealed class FrameClockTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    [Theory]
    [InlineData(1f, 0.1f, 0.1f, 0.1f)]
    [InlineData(0f, 0.1f, 0f, 0.1f)]
    [InlineData(2f, 0.1f, 0.2f, 0.1f)]
    [InlineData(1f, 2f, 1f / 3f, 2f)]       // a stall is capped in scaled time only
    [InlineData(1f, -1f, 0f, 0f)]
    [InlineData(-3f, 0.1f, 0f, 0.1f)]       // a negative scale reads as 0
    [InlineData(float.NaN, 0.1f, 0f, 0.1f)]
    public void Frame_times_follow_the_scale_and_real_time(float scale, float dt, float scaled, float real)
    {
        // The scale must be set before the step that uses it. Only one frame runs, so the totals
        // equal that frame's deltas.
        Time.TimeScale = scale;
        m_Host.Step(1, dt);
        Assert.Equal(scaled, Time.DeltaTime, 5);
        Assert.Equal(real, Time.UnscaledDeltaTime, 5);
        Assert.Equal(scaled, Time.Now, 5);
        Assert.Equal(real, Time.RealtimeSinceStartup, 5);
        Assert.Equal(1, Time.FrameCount);
    }

    [Fact]
    public void Time_adds_up_over_frames_and_a_frozen_scale_keeps_counting_frames()
    {
        m_Host.Step(30, 0.02f);
        Time.TimeScale = 0;
        m_Host.Step(30, 0.02f);
        // Only the first 30 frames add scaled time, 30 × 0.02 = 0.6, while all 60 add real time,
        // 60 × 0.02 = 1.2.
        Assert.Equal(0.6f, Time.Now, 4);
        Assert.Equal(1.2f, Time.RealtimeSinceStartup, 4);
        Assert.Equal(60, Time.FrameCount);
    }
}
