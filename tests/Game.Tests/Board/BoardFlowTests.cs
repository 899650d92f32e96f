/*
 * Plays the assembled game headlessly and checks the board end to end: reached from the start
 * menu, restored after a restart, opened as a standalone scene, and heard through its sounds.
 * Input goes in as pointer events at screen positions that Screen works out from cells, with
 * FindPair choosing two cells that may legally link. Nothing moves until the host is stepped, so
 * each check follows the steps that let its effect happen. Each test boots its own world or host
 * and shares no state with the others.
 */
using System.Numerics;
using Quillmere.Engine;

namespace Doubledot.Tests.Board;

public class BoardFlowTests
{
    // A player past the tutorial starts the game from the start menu.
    private static (Screens.GameWorld world, GameMachine machine) BootIntoBoard(string dataDir)
    {
        var world = new Screens.GameWorld(dataDir, Screens.GameWorld.Played);
        world.PressPlay();
        world.Host.StepSeconds(1);
        return (world, world.Machine);
    }

    /// <summary>
    /// Gives one string per column, levels running up from y = 0, so two boards compare cell by
    /// cell. An empty cell throws here, so call it only on a full board.
    /// </summary>
    private static string[] Levels(GameMachine m) =>
        m.dots.Select(c => string.Join(' ', c.Select(d => d!.numberLevel))).ToArray();

    [Fact]
    public void The_flow_shows_the_board_and_its_game_survives_a_restart()
    {
        // The random suffix keeps runs from reading each other's saves; both boots below must use
        // this same directory.
        var dir = Path.Combine(Path.GetTempPath(), "doubledot-boardflow-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared outside the using block because they are compared after the first world is
            // gone.
            string[] before;
            long score;
            var (world, machine) = BootIntoBoard(dir);
            var host = world.Host;
            using (world)
            {
                Assert.Equal((5, 8), machine.cellSize);
                Assert.All(machine.dots.SelectMany(c => c), d => Assert.NotNull(d));
                var pair = FindPair(machine);
                host.Drag(Screen(machine, pair.a), Screen(machine, pair.b));
                // StepUntil returns false if the wait outlasts the limit, so a stalled merge or
                // refill fails here instead of hanging.
                Assert.True(host.StepUntil(() => machine.waitTime <= 0, 600));
                host.Step();
                score = machine.score;
                Assert.True(score > 0);
                before = Levels(machine);
                Assert.Equal(1, host.Runtime.Prefs.GetInt(BoardScenes.SAVE_NAME + ".valid"));
                Assert.DoesNotContain(host.LogEntries, e => e.Level == LogLevel.Error);
            }
            // Boots only after the first world is disposed, so the board can come back only
            // through what was stored in the directory.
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
    public void The_standalone_board_scene_starts_a_game_without_the_flow()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Catalog = GameScenes.CreateCatalog() });
        host.Runtime.Prefs.SetInt("Tutorial", 0); // a player past the tutorial
        Assert.True(GameScenes.Boot(host.Runtime, BoardStandalone.SCENE_NAME));
        host.StepSeconds(3);
        var machine = host.Runtime.FindComponent<GameMachine>()!;
        Assert.NotNull(machine.currentState);
        // The shipped designer data: a board of 5 columns and 8 rows with margins.
        Assert.Equal((5, 8), machine.cellSize);
        Assert.True(machine.m_Offset.X > 0 && machine.m_Offset.Y > 0);
        Assert.All(machine.dots.SelectMany(c => c), d => Assert.NotNull(d));
        // No move has been made yet, so starting a game is enough to mark the save valid.
        Assert.Equal(1, host.Runtime.Prefs.GetInt(BoardScenes.SAVE_NAME + ".valid"));
        Assert.DoesNotContain(host.LogEntries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_board_plays_its_music_fill_link_and_merge_sounds()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Catalog = GameScenes.CreateCatalog() });
        host.Runtime.Prefs.SetInt("Tutorial", 0); // a player past the tutorial
        Assert.True(GameScenes.Boot(host.Runtime, BoardStandalone.SCENE_NAME));
        host.Step(2);
        Assert.Contains("first_fill", Playing(host));
        Assert.Contains("music_calm_1", Playing(host));
        host.StepSeconds(3);
        var machine = host.Runtime.FindComponent<GameMachine>()!;
        var (a, b) = FindPair(machine);
        host.PointerMove(Screen(machine, a));
        host.PointerDown(Screen(machine, a));
        // Pressing alone starts the chain and sounds its first link, before any movement.
        host.Step();
        Assert.Contains("link_01", Playing(host));
        host.PointerMove(Screen(machine, b));
        host.Step();
        Assert.Contains("link_02", Playing(host));
        host.PointerUp(Screen(machine, b));
        host.Step();
        Assert.Contains("merge", Playing(host));

        // Checked before the press, so that finding the sound afterwards proves the press caused
        // it.
        Assert.DoesNotContain("button", Playing(host));
        var hint = machine.GameObject.Transform.Find("Tips/TipHint")!;
        host.PointerMove(RectMath.WorldToScreenPoint(null, hint, hint.WorldPosition));
        host.PointerDown(RectMath.WorldToScreenPoint(null, hint, hint.WorldPosition));
        host.Step();
        Assert.Contains("button", Playing(host));
    }

    /// <summary>
    /// Lists clips sounding at this moment, inactive objects included; a clip that has already
    /// ended is missed, so call it soon after the trigger.
    /// </summary>
    private static List<string> Playing(HeadlessHost host)
    {
        var sources = new List<Quillmere.Audio.GAudioSource>();
        host.Runtime.FindComponents(sources, includeInactive: true);
        return sources.Where(s => s.isPlaying && s.clip is not null).Select(s => s.clip!.Name).ToList();
    }

    private static Vector2 Screen(GameMachine m, (int x, int y) c) =>
        BoardLayout.LocalToScreen(m.gameContainer, m.CellCenter(c.x, c.y), null);

    /// <summary>
    /// Scans columns from the left and each from y = 0, trying the right neighbour before the upper
    /// one. On a 5 by 8 board, x = 4 skips the right check and y = 7 the upper. Diagonal pairs are
    /// not considered, though they can link, so a board with only those throws.
    /// </summary>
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
