using Doubledot.PlayBot;

namespace Doubledot.Tests.Replay;

/// <summary>The project's play bot plays real games (chains drawn with the mouse and the keys, every help, undo, a revive after
/// the end); the game's own record of each, replayed, comes to the board and score the game showed after every move: on a bare
/// model, through its file and its code, and on the replay screen's real board, forward with the animations and back by
/// rebuilding, with reduced motion on and off.</summary>
[Collection(Play.AloneCollection.NAME)]
public class RecordAndReplayTests
{
    [Theory]
    [InlineData(3UL, false)]
    [InlineData(5UL, true)]
    [InlineData(21UL, false)]
    public void A_played_game_replays_to_the_same_board_and_score_after_every_move(ulong seed, bool reduced)
    {
        using var session = GameSession.Boot(seed: seed);
        AccessSettings.Variable(session.Runtime, AccessSettings.REDUCED_MOTION)!.value = reduced;
        var script = new PlayScript(session, seed, popups: false);
        var seen = new Dictionary<int, List<string>>();
        GameSave? save = null;
        void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                script.Run(1);
                save ??= GameSession.Machine?.save;
                if (save is null) continue;
                var record = save.replay;
                if (record.parts.Count == 0) continue;
                if (!seen.TryGetValue(record.number, out var list)) seen[record.number] = list = new List<string> { Board(GameSession.Machine!.board) };
                // Each move is seen at the end of its frame: its merge, refill or undo is on the board by then.
                Assert.True(record.moveCount - (list.Count - 1) <= 1, "two moves in one frame");
                if (record.moveCount == list.Count) list.Add(Board(GameSession.Machine!.board));
            }
        }

        for (int frames = 0; frames < 30_000 && (frames < 2400 || !script.DidEverything(1)); frames += 100) Run(100);
        // The end of the game and a paid revive, through the end popup's button.
        var machine = GameSession.Machine!;
        Assert.True(session.StepUntil(() => PlayScript.Settled(machine), 600));
        int number = machine.save.replay.number;
        machine.SetState("GameOver", null);
        Assert.True(session.StepUntil(() => GameSession.Flow.topPopup is End && GameSession.ScreensAtRest, 600));
        var revive = GameSession.ScreenOf(session.FrontButton("Revive")!.Transform);
        session.PointerMove(revive);
        session.PointerDown(revive);
        session.Step();
        session.PointerUp(revive);
        Assert.True(session.StepUntil(() => GameSession.Flow.topPopup is null && machine.currentState is Game && PlayScript.Settled(machine), 900));
        Assert.Equal(number, machine.save.replay.number);
        seen[number].Add(Board(machine.board));
        Run(1800);

        var kept = machine.save.replay.number == number ? machine.save.replay.Clone() : ReplayLibrary.Of(session.Runtime).All.First(r => r.number == number);
        var boards = seen[number];
        var kinds = Enumerable.Range(0, kept.moveCount).Select(i => kept.Move(i).kind).ToHashSet();
        Assert.True(kinds.IsSupersetOf(new[] { eReplayMove.Chain, eReplayMove.Hint, eReplayMove.Remove, eReplayMove.Undo, eReplayMove.Shuffle, eReplayMove.Revive }),
            "moves played: " + string.Join(", ", kinds));
        Assert.True(kept.moveCount >= 30, $"{kept.moveCount} moves");
        Assert.Equal(kept.moveCount + 1, boards.Count);

        // On a bare model, and through the file's JSON and the code.
        var replayer = new ReplayBoard();
        var fromFile = ReplayJson.Read(ReplayJson.ToBytes(kept), out var fileProblem, out string fileDetail);
        Assert.True(fromFile is not null, $"{fileProblem}: {fileDetail}");
        var fromCode = ReplayCode.Decode(ReplayCode.Encode(kept), out var codeProblem, out string codeDetail);
        Assert.True(fromCode is not null, $"{codeProblem}: {codeDetail}");
        foreach (var record in new[] { kept, fromFile!, fromCode! })
            for (int k = 0; k <= kept.moveCount; k++) Assert.True(boards[k] == Board(replayer.After(record, k, out _)!), $"after {k} of {kept.moveCount} moves ({(k > 0 ? kept.Move(k - 1).kind : "start")}, {kept.parts.Count} parts, {kept.parts[0].start}): {boards[k]} vs {Board(replayer.After(record, k, out _)!)}");

        // On the replay screen: each move played forward with its animations, then one back, rebuilt.
        Assert.True(ReplayOpener.Watch(kept, "test"));
        Assert.True(session.StepUntil(() => GameSession.Flow.topPopup is global::Replay { isAnimating: false }, 600));
        var screen = (global::Replay)GameSession.Flow.topPopup!;
        screen.OnButtonPlay();
        Assert.False(screen.playing);
        Assert.True(session.StepUntil(() => !screen.busy, 600));
        Assert.Equal(boards[0], Board(screen.m_Machine.board));
        for (int k = 1; k <= kept.moveCount; k++)
        {
            screen.OnButtonForward();
            Assert.True(session.StepUntil(() => !screen.busy, 900), $"move {k} did not settle");
            Assert.Equal(k, screen.index);
            Assert.Equal(boards[k], Board(screen.m_Machine.board));
            Assert.True(screen.m_Machine.Shows(screen.m_Machine.board), $"move {k}: the dots do not show the board");
            if (k % 7 != 0) continue;
            screen.OnButtonBack();
            session.Step();
            Assert.Equal(boards[k - 1], Board(screen.m_Machine.board));
            screen.OnButtonForward();
            Assert.True(session.StepUntil(() => !screen.busy, 900));
            Assert.Equal(boards[k], Board(screen.m_Machine.board));
        }
        Assert.Equal(0, screen.mismatches);
        screen.OnButtonStart();
        session.Step();
        Assert.Equal(boards[0], Board(screen.m_Machine.board));
        screen.OnButtonEnd();
        session.Step();
        Assert.Equal(boards[^1], Board(screen.m_Machine.board));
    }

    /// <summary>A board as its score and its levels column by column.</summary>
    public static string Board(BoardModel board)
    {
        var levels = new List<int>();
        board.CopyLevels(levels);
        return board.score + ": " + string.Join(",", levels);
    }
}
