using Doubledot.PlayBot;
using Doubledot.Tests.Board;
using Quillmere.Engine;

namespace Doubledot.Tests.Keys;

/// <summary>The board played with keys: the same chains as the mouse by the same rules, a cursor that stays on the board, the
/// helps on their keys, and the mouse and the keys taking turns.</summary>
public class BoardKeyTests
{
    public static TheoryData<string, (int x, int y)[]> Chains => new()
    {
        { "a pair", new[] { (0, 0), (1, 0) } },
        { "a pair, then one level up", new[] { (0, 0), (1, 0), (2, 0) } },
        { "diagonals up and down", new[] { (1, 0), (2, 1), (1, 1), (0, 0) } },
        { "a second dot one level up does not link", new[] { (1, 0), (2, 0) } },
        { "cut back onto the first dot, then on and one level up", new[] { (0, 0), (1, 0), (0, 0), (1, 0), (2, 0) } },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void A_chain_drawn_with_keys_leaves_the_board_score_and_save_a_mouse_drag_leaves(string because, (int x, int y)[] cells)
    {
        using var mouse = new BoardWorld(rowsTopDown: TestBoards.Mixed, score: 50);
        using var keys = new BoardWorld(rowsTopDown: TestBoards.Mixed, score: 50);
        mouse.Drag(cells);
        KeyPlay.Chain(keys.Host, keys.Machine, cells);
        mouse.Settle();
        keys.Settle();
        mouse.Host.Step();
        keys.Host.Step();

        Assert.True(mouse.Rows().SequenceEqual(keys.Rows()), because + ": " + string.Join(" / ", keys.Rows()));
        Assert.Equal(mouse.Machine.score, keys.Machine.score);
        Assert.Equal(mouse.Machine.hasUndo, keys.Machine.hasUndo);
        // The play clock runs on with the frames each took; everything else in the save is the same.
        var a = GameData.FromJson(mouse.Host.Runtime.Prefs.GetString(BoardWorld.SaveName + ".data"), out _)!;
        var b = GameData.FromJson(keys.Host.Runtime.Prefs.GetString(BoardWorld.SaveName + ".data"), out _)!;
        Assert.Equal((a.score, a.complimentLevel), (b.score, b.complimentLevel));
        Assert.Equal(a.dots, b.dots);
    }

    [Fact]
    public void Whatever_keys_are_pressed_the_cursor_stays_on_the_board_and_the_chain_keeps_the_link_rule()
    {
        // Few levels, so chains form and merge often.
        using var w = new BoardWorld(rowsTopDown: BoardWorld.RowsFrom(5, 8, (x, y) => (x * 7 + y * 3) % 3), seed: 3);
        var keys = new[]
        {
            Key.Up, Key.Down, Key.Left, Key.Right, Key.W, Key.A, Key.S, Key.D, Key.Q, Key.E, Key.Z, Key.C,
            Key.Space, Key.Space, Key.Enter, Key.Escape, Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.P, Key.Tab,
        };
        var pads = new[] { GamepadButton.DPadUp, GamepadButton.DPadLeft, GamepadButton.South, GamepadButton.East, GamepadButton.LeftShoulder };
        var random = new RandomSource(11);
        var cursor = KeyPlay.Cursor(w.Machine);
        var (nx, ny) = w.Machine.cellSize;
        long score = w.Machine.score;
        int longest = 0;
        for (int i = 0; i < 1500; i++)
        {
            int roll = random.Range(0, 10);
            if (roll < 7) w.Host.KeyDown(keys[random.Range(0, keys.Length)]);
            else if (roll < 9) w.Host.PadDown(pads[random.Range(0, pads.Length)]);
            else w.Host.Stick(new System.Numerics.Vector2(random.Range(-1f, 1f), random.Range(-1f, 1f)));
            // Keys held for a few frames, sometimes two at once and long enough to repeat.
            int held = random.Range(1, random.Range(0, 8) == 0 ? 40 : 6);
            for (int f = 0; f < held; f++)
            {
                w.Host.Step();
                var (x, y) = cursor.cell;
                Assert.True(x >= 0 && x < nx && y >= 0 && y < ny, $"cursor at ({x}, {y})");
                Assert.Null(KeyPlay.ChainProblem(w.Machine));
                longest = Math.Max(longest, w.Machine.chainLength);
            }
            foreach (var k in keys) if (w.Host.Runtime.Input.IsKeyHeld(k) && random.Range(0, 3) > 0) w.Host.KeyUp(k);
            foreach (var p in pads) if (w.Host.Runtime.Input.IsPadHeld(p)) w.Host.PadUp(p);
        }
        Assert.True(longest >= 3 && w.Machine.score > score, $"the keys played: longest chain {longest}, score {w.Machine.score}");
    }

    // Runs the frames a window would run for the input queued after it had rested for `rested` seconds: the frame the input
    // wakes, then each as long as the window rests before it (a frame at least). Returns the real seconds from the input's
    // frame until the cursor stands elsewhere.
    private static double SecondsUntilTheCursorMoves(BoardWorld w, float rested)
    {
        var runtime = w.Host.Runtime;
        var cursor = KeyPlay.Cursor(w.Machine);
        var start = cursor.cell;
        w.Host.StepAfterRest(rested);
        double waited = 0;
        for (int frame = 0; frame < 30 && cursor.cell == start; frame++)
        {
            float dt = (float)Math.Max(runtime.SecondsUntilNextFrame(), HeadlessHost.DefaultDelta);
            w.Host.Step(1, dt);
            waited += dt;
        }
        return cursor.cell == start ? double.PositiveInfinity : waited;
    }

    [Fact]
    public void On_a_board_at_rest_a_tapped_direction_steps_once_its_wait_for_a_partner_is_over_and_two_keys_together_still_make_a_diagonal()
    {
        using var w = new BoardWorld(rowsTopDown: TestBoards.Mixed);
        var runtime = w.Host.Runtime;
        var cursor = KeyPlay.Cursor(w.Machine);
        KeyPlay.Press(w.Host, Key.Space);
        KeyPlay.MoveTo(w.Host, w.Machine, (2, 2));
        Assert.True(w.Host.StepUntil(() => runtime.SecondsUntilNextFrame() > 0.1, 600), "the board never came to rest");

        // A tap whose press and release come in one poll: the step waits for a partner, and the window wakes when the wait is over.
        w.Host.KeyDown(Key.Right);
        w.Host.KeyUp(Key.Right);
        double waited = SecondsUntilTheCursorMoves(w, rested: 0.25f);
        Assert.Equal((3, 2), cursor.cell);
        Assert.InRange(waited, DirectionKeys.COMBINE_TIME - 0.02, DirectionKeys.COMBINE_TIME + 2 * HeadlessHost.DefaultDelta);
        Assert.True(w.Host.StepUntil(() => runtime.SecondsUntilNextFrame() > 0.1, 600), "the board never came to rest again");

        // Up after a quarter of a second at rest, and Right a frame later: the rest before the first press is no time spent
        // waiting for its partner, so the two make one step up and to the right.
        w.Host.KeyDown(Key.Up);
        w.Host.StepAfterRest(0.25f);
        Assert.Equal((3, 2), cursor.cell);
        w.Host.KeyDown(Key.Right);
        w.Host.Step();
        w.Host.KeyUp(Key.Up);
        w.Host.KeyUp(Key.Right);
        w.Host.Step(KeyMoves.StepFrames);
        Assert.Equal((4, 3), cursor.cell);
    }

    [Fact]
    public void The_mouse_hides_the_cursor_the_first_key_brings_it_back_and_a_press_of_the_mouse_takes_the_board_over()
    {
        using var w = new BoardWorld(rowsTopDown: TestBoards.Mixed);
        var cursor = KeyPlay.Cursor(w.Machine);
        Assert.False(cursor.shown);
        var start = cursor.cell;
        KeyPlay.Press(w.Host, Key.Right);
        Assert.True(cursor.shown);
        Assert.Equal(start, cursor.cell);
        KeyPlay.Press(w.Host, Key.Right);
        Assert.Equal((start.x + 1, start.y), cursor.cell);

        // A chain begun with the keys; the mouse presses elsewhere and draws its own.
        KeyPlay.MoveTo(w.Host, w.Machine, (0, 0));
        KeyPlay.Press(w.Host, Key.Space);
        Assert.Equal(1, w.Machine.chainLength);
        w.Down(w.Screen(3, 0));
        Assert.False(cursor.shown);
        w.Move(w.Screen(2, 1));
        Assert.Equal(2, w.Machine.chainLength);
        // Keys do nothing while the mouse holds its press.
        KeyPlay.Press(w.Host, Key.Space);
        KeyPlay.Press(w.Host, Key.Left);
        Assert.Equal(2, w.Machine.chainLength);
        w.Up(w.Screen(2, 1));
        w.Settle();
        Assert.Equal(0, w.Machine.chainLength);
        Assert.Equal(8, w.Machine.score); // the mouse's 4 + 4, nothing of the keys' chain
        Assert.False(w.Machine.GetComponent<BoardKeys>()!.keyChain);
    }

    [Fact]
    public void Help_keys_press_their_buttons_with_the_buttons_own_rules_and_space_removes_the_cursor_dot_in_remove_mode()
    {
        using var w = new BoardWorld(rowsTopDown: TestBoards.Mixed, coins: 25);
        var free = Quillmere.GAssetDatabase.Of(w.Host.Runtime);
        KeyPlay.Press(w.Host, Key.Digit1);
        Assert.Equal(eTipStatus.Light, w.Machine.tipStatusProperty.value);
        Assert.False(free.Get<Quillmere.DataR.GBoolVVar>("Free.Light")!.value);
        // Every help button is unavailable while a mode is on, so its key does nothing either.
        KeyPlay.Press(w.Host, Key.Digit4);
        Assert.Equal(eTipStatus.Light, w.Machine.tipStatusProperty.value);
        KeyPlay.Chain(w.Host, w.Machine, new[] { (0, 0), (1, 0) });
        w.Settle();
        Assert.Equal(eTipStatus.None, w.Machine.tipStatusProperty.value);

        // Undo on Ctrl+Z, with its free use: the pair is back and the score with it.
        Assert.Equal(8, w.Machine.score);
        w.Host.PressKey(Key.LeftControl, Key.Z);
        w.Settle();
        Assert.Equal(0, w.Machine.score);
        Assert.Equal("1 1 2 1 3", w.Rows()[7]);
        Assert.False(w.Machine.hasUndo);

        // Remove mode from the gamepad's right shoulder; the south button takes the cursor's dot away.
        w.Host.PressPad(GamepadButton.RightShoulder);
        Assert.Equal(eTipStatus.Remove, w.Machine.tipStatusProperty.value);
        KeyPlay.MoveTo(w.Host, w.Machine, (4, 7));
        var removed = w.DotAt(4, 7);
        w.Host.PressPad(GamepadButton.South);
        w.Settle();
        Assert.Equal(eTipStatus.None, w.Machine.tipStatusProperty.value);
        Assert.True(w.Machine.hasUndo);
        Assert.NotSame(removed, w.DotAt(4, 7));

        // Shuffle on its key spends its free use; with 25 coins for a price of 40 the next press shuffles nothing.
        var before = w.Rows();
        KeyPlay.Press(w.Host, Key.Digit4);
        w.Settle();
        Assert.NotEqual(before, w.Rows());
        before = w.Rows();
        KeyPlay.Press(w.Host, Key.Digit4);
        w.Settle();
        Assert.Equal(before, w.Rows());
        Assert.Equal(25, free.Get<Quillmere.DataR.GIntVVar>("Coin")!.value);
    }
}
