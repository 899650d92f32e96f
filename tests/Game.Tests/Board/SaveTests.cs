/*
 * Checks how a game is written to prefs and read back. A save has two keys, a valid flag and a
 * JSON record; a record that breaks the bounds is moved to a third, damaged key, and a new game
 * starts. Changes only mark the save as dirty and the next host step writes it, so the tests step
 * before they read prefs. Loading happens while BoardWorld is built, which is why stored text is
 * put in through prepare.
 */
namespace Doubledot.Tests.Board;

public class SaveTests
{
    private const string Valid = BoardWorld.SaveName + ".valid";
    private const string Data = BoardWorld.SaveName + ".data";

    [Fact]
    public void After_a_game_over_only_the_flag_is_stored_and_a_continue_stores_the_record_again()
    {
        using var w = new BoardWorld();
        var prefs = w.Host.Runtime.Prefs;
        w.Host.Step();
        Assert.Equal(1, prefs.GetInt(Valid));
        var stored = GameData.FromJson(prefs.GetString(Data), out _)!;
        Assert.Equal(40, stored.dots.Count);
        // Cell (x, y) is stored at x * 8 + y, so (3, 5) is entry 29 of 40.
        Assert.Equal(w.DotAt(3, 5).numberLevel, stored.dots[3 * 8 + 5]);

        w.Save.ClearGame();
        w.Host.Step();
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, prefs.GetInt(Valid, -1));
        Assert.False(prefs.HasKey(Data));

        w.Save.ContinuteLastGame();
        w.Host.Step();
        Assert.Equal(1, prefs.GetInt(Valid));
        // Clearing removed only the stored record; the board in play was kept, so continuing
        // writes the same dots.
        Assert.Equal(stored.dots, GameData.FromJson(prefs.GetString(Data), out _)!.dots);
    }

    [Fact]
    public void The_record_is_json_with_its_four_fields_in_order()
    {
        var data = new GameData { score = 1500, time = 61.5f, complimentLevel = 8, dots = { 0, 3, 12 } };
        // The text is compared as a whole, so renaming or moving a field breaks this check as well
        // as existing saves.
        Assert.Equal("""{"score":1500,"time":61.5,"complimentLevel":8,"dots":[0,3,12]}""", data.ToJson());
        var back = GameData.FromJson(data.ToJson(), out _)!;
        Assert.Equal((1500L, 61.5f, 8), (back.score, back.time, back.complimentLevel));
        Assert.Equal(new[] { 0, 3, 12 }, back.dots);
    }

    /// <summary>
    /// Besides text that does not parse, a score of the wrong type and a negative dot level count
    /// as unreadable. The new game is recognised by score 0 and levels 0 to 2.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"score":"many"}""")]
    [InlineData("""{"score":1,"time":0,"complimentLevel":-1,"dots":[0,-4]}""")]
    [InlineData("")]
    public void An_unreadable_record_starts_a_new_game_with_a_log_line(string text)
    {
        using var w = new BoardWorld(prepare: p => { p.SetInt(Valid, 1); p.SetString(Data, text); });
        Assert.Contains(w.Host.LogMessages, m => m.StartsWith("GameSave.Load - Unreadable game record under TestSave.data"));
        Assert.Equal(0, w.Machine.score);
        foreach (var row in w.Rows()) Assert.All(row.Split(' '), l => Assert.InRange(int.Parse(l), 0, 2));
    }

    /// <summary>
    /// 9007199254740992 is 2^53 and already too high for a score. Level 62 is one past the highest
    /// dot level, and -1 is a valid compliment level while -2 is not. The second argument is the
    /// word the warning must contain.
    /// </summary>
    [Theory]
    [InlineData("""{"score":9223372036854775000,"time":5,"complimentLevel":-1,"dots":[0,1]}""", "score")]
    [InlineData("""{"score":9007199254740992,"time":5,"complimentLevel":-1,"dots":[0,1]}""", "score")]
    [InlineData("""{"score":-3,"time":5,"complimentLevel":-1,"dots":[0,1]}""", "score")]
    [InlineData("""{"score":10,"time":5,"complimentLevel":-1,"dots":[0,62]}""", "dot level 62")]
    [InlineData("""{"score":10,"time":1e30,"complimentLevel":-1,"dots":[0,1]}""", "time")]
    [InlineData("""{"score":10,"time":5,"complimentLevel":2147483647,"dots":[0,1]}""", "compliment level")]
    [InlineData("""{"score":10,"time":5,"complimentLevel":-2,"dots":[0,1]}""", "compliment level")]
    public void A_record_beyond_the_bounds_is_set_aside_and_a_new_game_starts_with_a_warning(string text, string what)
    {
        using var w = new BoardWorld(prepare: p => { p.SetInt(Valid, 1); p.SetString(Data, text); });
        var warning = Assert.Single(w.Host.LogEntries, e => e.Message.StartsWith("GameSave.Load - Unreadable game record under TestSave.data"));
        Assert.Equal(Quillmere.Engine.LogLevel.Warning, warning.Level);
        Assert.Contains(what, warning.Message);
        Assert.Contains("kept under TestSave.damaged", warning.Message);
        Assert.Equal(0, w.Machine.score);
        w.Host.Step();
        var prefs = w.Host.Runtime.Prefs;
        // The rejected text is kept unchanged under its own key, so the new game's record can take
        // over the data key without losing it.
        Assert.Equal(text, prefs.GetString(BoardWorld.SaveName + ".damaged"));
        Assert.Equal(0, GameData.FromJson(prefs.GetString(Data), out _)!.score);
    }

    [Fact]
    public void Records_at_the_bounds_are_kept()
    {
        // The limits themselves are allowed. The compliment level may go one above the highest dot
        // level.
        var edge = new GameData { score = GameData.MAX_SCORE, time = GameData.MAX_TIME, complimentLevel = DotNumber.MAX_LEVEL + 1, dots = { 0, DotNumber.MAX_LEVEL } };
        Assert.NotNull(GameData.FromJson(edge.ToJson(), out var error));
        Assert.Null(error);
    }

    [Fact]
    public void A_continued_game_comes_back_with_its_score_time_and_board()
    {
        string[] rows;
        long score;
        // Both worlds use this directory, with a fresh name per run so that no earlier save is
        // picked up.
        var dir = Path.Combine(Path.GetTempPath(), "doubledot-board-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var w = new BoardWorld(dataDirectory: dir))
            {
                w.Drag(FindPair(w));
                w.Settle();
                // The board is at rest here, and this step gives the pending save a frame to be
                // written before the world is disposed.
                w.Host.Step();
                rows = w.Rows();
                score = w.Machine.score;
                Assert.True(score > 0);
            }
            using (var w = new BoardWorld(dataDirectory: dir))
            {
                Assert.Equal(rows, w.Rows());
                Assert.Equal(score, w.Machine.score);
                Assert.True(w.Machine.time > 0);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Returns the first two equal dots side by side, searching column by column from the bottom
    /// left. It looks neither up nor diagonally and throws if a row-wise pair is missing, so the
    /// board must have one.
    /// </summary>
    internal static (int x, int y)[] FindPair(BoardWorld w)
    {
        for (int x = 0; x < 4; x++)
            for (int y = 0; y < 8; y++)
                if (w.DotAt(x, y).numberLevel == w.DotAt(x + 1, y).numberLevel) return new[] { (x, y), (x + 1, y) };
        throw new InvalidOperationException("no horizontal pair");
    }
}

public class SaveMarkingTests
{
    [Fact]
    public void Marking_the_save_several_times_in_a_frame_writes_it_once_with_the_last_state()
    {
        using var w = new BoardWorld(rowsTopDown: BoardWorld.RowsFrom(5, 8, (x, y) => x));
        var prefs = w.Host.Runtime.Prefs;
        // Three calls mark the same save, yet it is counted once, and the step below writes the
        // board as the last of them left it.
        w.Machine.SaveData();
        w.Machine.TipShuffle();
        w.Save.MarkDirty();
        Assert.Equal(1, w.UserData.DirtyCount);
        w.Host.Step();
        Assert.Equal(0, w.UserData.DirtyCount);
        var stored = GameData.FromJson(prefs.GetString(BoardWorld.SaveName + ".data"), out _)!;
        Assert.Equal(4, stored.dots[0]); // the shuffle's board: the highest level in the bottom-left cell
        Assert.False(w.Save.FrequencyDirty());
    }

    [Fact]
    public void The_play_time_is_kept_every_ten_seconds_of_play()
    {
        using var w = new BoardWorld(rowsTopDown: BoardWorld.RowsFrom(5, 8, (x, y) => x));
        // Reads the written record and not the machine's running time, so the value changes only
        // when a save happens.
        float Stored() => GameData.FromJson(w.Host.Runtime.Prefs.GetString(BoardWorld.SaveName + ".data"), out _)!.time;
        float start = Stored();
        // After 8 s nothing new is written; at 11 s the ten-second save has happened, with a time
        // near 10 or 11.
        w.Host.StepSeconds(8);
        Assert.Equal(start, Stored());
        w.Host.StepSeconds(3);
        Assert.InRange(Stored(), 9.9f, 11.1f);
    }
}
