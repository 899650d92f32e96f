/*
 * Checks the motion of a smoothed chase by calling SmoothDamp.Step frame by frame, with no runtime
 * involved. The caller holds the state: the returned position and the velocity passed by ref must
 * both go into the next call. The tests cover arrival without overshoot, the speed limit, the time
 * a typical move takes and a start that is already moving.
 */
using System.Numerics;

namespace Quillmere.Engine.Tests.Tweening;

public sealed class SmoothDampTests
{
    [Theory]
    [InlineData(0.16f, 2400f, 1f / 60f)]
    [InlineData(0.16f, 2400f, 1f / 20f)]  // slow frames
    [InlineData(0.05f, 10000f, 1f / 60f)]
    [InlineData(0.5f, 100f, 1f / 30f)]    // speed-limited chase
    public void Converges_on_the_target_without_passing_it(float smoothTime, float maxSpeed, float dt)
    {
        var target = new Vector2(300f, -400f);
        var pos = Vector2.Zero;
        var velocity = Vector2.Zero;
        var dir = Vector2.Normalize(target - pos);
        float lastDistance = float.MaxValue;
        float fastest = 0f;

        // Stops within 0.001 units of the target, as the square root of 1e-6 is 1e-3. The cap of
        // 3000 frames turns a chase that never arrives into a failed assertion instead of a hang.
        for (int i = 0; i < 3000 && Vector2.DistanceSquared(pos, target) > 1e-6f; i++)
        {
            var before = pos;
            pos = SmoothDamp.Step(pos, target, ref velocity, smoothTime, maxSpeed, dt);
            // Signed distance left along the first direction. It turns negative once the target is
            // passed, which a plain distance could not show.
            float along = Vector2.Dot(target - pos, dir);
            Assert.True(along >= -1e-3f, $"passed the target at step {i}");
            float distance = Vector2.Distance(pos, target);
            Assert.True(distance <= lastDistance + 1e-4f, "never moves away");
            lastDistance = distance;
            // Speed is taken from the distance really moved, not from the velocity the function
            // reports; the 1 % allowed below covers rounding.
            fastest = MathF.Max(fastest, Vector2.Distance(before, pos) / dt);
        }

        Assert.True(Vector2.Distance(pos, target) < 1e-3f);
        Assert.True(fastest <= maxSpeed * 1.01f, $"fastest {fastest} over the limit {maxSpeed}");
    }

    [Fact]
    public void A_dot_falling_one_cell_arrives_in_well_under_a_second()
    {
        // Board movement: 0.16 s smoothing, 2400 units/s, 60 frames a second, snapped within 1 unit.
        var pos = new Vector2(0, 120);
        var target = Vector2.Zero;
        var velocity = Vector2.Zero;
        int frames = 0;
        while (Vector2.DistanceSquared(pos, target) > 1f && frames < 600)
        {
            pos = SmoothDamp.Step(pos, target, ref velocity, 0.16f, 2400f, 1f / 60f);
            frames++;
        }
        // At 60 frames a second this is a third of a second to one second. The lower bound catches
        // a move that snaps to its target.
        Assert.InRange(frames, 20, 60);
    }

    [Fact]
    public void A_moving_start_keeps_its_speed_and_a_zero_frame_changes_nothing()
    {
        var velocity = new Vector2(0, 50);
        var pos = SmoothDamp.Step(Vector2.Zero, new Vector2(0, 100), ref velocity, 0.2f, 1000f, 0f);
        Assert.Equal(Vector2.Zero, pos);
        Assert.Equal(new Vector2(0, 50), velocity);

        // Heading away from the target, the spring turns it round rather than snapping.
        velocity = new Vector2(0, -500);
        // One frame is too short to turn 500 units/s round, so the position still goes below 0
        // while the velocity has already begun to rise.
        pos = SmoothDamp.Step(Vector2.Zero, new Vector2(0, 100), ref velocity, 0.2f, 1000f, 1f / 60f);
        Assert.True(pos.Y < 0f);
        Assert.True(velocity.Y > -500f);
    }
}
