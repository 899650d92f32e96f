/// <summary>Replays a record on a board model without a scene: the board after any number of its moves, rebuilt from the start of
/// the part that move belongs to, so stepping back lands exactly where the game was.</summary>
public sealed class ReplayBoard
{
    private readonly List<BoardCell> m_Cells = new();

    /// <summary>The board after the first <paramref name="moves"/> moves of <paramref name="record"/>; null, with the reason, when
    /// a move cannot be played on the board it came to (a damaged record).</summary>
    public BoardModel? After(ReplayRecord record, int moves, out string? error)
    {
        error = null;
        moves = Math.Clamp(moves, 0, record.moveCount);
        if (record.parts.Count == 0)
        {
            error = "no part";
            return null;
        }
        int p = record.PartOf(moves);
        var part = record.parts[p];
        var board = Start(record, part);
        for (int i = part.firstMove; i < moves; i++)
            if (!Apply(record, i, board, out error)) return null;
        return board;
    }

    /// <summary>The board a part starts on, dealt as the part says.</summary>
    public static BoardModel Start(ReplayRecord record, ReplayPart part)
    {
        var board = BoardStream.NewBoard(record.columns, record.rows, part.seed);
        board.score = part.score;
        switch (part.start)
        {
            case eReplayStart.Placed:
                for (int x = 0; x < record.columns; x++)
                    for (int y = 0; y < record.rows; y++)
                    {
                        int level = part.board[x * record.rows + y];
                        if (level != BoardModel.EMPTY) board.Place(x, y, level);
                    }
                board.RaiseHighestLevel(part.highest);
                board.Refill(null);
                break;
            case eReplayStart.Saved:
                board.Refill(part.board);
                break;
            default:
                board.Refill(null);
                break;
        }
        return board;
    }

    /// <summary>Plays move <paramref name="index"/> of the record on <paramref name="board"/>; false, with the reason, when it
    /// does not fit the board (a chain that does not link, a removal of an empty cell).</summary>
    public bool Apply(ReplayRecord record, int index, BoardModel board, out string? error)
    {
        error = null;
        var move = record.Move(index);
        switch (move.kind)
        {
            case eReplayMove.Chain:
                m_Cells.Clear();
                for (int i = 0; i < move.cellCount; i++) m_Cells.Add(record.Cell(move, i));
                if (board.PlayChain(m_Cells, out _)) return true;
                error = $"move {index + 1}: the chain does not link";
                return false;
            case eReplayMove.Remove:
                if (board.PlayRemove(record.Cell(move, 0))) return true;
                error = $"move {index + 1}: no dot to remove";
                return false;
            case eReplayMove.Undo:
                board.Undo();
                return true;
            case eReplayMove.Shuffle:
            case eReplayMove.Revive:
                board.Shuffle();
                return true;
            default:
                return true;
        }
    }

    /// <summary>Plays the whole record through, part by part; null when it replays, else the reason it does not (a part's
    /// board or a move that does not fit).</summary>
    public string? Check(ReplayRecord record, out long finalScore)
    {
        finalScore = 0;
        for (int p = 0; p < record.parts.Count; p++)
        {
            var part = record.parts[p];
            var board = Start(record, part);
            int end = p + 1 < record.parts.Count ? record.parts[p + 1].firstMove : record.moveCount;
            for (int i = part.firstMove; i < end; i++)
                if (!Apply(record, i, board, out var error)) return error;
            finalScore = board.score;
        }
        return null;
    }
}
