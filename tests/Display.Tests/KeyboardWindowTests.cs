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

    private static string[] Log(string dataDir) => GameFiles.Read(Path.Combine(dataDir, "doubledot.log")).Split('\n');

    private static int Count(string dataDir, string line) => Log(dataDir).Count(l => l.TrimEnd('\r').EndsWith(line, StringComparison.Ordinal));

    // One press of a key, held a little as a person's is; the window samples the keyboard once per frame.
    private static void Press(VirtualDisplay display, string window, string key)
    {
        display.XDoTool("keydown", "--window", window, key);
        Thread.Sleep(90);
        display.XDoTool("keyup", "--window", window, key);
        Thread.Sleep(220);
    }

    [DisplayFact]
    public void A_move_is_played_start_to_end_with_key_presses_only()
    {
        using var display = new VirtualDisplay();
        var data = Path.Combine(m_Temp, "data");
        // A stored board with known pairs: (0,0)-(1,0) and (3,6)-(4,6); no other neighbours match.
        var g = StoredGame.TwoPairs(data);

        // No ad loads in this run: the menu's play would otherwise show an interstitial over the board.
        using var game = new GameProcess(display.Display, data, "--window", "540x960", "--offline-ads", "fill=0");
        var window = display.WaitForWindow();
        GameFiles.WaitForLine(Path.Combine(data, "doubledot.log"), "GFlow - Complete Loading");
        Thread.Sleep(500);
        // The start menu opens on its play button: the first Enter presses it.
        Press(display, window, "Return");
        Thread.Sleep(1800); // the menu closes and the stored board drops in

        // The first arrow brings the cursor up in the middle of the board, (2, 4); two diagonals and two steps down reach (0, 0).
        foreach (var key in new[] { "Left", "z", "z", "Down", "Down" }) Press(display, window, key);
        // Space starts the chain, the right arrow links (1, 0), Space again merges.
        foreach (var key in new[] { "space", "Right", "space" }) Press(display, window, key);
        Thread.Sleep(1200);

        // Up to (3, 6), a chain of two begun, and dropped with Escape: nothing merges and the game does not pause.
        foreach (var key in new[] { "e", "e", "Up", "Up", "Up", "Up", "space", "Right", "Escape" }) Press(display, window, key);
        Thread.Sleep(600);
        Assert.Equal(1, Count(data, "GFlow - Start Popup"));
        // P pauses and plays again.
        Press(display, window, "p");
        GameFiles.WaitForLine(Path.Combine(data, "doubledot.log"), "GFlow - End Popup", 2);
        Press(display, window, "p");
        Thread.Sleep(900);

        display.RequestClose(window);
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
