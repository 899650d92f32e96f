// The tutorial's board: a few placed dots per step, and the flag that says whether the tutorial is still to come.
public partial class GameMachine
{
    /// <summary>Replaces the previous step's dots with one dot per (column, row, level) triple, each shown in its own cell.</summary>
    public List<Dot> SetTutorialData(int[][] positions)
    {
        // A chain still held on the step before goes with its dots: it would merge dots no longer on the board.
        if (m_LinkLines.Count > 0)
        {
            m_PreviewDot?.Hide();
            DropChain();
        }
        ClearTutorialDot();
        var list = new List<Dot>(positions.Length);
        foreach (var p in positions)
        {
            if (p.Length < 3 || !OnBoard(p[0], p[1]) || p[2] is < 0 or > DotNumber.MAX_LEVEL)
            {
                Quillmere.Engine.Log.Error($"GameMachine.SetTutorialData - Step entry [{string.Join(", ", p)}] is not a cell of the board and a level; skipped");
                continue;
            }
            int x = p[0], y = p[1];
            // A cell named twice keeps only its last dot, so no dot is left on the board without a cell.
            if (m_Dots[x][y] is { } old)
            {
                list.Remove(old);
                old.Clear(false);
            }
            var dot = NewDot(p[2], x, y, CellCenter(x, y));
            m_Dots[x][y] = dot;
            m_Board.Place(x, y, p[2]);
            list.Add(dot);
        }
        m_TutorialDot = list;
        return list;
    }

    /// <summary>Takes the current step's dots off the board; those already gone back to their pool in a merge are not released again.</summary>
    public void ClearTutorialDot()
    {
        if (m_TutorialDot is null) return;
        while (m_TutorialDot.Count > 0)
        {
            var dot = m_TutorialDot[0];
            m_TutorialDot.RemoveAt(0);
            int x = (int)dot.mPos.X, y = (int)dot.mPos.Y;
            if (OnBoard(x, y) && ReferenceEquals(m_Dots[x][y], dot))
            {
                m_Dots[x][y] = null;
                m_Board.Empty(x, y);
            }
            if (dot.GameObject.ActiveSelf) dot.Clear(false);
        }
    }

    /// <summary>Marks the tutorial as played and forgets its dots, leaving the board as it is.</summary>
    public void FinishTutorial()
    {
        m_Tutorial.value = false;
        m_TutorialDot = null;
    }
}
