// What the replay screen asks of its board: a board rebuilt from the record shown at once, in place of the one on screen.
public partial class GameMachine
{
    [NonSerialized] private readonly List<Dot> m_Showing = new();

    /// <summary>Shows <paramref name="model"/> as the board, every dot in its cell at once, and plays on from it: the dots, lines,
    /// help modes and wait of the board before are gone.</summary>
    public void ShowBoard(BoardModel model)
    {
        CancelChain();
        ClearTipStatus();
        m_Showing.Clear();
        m_DotPool.Transform.GameObject.GetComponentsInChildren(m_Showing);
        foreach (var dot in m_Showing)
            if (dot.GameObject.ActiveSelf) dot.Clear(false);
        m_Showing.Clear();
        for (int x = 0; x < m_Dots.Length; x++) Array.Clear(m_Dots[x]);
        m_Board = model;
        m_Chain = new BoardChain(model);
        for (int x = 0; x < m_CellSize.x; x++)
            for (int y = 0; y < m_CellSize.y; y++)
            {
                int level = model.LevelAt(x, y);
                if (level != BoardModel.EMPTY) m_Dots[x][y] = NewDot(level, x, y, CellCenter(x, y));
            }
        m_Score.value = model.score;
        m_Level.value = model.highestLevel;
        m_WaitTime = 0;
        onUndoChanged?.Invoke(model.hasUndo);
    }

    /// <summary>Whether every dot on screen stands in its cell with the level <paramref name="model"/> gives it, and the score is
    /// the model's: the board shows the model exactly.</summary>
    public bool Shows(BoardModel model)
    {
        if (m_Score.value != model.score || m_Board.score != model.score) return false;
        for (int x = 0; x < m_CellSize.x; x++)
            for (int y = 0; y < m_CellSize.y; y++)
            {
                int level = model.LevelAt(x, y);
                var dot = m_Dots[x][y];
                if (m_Board.LevelAt(x, y) != level) return false;
                if (level == BoardModel.EMPTY ? dot is not null : dot is null || dot.numberLevel != level) return false;
            }
        return true;
    }

    /// <summary>True when the board is at rest: no wait left, no press held and every dot standing in its cell.</summary>
    public bool IsSettled
    {
        get
        {
            if (m_WaitTime > 0 || m_InputProcessing) return false;
            for (int x = 0; x < m_Dots.Length; x++)
                for (int y = 0; y < m_Dots[x].Length; y++)
                    if (m_Dots[x][y] is { } dot && dot.rectTransform.AnchoredPosition != dot.targetPos) return false;
            return true;
        }
    }
}
