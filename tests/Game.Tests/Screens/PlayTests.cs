using Quillmere.InputBlocker;

namespace Doubledot.Tests.Screens;

public class PlayTests
{
    // A board with no equal neighbours, changed where a test needs its moves.
    private static string[] Board(Action<int[,]> change)
    {
        var g = new int[5, 8];
        // One step right changes the value by 1, one step along y by 3, and the diagonals by 4 or
        // 2, none of them a multiple of 7, so no cell equals any of its eight neighbours.
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 8; y++) g[x, y] = (x + 3 * y) % 7;
        change(g);
        return Doubledot.Tests.Board.BoardWorld.RowsFrom(5, 8, (x, y) => g[x, y]);
    }

    // Three moves: 256 + 256 = 512 (level 8), then 256 + 256 + 512 = 1,024 (level 9), then four 256s = 1,024 again; and a
    // pair of 64s in a column that never moves, so the game goes on.
    internal static readonly string[] s_Rising = Board(g =>
    {
        // The base pattern only reaches 6, so a 7 can match nothing but the other 7s placed here.
        g[0, 0] = g[1, 0] = 7;
        g[2, 0] = g[3, 0] = 7;
        for (int y = 4; y < 8; y++) g[4, y] = 7;
        g[1, 6] = g[1, 7] = 5;
    });

    /// <summary>
    /// A merged dot lands on the last cell of the drag. The first move leaves its 512 on (1, 0),
    /// and the second has to end there to take it in.
    /// </summary>
    internal static readonly (int, int)[][] s_RisingMoves =
    {
        new[] { (0, 0), (1, 0) },
        new[] { (3, 0), (2, 0), (1, 0) },
        new[] { (4, 4), (4, 5), (4, 6), (4, 7) },
    };

    /// <summary>
    /// The stored number is the lowest level that can still earn a compliment, one above the last
    /// one given. That is why 9 still lets level 9 through and 10 blocks it.
    /// </summary>
    [Theory]
    [InlineData(-1, new[] { 8, 9 })] // a new game: from the threshold on, every new highest level; an equal one earns none
    [InlineData(9, new[] { 9 })]     // a continued game whose 8 was already complimented
    [InlineData(10, new int[0])]     // ... and its 9 too
    public void A_new_highest_level_from_the_threshold_on_earns_one_compliment_with_coins(int storedComplimentLevel, int[] complimented)
    {
        using var w = new GameWorld(prepare: GameWorld.WithGame(s_Rising, complimentLevel: storedComplimentLevel));
        w.PressPlay();
        var shown = new List<int>();
        int coins = w.Play.m_Coin.value;
        foreach (var move in s_RisingMoves)
        {
            w.Drag(move);
            // Linking is only reliable once the merge and refill have run out; the half second
            // after that gives a compliment time to open.
            Assert.True(w.Host.StepUntil(() => w.Machine.waitTime <= 0, 600));
            w.Host.StepSeconds(0.5f);
            if (w.TopPopup != "Compliment") continue;
            var popup = w.Popup<Compliment>("Compliment");
            shown.Add(popup.data.Level);
            Assert.InRange(popup.data.Amount, 15, 30);
            Assert.True(w.Play.IsShowMatchInterstitial);
            w.Click("Collect");
            coins += popup.data.Amount;
            Assert.Equal(coins, w.Play.m_Coin.value); // no interstitial loaded: credited at once
            Assert.False(w.Play.IsShowMatchInterstitial);
            // The popup has to be gone before the next drag, which it would otherwise cover.
            Assert.True(w.Host.StepUntil(() => w.TopPopup is null, 60));
        }
        Assert.Equal(complimented, shown);
        Assert.Equal("Game", w.Machine.stateName);
        // From -1, level 8 raises it to 9 and level 9 to 10; the second 1,024 leaves it there. A
        // stored 10 never moves.
        Assert.Equal(Math.Max(storedComplimentLevel, 10), w.Machine.complimentLevel);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void A_new_level_that_leaves_no_move_ends_the_game_and_after_a_revive_the_compliment_shows()
    {
        // One pair; the merged column refills with a dot that pairs with nothing (the seed decides which).
        var lastMove = Board(g => g[0, 0] = g[1, 0] = 7);
        // The seed fixes the refill. Another one could drop in a dot that makes a pair, and the
        // game would not end.
        using var w = new GameWorld(prepare: p => { GameWorld.WithGame(lastMove, score: 900)(p); p.SetInt("Coin", 500); }, seed: 3);
        w.PressPlay();
        w.Drag((0, 0), (1, 0));
        Assert.True(w.Host.StepUntil(() => w.Machine.stateName == "GameOver", 120));
        // The compliment is already earned but held back while the game is over; it shows only
        // after the revive.
        Assert.Equal(Game.eMatchInterstitial.NewLevelCompliment, w.Play.matchInterstitial);
        Assert.True(GInputBlocker.instance!.blocking); // the wave plays out untouched
        Assert.True(w.Host.StepUntil(() => w.TopPopup == "End", 120));
        Assert.Equal(0, w.Host.Runtime.Prefs.GetInt(BoardScenes.SAVE_NAME + ".valid", 1)); // a finished game is never continued
        var board = Levels(w.Machine);
        long score = w.Machine.score;
        // Two level 7 dots of 256 each add 512 to the stored 900, giving 1,412.
        Assert.Equal(900 + 512, score);

        w.Host.StepSeconds(0.5f);
        Assert.False(GInputBlocker.instance.blocking);
        w.Click("Revive");
        Assert.True(w.Host.StepUntil(() => w.Machine.stateName == "Game", 120));
        Assert.Equal(500 - 120, w.Play.m_Coin.value);
        Assert.True(w.Host.StepUntil(() => w.TopPopup == "Compliment", 120)); // once the shuffle has settled
        Assert.Equal(8, w.Popup<Compliment>("Compliment").data.Level);
        Assert.Equal(score, w.Machine.score);
        Assert.Equal(board, Levels(w.Machine)); // the same dots, rearranged
        w.Host.Step();
        // Game over had cleared this flag; reviving makes the game one that can be continued
        // again.
        Assert.Equal(1, w.Host.Runtime.Prefs.GetInt(BoardScenes.SAVE_NAME + ".valid", 0));
        Assert.Empty(w.Errors);
    }

    /// <summary>
    /// Sorting drops the positions, so a shuffled board compares equal as long as it holds the same
    /// dots. The board must be full, as an empty cell would throw.
    /// </summary>
    private static int[] Levels(GameMachine m) => m.dots.SelectMany(c => c).Select(d => d!.numberLevel).Order().ToArray();

    [Theory]
    [InlineData(600L, true)]  // a best to beat: the header announces the record the moment the score passes it
    [InlineData(0L, false)]   // a first game had no best to beat: the best follows, without a flourish
    public void The_headers_best_follows_the_score_past_it_live_while_the_stored_best_waits_for_the_games_end(long best, bool flourish)
    {
        using var w = new GameWorld(prepare: p =>
        {
            GameWorld.WithGame(s_Rising, score: 200)(p);
            p.SetInt("BestScore_lowBits", (int)best);
        });
        w.Play.m_ComplimentThreshold = new Quillmere.DataR.GIntRVar(DotNumber.MAX_LEVEL + 1);
        w.PressPlay();
        var record = w.Play.m_Record!;
        // A continued game shows the greater of the two from its first frame.
        Assert.Equal(Math.Max(best, 200).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), w.Play.m_TextBest!.Text);
        Assert.False(record.shown);

        // 256 + 256 = 512 on a score of 200: the displayed score counts up to 712 and the best climbs with it, frame by frame.
        w.Drag((0, 0), (1, 0));
        bool passed = false;
        for (int i = 0; i < 40; i++)
        {
            w.Host.Step();
            long shown = w.Play.displayedScore;
            Assert.Equal(Math.Max(best, shown), w.Play.shownBest);
            Assert.Equal(w.Play.shownBest.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), w.Play.m_TextBest.Text);
            if (shown > best && !passed)
            {
                passed = true;
                Assert.Equal(flourish, record.shown);
            }
        }
        Assert.Equal("712", w.Play.m_TextBest.Text);
        Assert.Equal(flourish, record.shown);
        Assert.Equal(flourish ? 1f : 0f, record.m_TrophyGroup!.Alpha, 2);
        Assert.Equal(flourish, record.m_Pill!.Alpha > 0.5f);
        w.Host.StepSeconds(RecordFlourish.HOLD + RecordFlourish.FADE + 0.1f);
        Assert.Equal(0f, record.m_Pill.Alpha, 2); // the pill was a moment; the gold trophy stays
        Assert.Equal(flourish ? 1f : 0f, record.m_TrophyGroup.Alpha, 2);

        // The stored best is the game's end's to write, as before.
        w.Host.Step();
        Assert.Equal((int)best, w.Host.Runtime.Prefs.GetInt("BestScore_lowBits"));
        Assert.Equal(best, (long)w.Play.m_Best.value);
        w.Settle();
        w.Machine.SetState("GameOver", null);
        w.Host.Step(2);
        Assert.Equal(712, (long)w.Play.m_Best.value);
        Assert.Equal(712, w.Host.Runtime.Prefs.GetInt("BestScore_lowBits"));
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void An_undo_takes_the_headers_best_back_down_with_the_score_and_the_record_with_it()
    {
        using var w = new GameWorld(prepare: p =>
        {
            GameWorld.WithGame(s_Rising, score: 200)(p);
            p.SetInt("BestScore_lowBits", 600);
        });
        w.Play.m_ComplimentThreshold = new Quillmere.DataR.GIntRVar(DotNumber.MAX_LEVEL + 1);
        w.PressPlay();
        w.Drag((0, 0), (1, 0));
        w.Settle();
        Assert.True(w.Play.m_Record!.shown);
        w.Machine.TipUndo();
        w.Host.Step(40);
        Assert.Equal(200, w.Play.displayedScore);
        Assert.Equal("600", w.Play.m_TextBest!.Text);
        Assert.False(w.Play.m_Record.shown);
        Assert.Equal(0f, w.Play.m_Record.m_TrophyGroup!.Alpha, 2);
    }

    [Fact]
    public void The_score_closes_a_fifth_of_the_gap_every_frame_and_lands_on_the_score()
    {
        using var w = new Doubledot.Tests.Board.BoardWorld(rowsTopDown: Doubledot.Tests.Board.BoardWorld.RowsFrom(5, 8, (x, y) => (x + y) % 3), score: 100);
        var play = w.Machine.states.OfType<Game>().Single();
        Assert.Equal(100, play.displayedScore);
        Assert.Equal("100", play.m_TextScore!.Text);
        w.Machine.scoreProperty.value = 164;
        var shown = new List<long>();
        for (int i = 0; i < 12; i++)
        {
            w.Host.Step();
            shown.Add(play.displayedScore);
        }
        // The step is a fifth of the gap, rounded down: 64 / 5 gives 12, so 112, then 52 / 5 gives
        // 10, so 122. At 155 the gap is 9 and is closed at once, where steps of 1 would crawl.
        Assert.Equal(new long[] { 112, 122, 130, 136, 141, 145, 148, 151, 153, 155, 164, 164 }, shown);
        Assert.Equal("164", play.m_TextScore.Text);
        w.Machine.scoreProperty.value = 1_234_567;
        // Shrinking by a fifth per frame, a gap of over 1.2 million needs roughly 55 frames.
        w.Host.Step(60);
        Assert.Equal("1,234,567", play.m_TextScore.Text);
    }

    /// <summary>
    /// Fractions are cut off, not rounded, and minutes never roll over into hours: 3725 seconds are
    /// 62 * 60 + 5.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(59.9f, "00:59")]
    [InlineData(75f, "01:15")]
    [InlineData(75.9f, "01:15")]
    [InlineData(599.9f, "09:59")]
    [InlineData(600f, "10:00")]
    [InlineData(605f, "10:05")]
    [InlineData(3725f, "62:05")]
    [InlineData(6000f, "100:00")]
    public void The_play_time_shows_as_minutes_and_seconds(float seconds, string text) => Assert.Equal(text, Game.TimeText(seconds));

    [Fact]
    public void The_time_label_follows_whole_seconds_and_the_game_is_saved_every_ten_seconds()
    {
        using var w = new Doubledot.Tests.Board.BoardWorld(rowsTopDown: Doubledot.Tests.Board.BoardWorld.RowsFrom(5, 8, (x, y) => (x + y) % 3));
        var play = w.Machine.states.OfType<Game>().Single();
        w.Machine.time = 74.5f;
        // 74.5 + 0.55 passes 75 seconds, so the label has to change to 01:15.
        w.Host.StepSeconds(0.55f);
        Assert.Equal("01:15", play.m_TextTime!.Text);
        var prefs = w.Host.Runtime.Prefs;
        float Saved() => GameData.FromJson(prefs.GetString(Doubledot.Tests.Board.BoardWorld.SaveName + ".data"), out _)!.time;
        float before = Saved();
        // Slightly longer than the ten-second interval, so a save must fall within it wherever the
        // interval stood before.
        w.Host.StepSeconds(10.1f);
        Assert.True(Saved() > before + 9);
    }

    [Fact]
    public void A_help_the_player_cannot_pay_for_opens_the_shop_and_changes_nothing()
    {
        var board = Doubledot.Tests.Board.BoardWorld.RowsFrom(5, 8, (x, y) => (x + y) % 3);
        // Free.Light at 0 takes away the free use, so the price of 20 counts against the 10 coins.
        using var w = new GameWorld(prepare: p => { GameWorld.WithGame(board)(p); p.SetInt("Coin", 10); p.SetInt("Free.Light", 0); });
        w.PressPlay();
        var hint = w.Find("TipHint").GameObject.GetComponent<ButtonTip>()!;
        Assert.Equal(20, hint.price);
        Assert.True(hint.m_ButtonTip!.IsInteractable()); // short of coins is no reason to grey the button out
        w.Click(hint);
        Assert.True(w.Host.StepUntil(() => w.TopPopup == "Shop", 60));
        Assert.Equal(10, hint.coin);
        Assert.False(hint.isFree);
        // No help may have started, and the coins checked above are still all there.
        Assert.Equal(eTipStatus.None, w.Machine.tipStatusProperty.value);
        Assert.Empty(w.Errors);
    }
}
