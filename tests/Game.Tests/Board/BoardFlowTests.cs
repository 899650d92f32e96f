using System.Numerics;
using Quillmere.Engine;
using Quillmere.Flow;

namespace Doubledot.Tests.Board;

public class BoardFlowTests
{
    private static readonly Vector2 PlayButton = new(270f, 960f * (1f - 0.295f));

    private static (HeadlessHost host, GameMachine machine) BootIntoBoard(string dataDir)
    {
        var host = new HeadlessHost(new HeadlessOptions { Catalog = GameScenes.CreateCatalog(), DataDirectory = dataDir });
        GameScenes.Boot(host.Runtime);
        Assert.True(host.StepUntil(() => host.LogMessages.Contains("GFlow - Complete Loading"), 1200));
        host.Click(PlayButton);
        Assert.True(host.StepUntil(() => GFlow.instance!.state is GameMachine { waitTime: <= 0, currentState: not null }, 600));
        host.StepSeconds(1);
        return (host, (GameMachine)GFlow.instance!.state!);
    }

    private static string[] Levels(GameMachine m) =>
        m.dots.Select(c => string.Join(' ', c.Select(d => d!.numberLevel))).ToArray();

    [Fact]
    public void The_flow_shows_the_board_and_its_game_survives_a_restart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "doubledot-boardflow-" + Guid.NewGuid().ToString("N"));
        try
        {
            string[] before;
            long score;
            var (host, machine) = BootIntoBoard(dir);
            using (host)
            {
                Assert.Equal((5, 8), machine.cellSize);
                Assert.All(machine.dots.SelectMany(c => c), d => Assert.NotNull(d));
                var pair = FindPair(machine);
                host.Drag(Screen(machine, pair.a), Screen(machine, pair.b));
                Assert.True(host.StepUntil(() => machine.waitTime <= 0, 600));
                host.Step();
                score = machine.score;
                Assert.True(score > 0);
                before = Levels(machine);
                Assert.Equal(1, host.Runtime.Prefs.GetInt(BoardScenes.SAVE_NAME + ".valid"));
                Assert.DoesNotContain(host.LogEntries, e => e.Level == LogLevel.Error);
            }
            var (again, continued) = BootIntoBoard(dir);
            using (again)
            {
                Assert.Equal(before, Levels(continued));
                Assert.Equal(score, continued.score);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_board_hides_the_top_bar_and_escape_ends_a_tip_mode_then_goes_home_keeping_the_game()
    {
        var dir = Path.Combine(Path.GetTempPath(), "doubledot-boardback-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (host, machine) = BootIntoBoard(dir);
            using (host)
            {
                var bar = Quillmere.Overlay.GOverlay.instance!.m_Elements[0];
                Assert.False(bar.isShown);
                string[] board = Levels(machine);

                machine.TipRemove();
                host.PressKey(Key.Escape);
                host.StepSeconds(0.5f);
                Assert.Same(machine, GFlow.instance!.state);
                Assert.Equal(eTipStatus.None, machine.tipStatusProperty.value);

                host.PressKey(Key.Escape);
                Assert.True(host.StepUntil(() => GFlow.instance!.state is DemoHomeState, 600));
                host.StepSeconds(1);
                Assert.True(bar.isShown);
                Assert.Equal(0, ((DemoHomeState)GFlow.instance!.state!).backPresses);
                Assert.DoesNotContain(host.LogEntries, e => e.Level == LogLevel.Error);

                host.Click(PlayButton);
                Assert.True(host.StepUntil(() => GFlow.instance!.state is GameMachine { waitTime: <= 0, currentState: not null }, 600));
                Assert.Equal(board, Levels((GameMachine)GFlow.instance!.state!));
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_standalone_board_scene_starts_a_game_without_the_flow()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Catalog = GameScenes.CreateCatalog() });
        Assert.True(GameScenes.Boot(host.Runtime, BoardStandalone.SCENE_NAME));
        host.StepSeconds(3);
        var machine = host.Runtime.FindComponent<GameMachine>()!;
        Assert.NotNull(machine.currentState);
        // The shipped designer data: a board of 5 columns and 8 rows with margins.
        Assert.Equal((5, 8), machine.cellSize);
        Assert.True(machine.m_Offset.X > 0 && machine.m_Offset.Y > 0);
        Assert.All(machine.dots.SelectMany(c => c), d => Assert.NotNull(d));
        Assert.Equal(1, host.Runtime.Prefs.GetInt(BoardScenes.SAVE_NAME + ".valid"));
        Assert.DoesNotContain(host.LogEntries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_board_plays_its_music_fill_link_and_merge_sounds()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Catalog = GameScenes.CreateCatalog() });
        Assert.True(GameScenes.Boot(host.Runtime, BoardStandalone.SCENE_NAME));
        host.Step(2);
        Assert.Contains("first_fill", Playing(host));
        Assert.Contains("music_calm_1", Playing(host));
        host.StepSeconds(3);
        var machine = host.Runtime.FindComponent<GameMachine>()!;
        var (a, b) = FindPair(machine);
        host.PointerMove(Screen(machine, a));
        host.PointerDown(Screen(machine, a));
        host.Step();
        Assert.Contains("link_01", Playing(host));
        host.PointerMove(Screen(machine, b));
        host.Step();
        Assert.Contains("link_02", Playing(host));
        host.PointerUp(Screen(machine, b));
        host.Step();
        Assert.Contains("merge", Playing(host));

        Assert.DoesNotContain("button", Playing(host));
        var hint = machine.GameObject.Transform.Find("TipHint")!;
        host.PointerMove(RectMath.WorldToScreenPoint(null, hint, hint.WorldPosition));
        host.PointerDown(RectMath.WorldToScreenPoint(null, hint, hint.WorldPosition));
        host.Step();
        Assert.Contains("button", Playing(host));
    }

    private static List<string> Playing(HeadlessHost host)
    {
        var sources = new List<Quillmere.Audio.GAudioSource>();
        host.Runtime.FindComponents(sources, includeInactive: true);
        return sources.Where(s => s.isPlaying && s.clip is not null).Select(s => s.clip!.Name).ToList();
    }

    private static Vector2 Screen(GameMachine m, (int x, int y) c) =>
        BoardLayout.LocalToScreen(m.gameContainer, m.CellCenter(c.x, c.y), null);

    private static ((int, int) a, (int, int) b) FindPair(GameMachine m)
    {
        var (nx, ny) = m.cellSize;
        for (int x = 0; x < nx; x++)
            for (int y = 0; y < ny; y++)
            {
                if (x + 1 < nx && m.dots[x][y]!.numberLevel == m.dots[x + 1][y]!.numberLevel) return ((x, y), (x + 1, y));
                if (y + 1 < ny && m.dots[x][y]!.numberLevel == m.dots[x][y + 1]!.numberLevel) return ((x, y), (x, y + 1));
            }
        throw new InvalidOperationException("no pair on the board");
    }
}
