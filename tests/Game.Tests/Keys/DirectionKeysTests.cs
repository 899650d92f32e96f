using System.Numerics;
using Quillmere.Engine;

namespace Doubledot.Tests.Keys;

/// <summary>Keys, the d-pad and the stick become one-cell steps: two keys together make a diagonal, the diagonal keys and the
/// stick step at once, a held direction repeats, and control-Z is no direction.</summary>
public class DirectionKeysTests
{
    // Presses (frame, key) and releases every key 3 frames later; returns the steps taken and the frames they came in.
    private static List<(int frame, int dx, int dy)> Play(int frames, params (int frame, string input)[] presses)
    {
        using var host = new HeadlessHost();
        var keys = new DirectionKeys();
        var steps = new List<(int, int, int)>();
        for (int f = 0; f < frames; f++)
        {
            foreach (var (at, input) in presses)
            {
                foreach (var part in input.Split('+'))
                {
                    if (at == f) Down(host, part);
                    if (at + 3 == f && !input.StartsWith("hold", StringComparison.Ordinal)) Up(host, part);
                }
            }
            host.Step();
            var (dx, dy) = keys.Read(host.Runtime.Input, HeadlessHost.DefaultDelta);
            if ((dx, dy) != (0, 0)) steps.Add((f, dx, dy));
        }
        return steps;
    }

    private static void Down(HeadlessHost host, string part)
    {
        if (part.StartsWith("stick", StringComparison.Ordinal))
        {
            float degrees = float.Parse(part[5..], System.Globalization.CultureInfo.InvariantCulture) * MathF.PI / 180f;
            host.Stick(new Vector2(MathF.Cos(degrees), MathF.Sin(degrees)) * 0.9f);
        }
        else if (part.StartsWith("pad", StringComparison.Ordinal)) host.PadDown(Enum.Parse<GamepadButton>(part[3..]));
        else if (part != "hold") host.KeyDown(Enum.Parse<Key>(part));
    }

    private static void Up(HeadlessHost host, string part)
    {
        if (part.StartsWith("stick", StringComparison.Ordinal)) host.Stick(Vector2.Zero);
        else if (part.StartsWith("pad", StringComparison.Ordinal)) host.PadUp(Enum.Parse<GamepadButton>(part[3..]));
        else if (part != "hold") host.KeyUp(Enum.Parse<Key>(part));
    }

    public static TheoryData<string, (int frame, string input)[], (int dx, int dy)[]> Cases => new()
    {
        { "a straight key", new[] { (0, "Up") }, new[] { (0, 1) } },
        { "WASD too", new[] { (0, "A") }, new[] { (-1, 0) } },
        { "two keys together make a diagonal", new[] { (0, "Up+Right") }, new[] { (1, 1) } },
        { "the second key a frame later still does", new[] { (0, "Down"), (1, "Left") }, new[] { (-1, -1) } },
        { "keys well apart are two steps", new[] { (0, "Down"), (12, "Left") }, new[] { (0, -1), (-1, 0) } },
        { "opposite keys cancel", new[] { (0, "Left+Right") }, Array.Empty<(int, int)>() },
        { "the diagonal keys", new[] { (0, "Q"), (10, "E"), (20, "Z"), (30, "C") }, new[] { (-1, 1), (1, 1), (-1, -1), (1, -1) } },
        { "control-Z is no direction", new[] { (0, "LeftControl+Z") }, Array.Empty<(int, int)>() },
        { "the d-pad", new[] { (0, "padDPadUp+padDPadLeft") }, new[] { (-1, 1) } },
        { "the stick leans in eight directions", new[] { (0, "stick10"), (10, "stick40"), (20, "stick-135") }, new[] { (1, 0), (1, 1), (-1, -1) } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Presses_become_the_steps_a_player_means(string because, (int frame, string input)[] presses, (int dx, int dy)[] expected)
    {
        var steps = Play(60, presses);
        Assert.True(expected.SequenceEqual(steps.Select(s => (s.dx, s.dy))), $"{because}: {string.Join(", ", steps)}");
        // A diagonal key and the stick step in the frame they come; a straight key waits a moment for its partner.
        if (presses[0].input is "Q" or "stick10") Assert.Equal(0, steps[0].frame);
        if (presses[0].input is "Up") Assert.InRange(steps[0].frame * HeadlessHost.DefaultDelta, DirectionKeys.COMBINE_TIME - 0.02f, DirectionKeys.COMBINE_TIME + 0.02f);
    }

    [Fact]
    public void A_held_direction_repeats_after_a_pause_then_steadily_and_stops_when_let_go()
    {
        using var host = new HeadlessHost();
        var keys = new DirectionKeys();
        var times = new List<float>();
        host.KeyDown(Key.Right);
        for (int f = 0; f < 120; f++)
        {
            if (f == 90) host.KeyUp(Key.Right);
            host.Step();
            if (keys.Read(host.Runtime.Input, HeadlessHost.DefaultDelta) == (1, 0)) times.Add(f * HeadlessHost.DefaultDelta);
        }
        // The first step after the wait for a partner, the first repeat after REPEAT_DELAY, then one every REPEAT_EVERY.
        Assert.True(times.Count >= 4, string.Join(", ", times));
        Assert.InRange(times[1] - times[0], DirectionKeys.REPEAT_DELAY - 0.02f, DirectionKeys.REPEAT_DELAY + 0.02f);
        Assert.InRange(times[2] - times[1], DirectionKeys.REPEAT_EVERY - 0.02f, DirectionKeys.REPEAT_EVERY + 0.02f);
        Assert.True(times[^1] < 90 * HeadlessHost.DefaultDelta);
    }
}
