using Quillmere.Flow;

namespace Doubledot.Tests.Screens;

public class GameFlowTests
{
    [Fact]
    public void A_fresh_install_boots_into_the_tutorial_behind_the_start_menu_and_once_played_it_never_returns()
    {
        var dir = Path.Combine(Path.GetTempPath(), "doubledot-tutorial-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var w = new GameWorld(dir))
            {
                Assert.IsType<GameMachine>(w.Flow.state);
                Assert.Equal("Tutorial", w.Machine.stateName);
                Assert.Equal("Menu", w.TopPopup);
                Assert.Equal(1, w.Flow.popupCount); // the first run asks for no rating
                Assert.Empty(w.Errors);
                Assert.True(w.Host.Runtime.Clock.UnscaledTime >= 0.3); // the splash stayed its designer duration
                Assert.False(w.Ads.Banner!.IsShown); // no banner while the lesson is ahead

                w.PressPlay();
                var tutorial = w.Machine.states.OfType<Tutorial>().Single();
                var hand = tutorial.m_Hand!;
                Assert.True(hand.GameObject.ActiveSelf);
                // It glides from the first dot of the pair to the second, over and over.
                var (from, to) = (w.Machine.CellCenter(1, 4), w.Machine.CellCenter(2, 4));
                float[] xs = Enumerable.Range(0, 60).Select(_ => { w.Host.Step(); return hand.Transform.AnchoredPosition.X; }).ToArray();
                Assert.All(xs, x => Assert.InRange(x, from.X, to.X));
                Assert.True(xs.Max() - xs.Min() > (to.X - from.X) * 0.9f);
                Assert.Equal(from.Y, hand.Transform.AnchoredPosition.Y);
                w.Host.PointerMove(w.Cell(0, 0));
                w.Host.PointerDown(w.Cell(0, 0));
                w.Host.Step(2);
                Assert.Equal(0f, hand.Color.A); // out of the way of the player's own finger
                w.Host.PointerUp(w.Cell(0, 0));
                w.Host.Step(2);
                Assert.Equal(1f, hand.Color.A);

                (int, int)[][] steps =
                {
                    new[] { (1, 4), (2, 4) },
                    new[] { (1, 4), (2, 4), (3, 4) },
                    new[] { (1, 3), (2, 3), (3, 4), (3, 5) },
                };
                for (int i = 0; i < steps.Length; i++)
                {
                    Assert.Equal(i, tutorial.step);
                    w.Drag(steps[i]);
                    Assert.False(hand.GameObject.ActiveSelf);
                    if (i < steps.Length - 1)
                    {
                        w.Host.StepSeconds(0.9f);
                        Assert.Equal(i + 1, tutorial.step);
                        Assert.False(hand.GameObject.ActiveSelf); // the next step comes a second after the merge
                        w.Host.StepSeconds(0.2f);
                        Assert.True(hand.GameObject.ActiveSelf);
                    }
                    Assert.Equal(0, w.Machine.score);
                }
                Assert.Equal("Game", w.Machine.stateName);
                w.Settle();
                Assert.All(w.Machine.dots.SelectMany(c => c), d => Assert.NotNull(d));
                Assert.Equal(0, w.Host.Runtime.Prefs.GetInt("Tutorial", 1));
                Assert.True(w.Ads.Banner!.IsShown); // the lesson kept the banner away; its end asks for it
                Assert.Empty(w.Errors);
            }
            using (var again = new GameWorld(dir))
            {
                Assert.Equal("Game", again.Machine.stateName);
                Assert.True(again.Ads.Banner!.IsShown); // shown once the game has booted
                // Past the tutorial, the first menu of a run asks for a rating; "Later" leaves the start menu.
                Assert.Equal("Rate", again.TopPopup);
                again.Click("Later");
                again.Host.StepSeconds(0.6f);
                again.PressPlay();
                Assert.All(again.Machine.dots.SelectMany(c => c), d => Assert.NotNull(d));
                Assert.Empty(again.Errors);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_game_screen_is_the_only_state_and_its_scene_name_is_the_flow_entry_so_a_reload_finds_it()
    {
        using var w = new GameWorld(prepare: GameWorld.Played);
        var data = Quillmere.GAssetDatabase.Of(w.Host.Runtime).Get<GFlowData>("Flow")!;
        Assert.Equal(new[] { BoardScenes.SCENE_NAME }, data.states.Select(s => s.name));
        Assert.Equal(BoardScenes.SCENE_NAME, w.Machine.GameObject.Scene!.Name);
        var first = w.Machine;
        w.Flow.ReloadState(new GameMachine.Data { playGame = true });
        Assert.True(w.Host.StepUntil(() => w.Flow.state is GameMachine m && m != first && m.currentState is not null, 600));
        Assert.Equal(0, w.Flow.popupCount); // straight into play
        Assert.Empty(w.Errors);
    }
}
