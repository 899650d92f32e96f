using System.Numerics;
using Doubledot.Tests.Board;
using Doubledot.Tests.Keys;
using Doubledot.Tests.Screens;
using Quillmere.Engine;

namespace Doubledot.Tests.Access;

/// <summary>Reduced motion changes decoration only: the wobble, the ripple, the pop, the rising sum, the game-over wave and the
/// popups' growth become short fades, while the board keeps its wait times frame for frame.</summary>
public class ReducedMotionTests
{
    /// <summary>What one scripted turn of play showed, frame by frame.</summary>
    private sealed class Seen
    {
        public readonly List<float> waits = new();
        public float maxTilt, maxBodyScale, rippleSeconds, sumTravel;
        public string[] rows = Array.Empty<string>();
    }

    // A three-dot merge, then remove mode held a while and a dot removed, recorded every frame.
    private static Seen Play(bool reduced)
    {
        using var w = new BoardWorld(rowsTopDown: TestBoards.Mixed);
        AccessSettings.Variable(w.Host.Runtime, AccessSettings.REDUCED_MOTION)!.value = reduced;
        var seen = new Seen();
        var sums = w.Machine.GetComponent<MergeEffects>()!.sums;
        var sumStart = new Dictionary<Label, Vector2>();
        var ripple = w.DotAt(1, 0).waveDot;
        void Frame()
        {
            w.Host.Step();
            seen.waits.Add(w.Machine.waitTime);
            foreach (var d in w.Machine.dots.SelectMany(c => c).OfType<Dot>())
            {
                seen.maxTilt = MathF.Max(seen.maxTilt, MathF.Abs(d.rectTransform.LocalRotation));
                seen.maxBodyScale = MathF.Max(seen.maxBodyScale, d.skin!.body.LocalScale.X);
            }
            if (ripple.GameObject.ActiveSelf) seen.rippleSeconds += HeadlessHost.DefaultDelta;
            foreach (var s in sums.Where(s => s.GameObject.ActiveSelf))
            {
                if (!sumStart.TryGetValue(s, out var start)) sumStart[s] = start = s.Transform.AnchoredPosition;
                seen.sumTravel = MathF.Max(seen.sumTravel, Vector2.Distance(start, s.Transform.AnchoredPosition));
            }
        }
        w.Down(w.Screen(0, 0));
        w.Move(w.Screen(1, 0));
        w.Move(w.Screen(2, 0));
        w.Up(w.Screen(2, 0));
        for (int i = 0; i < 90; i++) Frame();
        KeyPlay.Press(w.Host, Key.Digit2);
        for (int i = 0; i < 40; i++) Frame();
        w.Tap(4, 7);
        for (int i = 0; i < 90; i++) Frame();
        // The wobble draws its sides and the still ring does not; the refill after the removal draws from the board's own
        // numbers, so it drops the same dots either way.
        seen.rows = w.Rows();
        return seen;
    }

    [Fact]
    public void The_board_plays_the_same_in_the_same_time_while_its_decoration_only_fades()
    {
        var moving = Play(reduced: false);
        var still = Play(reduced: true);

        Assert.Equal(moving.waits, still.waits);
        Assert.Equal(moving.rows, still.rows);
        // The wobble of remove mode, the merge's pop and the sum's rise move; reduced, nothing tilts, grows past the chain's
        // slight growth or travels.
        Assert.True(moving.maxTilt > 3f && moving.maxBodyScale > 1.15f && moving.sumTravel > 50f,
            $"tilt {moving.maxTilt}, scale {moving.maxBodyScale}, travel {moving.sumTravel}");
        Assert.Equal(0f, still.maxTilt);
        Assert.True(still.maxBodyScale <= DotSkin.LINKED_SCALE + 1e-4f, $"scale {still.maxBodyScale}");
        Assert.True(still.sumTravel < 1f, $"travel {still.sumTravel}");
        // The ripple of a dot joining the chain is shorter.
        Assert.True(still.rippleSeconds > 0 && still.rippleSeconds <= Dot.STILL_FADE + 0.03f && moving.rippleSeconds > still.rippleSeconds,
            $"ripple {moving.rippleSeconds} against {still.rippleSeconds}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_game_over_wave_and_the_end_popup_fade_in_place_and_the_end_comes_at_the_same_moment(bool reduced)
    {
        using var w = new GameWorld(prepare: p =>
        {
            GameWorld.WithGame(TestBoards.NoMoves)(p);
            p.SetInt(AccessSettings.REDUCED_MOTION, reduced ? 1 : 0);
        });
        Assert.Equal(reduced, AccessSettings.ReducedMotion(w.Host.Runtime));
        w.Click("Play");
        Assert.True(w.Host.StepUntil(() => w.Machine.stateName == "GameOver", 300));
        float maxScale = 0, minAlpha = 1, panelScale = 1;
        int frames = 0;
        while (w.TopPopup != "End" && frames < 300)
        {
            w.Host.Step();
            frames++;
            foreach (var d in w.Machine.dots.SelectMany(c => c).OfType<Dot>())
            {
                maxScale = MathF.Max(maxScale, d.rectTransform.LocalScale.X);
                minAlpha = MathF.Min(minAlpha, d.skin!.fade!.Alpha);
            }
        }
        for (int i = 0; i < 10; i++)
        {
            panelScale = MathF.Min(panelScale, w.Flow.topPopup!.Transform.Find("Popup/Panel")!.LocalScale.X);
            w.Host.Step();
        }
        // 0.36 s and 0.02 s per dot of the 5 x 8 board, in frames of a 60th of a second, either way.
        Assert.InRange(frames, 69, 72);
        if (reduced)
        {
            Assert.Equal(1f, maxScale);
            Assert.True(minAlpha < 0.6f, $"the wave dims the dots: {minAlpha}");
            Assert.Equal(1f, panelScale);
        }
        else
        {
            Assert.True(maxScale > 1.3f && minAlpha == 1f, $"scale {maxScale}, alpha {minAlpha}");
            Assert.True(panelScale < 0.95f, $"panel {panelScale}");
        }
    }
}
