using Quillmere.Engine;

namespace Doubledot.DisplayTests;

/// <summary>The game in a window played with key presses alone, sent by xdotool: the start menu, the cursor walked to a pair, a
/// chain linked and merged, a chain dropped with Escape, and the pause on P.</summary>
public sealed class KeyboardWindowTests : IDisposable
{
    private readonly string m_Temp = Path.Combine(Path.GetTempPath(), "doubledot-keys-" + Guid.NewGuid().ToString("N"));

    public KeyboardWindowTests() => Directory.CreateDirectory(m_Temp);

    public void Dispose()
    {
        try { Directory.Delete(m_Temp, recursive: true); } catch (IOException) { }
    }

    private static string[] Log(string dataDir) => new GameLog(dataDir).Lines;

    private static int Count(string dataDir, string line) => new GameLog(dataDir).Count(line);

    [DisplayFact]
    public void A_move_is_played_start_to_end_with_key_presses_only()
    {
        using var display = new VirtualDisplay();
        var data = Path.Combine(m_Temp, "data");
        // A stored board with known pairs: (0,0)-(1,0) and (3,6)-(4,6); no other neighbours match.
        var g = StoredGame.TwoPairs(data);

        // No ad loads in this run: the menu's play would otherwise show an interstitial over the board.
        using var game = new GameProcess(display.Display, data, "--window", "540x960", "--offline-ads", "fill=0", "--log-level", "debug");
        var window = new GameWindow(display, data);
        var log = window.Log;
        log.WaitFor("GFlow - Complete Loading");
        // The start menu opens on its play button: the first Enter presses it.
        window.Press("Return");
        // The menu closes and play starts on the stored board.
        log.WaitFor("GFlow - End Close Popup");
        log.WaitFor("GameMachine.OnTick - Board settled");

        // Each step of the cursor waits for the one before: a straight key waits a moment for a partner that would make it a diagonal.
        void Step(string key, int x, int y) => log.After(() => window.Press(key), $"BoardCursor.Place - On ({x}, {y})");
        // The first arrow brings the cursor up in the middle of the board, (2, 4); two diagonals and two steps down reach (0, 0).
        Step("Left", 2, 4);
        Step("z", 1, 3);
        Step("z", 0, 2);
        Step("Down", 0, 1);
        Step("Down", 0, 0);
        // Space starts the chain, the right arrow links (1, 0), Space again merges.
        window.Press("space");
        Step("Right", 1, 0);
        window.Press("space");
        log.WaitFor("GameMachine.OnTick - Board settled", 2);

        // Up to (3, 6), a chain of two begun, and dropped with Escape: nothing merges and the game does not pause.
        Step("e", 2, 1);
        Step("e", 3, 2);
        for (int y = 3; y <= 6; y++) Step("Up", 3, y);
        window.Press("space");
        Step("Right", 4, 6);
        window.Press("Escape");
        // P pauses and plays again.
        window.Press("p");
        log.WaitFor("GFlow - End Popup", 2);
        // Only the menu had opened before P was taken: the Escape paused nothing.
        int pressedP = log.IndexOf("InputState.BeginFrame - Key P down");
        Assert.Equal(1, log.Lines.Take(pressedP).Count(l => l.EndsWith("GFlow - Start Popup", StringComparison.Ordinal)));
        window.Press("p");
        log.WaitFor("GFlow - End Close Popup", 2);

        window.RequestClose();
        var (code, _, stderr) = game.WaitForExit();
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.DoesNotContain(Log(data), l => l.Contains(" ERROR ", StringComparison.Ordinal));
        Assert.Equal(2, Count(data, "GFlow - Start Popup"));

        using var logger2 = new Logger { WriteToStandardError = false };
        using var stored = new PreferenceStore(Path.Combine(data, "preferences.json"), logger2);
        var after = GameData.FromJson(stored.GetString(BoardScenes.SAVE_NAME + ".data"), out var error);
        Assert.True(after is not null, error);
        // The pair of 2s merged into a 4 in its last cell; the dropped chain added nothing.
        Assert.Equal(100 + 4, after.score);
        Assert.Equal(1, after.dots[1 * 8 + 0]);
        Assert.Equal(g[3, 6], after.dots[3 * 8 + 6]);
        Assert.Equal(g[4, 6], after.dots[4 * 8 + 6]);
        // The figures of the run were written as it quit: one merge, a chain of two, no finished game.
        var figures = StatsData.FromJson(stored.GetString(BoardScenes.STATS_NAME + ".data"), out error);
        Assert.True(figures is not null, error);
        Assert.Equal((0, 1L, 2), (figures.gamesPlayed, figures.merges, figures.longestChain));
    }
}
