using System.Numerics;
using Quillmere.Engine;

// The four helps (highlight, remove, shuffle, undo) and the undo record.
public partial class GameMachine
{
    /// <summary>Scale a highlighted dot pulses up to.</summary>
    private const float TIP_SCALE = 1.12f;

    /// <summary>Seconds between the columns an undo brings back.</summary>
    private const float UNDO_COLUMN_DELAY = 0.1f;

    [NonSerialized] private readonly List<BoardCell> m_Hints = new();
    // The dots by cell (column by column, bottom-up) while a shuffle deals them again.
    [NonSerialized] private Dot?[] m_ShuffleDots = Array.Empty<Dot?>();

    /// <summary>Whether a move is recorded that <see cref="TipUndo"/> can take back.</summary>
    public bool hasUndo => m_Board.hasUndo;

    /// <summary>Highlight mode: every dot with a neighbour of its own level pulses.</summary>
    public void TipLight()
    {
        RecordMove(eReplayMove.Hint);
        m_TipStatus.value = eTipStatus.Light;
        m_Board.FindHints(m_Hints);
        foreach (var cell in m_Hints) DotAt(cell).PlayTipScale(0, true, TIP_SCALE);
        m_Hints.Clear();
    }

    /// <summary>Remove mode: every dot wobbles and the next short tap on a dot takes it away.</summary>
    public void TipRemove()
    {
        m_TipStatus.value = eTipStatus.Remove;
        ForEachDot(static d => d.PlayWarningShake());
    }

    /// <summary>Ends any tip mode and stops every dot's pulse or wobble.</summary>
    public void ClearTipStatus()
    {
        m_TipStatus.value = eTipStatus.None;
        ForEachDot(static d => d.StopTip());
    }

    private void EndRemoveTouch(Vector2 pos)
    {
        if (Time.RealtimeSinceStartup - m_TouchTime > REMOVE_TAP_TIME) return;
        if (!TryGetCell(pos, out int x, out int y)) return;
        var dot = m_Dots[x][y];
        if (dot is null || !m_Board.Remove(x, y)) return;
        RecordRemove(x, y);
        m_WaitTime = 0.2f;
        ClearTipStatus();
        m_Dots[x][y] = null;
        dot.PlayGoneScale(0);
        FillDots(false);
        m_RemoveTipDoneSFX?.Play();
        onUndoChanged?.Invoke(true);
    }

    /// <summary>The shuffle help: rearranges the board by level, highest first, along a serpentine from the bottom-left cell.</summary>
    public void TipShuffle()
    {
        RecordMove(eReplayMove.Shuffle);
        Shuffle();
    }

    // The shuffle itself, for the help and the revive.
    private void Shuffle()
    {
        ClearUndo();
        int ny = m_CellSize.y;
        for (int x = 0; x < m_Dots.Length; x++)
            for (int y = 0; y < ny; y++)
            {
                m_ShuffleDots[x * ny + y] = m_Dots[x][y];
                m_Dots[x][y] = null;
            }
        m_Board.Shuffle();
        var moves = m_Board.shuffleMoves;
        for (int i = 0; i < moves.Count; i++)
        {
            var move = moves[i];
            var dot = m_ShuffleDots[move.from.x * ny + move.from.y]!;
            m_Dots[move.to.x][move.to.y] = dot;
            dot.mPos = new Vector2(move.to.x, move.to.y);
            dot.UpdatePos(0, null, false);
        }
        Array.Clear(m_ShuffleDots);
        m_WaitTime = 0.2f;
        SaveData();
    }

    /// <summary>Takes back the last merge or removal: the board returns level for level and the score loses what the merge added.</summary>
    public void TipUndo()
    {
        // An undone merge brings its dots out of the target's cell; an undone removal grows its dot in place.
        RecordMove(eReplayMove.Undo);
        var from = m_Board.undoTarget;
        if (m_Board.Undo())
        {
            float delay = 0;
            int wave = 0;
            var steps = m_Board.undoSteps;
            for (int i = 0; i < steps.Count; i++)
            {
                var step = steps[i];
                for (; wave < step.wave; wave++) delay += UNDO_COLUMN_DELAY;
                var column = m_Dots[step.x];
                if (!step.restored)
                {
                    column[step.y]!.UpdateNumLevel(step.level);
                    continue;
                }
                PushColumnUp(step.x, step.y, delay);
                var start = from is { } target ? CellCenter(target.cell.x, target.cell.y) : CellCenter(step.x, step.y);
                var restored = NewDot(step.level, step.x, step.y, start);
                column[step.y] = restored;
                if (from is not null)
                {
                    restored.LowSiblingIndex();
                    restored.UpdatePos(delay, null, false);
                }
                else
                {
                    restored.PlayBornScale(delay);
                }
            }
        }
        m_Score.value = m_Board.score;
        ClearUndo();
        SaveData();
    }

    // Moves every dot from row y upwards one row up; the top one slides off the board and goes back to its pool.
    private void PushColumnUp(int x, int y, float delay)
    {
        int ny = m_CellSize.y;
        var column = m_Dots[x];
        for (int r = ny - 1; r >= y; r--)
        {
            var d = column[r];
            if (d is null) continue;
            column[r] = null;
            bool toDead = r == ny - 1;
            if (!toDead) column[r + 1] = d;
            d.mPos = new Vector2(x, r + 1);
            d.UpdatePos(delay, null, toDead);
        }
    }

    private void ClearUndo()
    {
        m_Board.ClearUndo();
        onUndoChanged?.Invoke(false);
    }

    private void ForEachDot(Action<Dot> action)
    {
        for (int x = 0; x < m_Dots.Length; x++)
            for (int y = 0; y < m_Dots[x].Length; y++)
                if (m_Dots[x][y] is { } d) action(d);
    }

    /// <summary>Releases every dot and line and starts the record afresh, for a new game on the same screen.</summary>
    public void RestartBoard()
    {
        DropChain();
        ForEachDot(static d => d.Clear(false));
        ClearUndo();
        m_Save.NewGame();
        SetupGame();
    }
}
