namespace Doubledot.Tests.Screens;

/// <summary>The game at rest asks for no drawing: the start menu stays as it is drawn, and the board in play wakes for each
/// second of its clock and draws only the frame whose time reads differently.</summary>
public class RestTests
{
    [Fact]
    public void The_menu_at_rest_draws_nothing_and_the_board_in_play_wakes_for_each_second_of_its_clock()
    {
        using var w = new GameWorld(prepare: GameWorld.Played);
        var runtime = w.Host.Runtime;
        Assert.True(w.Host.StepUntil(() => runtime.SecondsUntilNextFrame() > 0 && !w.Host.LastFrameDrawn, 600), "the menu never came to rest");
        int drawn = w.Host.DrawnFrames;
        w.Host.Step(120);
        Assert.Equal(drawn, w.Host.DrawnFrames);

        w.PressPlay();
        Assert.True(w.Host.StepUntil(() => runtime.SecondsUntilNextFrame() > 0 && !w.Host.LastFrameDrawn, 600), "the board never came to rest");
        var clock = w.Play.m_TextTime!;
        for (int second = 0; second < 3; second++)
        {
            string shown = clock.Text;
            int wholeSeconds = (int)w.Machine.time;
            int frames = 0;
            // Each frame lasts as long as the window would rest before it.
            while ((int)w.Machine.time == wholeSeconds)
            {
                double rest = runtime.SecondsUntilNextFrame();
                Assert.InRange(rest, 1e-4, Math.Floor(w.Machine.time) + 1 - w.Machine.time + 1e-3);
                w.Host.Step(1, (float)rest + 1e-4f);
                Assert.True(++frames <= 4, "the clock's second took more than its rests");
                if ((int)w.Machine.time == wholeSeconds) Assert.False(w.Host.LastFrameDrawn);
            }
            Assert.True(w.Host.LastFrameDrawn);
            Assert.NotEqual(shown, clock.Text);
        }
    }
}
