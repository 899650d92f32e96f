using Quillmere.Engine;

namespace Quillmere.Engine.Tests.Core;

/// <summary>Frame times, time scale, per-frame input and end-of-frame callbacks.</summary>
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
        Assert.Equal(0.6f, Time.Now, 4);
        Assert.Equal(1.2f, Time.RealtimeSinceStartup, 4);
        Assert.Equal(60, Time.FrameCount);
    }

    [Fact]
    public void Input_of_a_frame_is_seen_that_frame_only()
    {
        var input = m_Host.Runtime.Input;
        m_Host.KeyDown(Key.Escape);
        m_Host.PointerDown(new System.Numerics.Vector2(10, 20));
        Assert.False(input.WasKeyPressed(Key.Escape));
        m_Host.Step();
        Assert.True(input.WasKeyPressed(Key.Escape));
        Assert.True(input.IsKeyHeld(Key.Escape));
        Assert.True(input.IsHeld(PointerButton.Left));
        Assert.Equal(new System.Numerics.Vector2(10, 20), input.PointerPosition);
        Assert.Equal(2, input.Events.Count);

        m_Host.KeyUp(Key.Escape);
        m_Host.Step();
        Assert.False(input.WasKeyPressed(Key.Escape));
        Assert.True(input.WasKeyReleased(Key.Escape));
        Assert.False(input.IsKeyHeld(Key.Escape));
        m_Host.Step();
        Assert.False(input.WasKeyReleased(Key.Escape));
        Assert.Empty(input.Events);
        Assert.True(input.IsHeld(PointerButton.Left));

        // A button the game does not know is ignored rather than breaking the frame.
        m_Host.Runtime.Input.Enqueue(new InputEvent(InputEventKind.PointerDown, default, (PointerButton)7));
        m_Host.Step();
        Assert.False(input.IsHeld((PointerButton)7));
    }

    [Fact]
    public void End_of_frame_callbacks_each_run_even_when_one_throws_or_unsubscribes()
    {
        var runs = new List<string>();
        Action? once = null;
        once = () => { runs.Add("once"); m_Host.Runtime.EndOfFrame -= once; };
        m_Host.Runtime.EndOfFrame += () => throw new InvalidOperationException("bad callback");
        m_Host.Runtime.EndOfFrame += once;
        m_Host.Runtime.EndOfFrame += () => runs.Add("flush");
        m_Host.Step(2);
        Assert.Equal(new[] { "once", "flush", "flush" }, runs);
        Assert.Equal(2, m_Host.LogMessages.Count(m => m.StartsWith("Runtime.EndOfFrame - InvalidOperationException: bad callback")));
    }
}
