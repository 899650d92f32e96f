using Quillmere.Engine;

namespace Doubledot.DisplayTests;

/// <summary>A data folder of a player past the lesson and the rating prompt, with a game in progress whose moves are known.</summary>
public static class StoredGame
{
    /// <summary>Writes a board with two pairs, (0,0)-(1,0) and (3,6)-(4,6), and no other matching neighbours, with a score of
    /// <paramref name="score"/>; returns its levels by column and row.</summary>
    public static int[,] TwoPairs(string dataDir, long score = 100)
    {
        var g = Stuck();
        g[1, 0] = g[0, 0];
        g[3, 6] = g[4, 6];
        return Write(dataDir, g, score);
    }

    /// <summary>Writes a board on which no two neighbours match: the game ends as soon as play begins.</summary>
    public static int[,] NoMoves(string dataDir, long score = 100) => Write(dataDir, Stuck(), score);

    // Neighbours differ by 1, 2, 3 or 4 steps mod 7 (across, diagonally, up), so none match.
    private static int[,] Stuck()
    {
        var g = new int[5, 8];
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 8; y++) g[x, y] = (x + 3 * y) % 7;
        return g;
    }

    private static int[,] Write(string dataDir, int[,] g, long score)
    {
        var save = new GameData { score = score };
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 8; y++) save.dots.Add(g[x, y]);
        Directory.CreateDirectory(dataDir);
        using var logger = new Logger { WriteToStandardError = false };
        using var prefs = new PreferenceStore(Path.Combine(dataDir, "preferences.json"), logger);
        prefs.SetInt("Tutorial", 0);
        prefs.SetInt("DidRate", 1);
        prefs.SetInt(BoardScenes.SAVE_NAME + ".valid", 1);
        prefs.SetString(BoardScenes.SAVE_NAME + ".data", save.ToJson());
        prefs.Commit();
        Assert.True(prefs.Flush(TimeSpan.FromSeconds(10)));
        return g;
    }
}
