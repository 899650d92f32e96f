using System.Numerics;
using Quillmere.Engine;

// The four helps (highlight, remove, shuffle, undo) and the undo record.
public partial class GameMachine
{
    /// <summary>Scale a highlighted dot pulses up to.</summary>
    private const float TIP_SCALE = 1.12f;

    [NonSerialized] private readonly HashSet<Dot> m_Highlighted = new();
    [NonSerialized] private readonly List<Dot> m_ShuffleList = new();

    /// <summary>Whether a move is recorded that <see cref="TipUndo"/> can take back.</summary>
    public bool hasUndo => m_UndoDotList is { Count: > 0 };

    /// <summary>Highlight mode: every dot with a neighbour of its own level pulses.</summary>
    public void TipLight()
    {
        m_TipStatus.value = eTipStatus.Light;
        m_Highlighted.Clear();
        // Room for every cell, so a board that lights more dots than ever before makes no garbage.
        m_Highlighted.EnsureCapacity(m_CellSize.x * m_CellSize.y);
        for (int x = 0; x < m_Dots.Length; x++)
            for (int y = 0; y < m_Dots[x].Length; y++)
            {
                var dot = m_Dots[x][y];
                if (dot is null || m_Highlighted.Contains(dot)) continue;
                for (int i = 0; i < 8; i++)
                {
                    int nx = x + CHECK_ARROW[i, 0], ny = y + CHECK_ARROW[i, 1];
                    if (!OnBoard(nx, ny)) continue;
                    var other = m_Dots[nx][ny];
                    if (other is null || other.numberLevel != dot.numberLevel) continue;
                    if (m_Highlighted.Add(dot)) dot.PlayTipScale(0, true, TIP_SCALE);
                    if (m_Highlighted.Add(other)) other.PlayTipScale(0, true, TIP_SCALE);
                }
            }
        m_Highlighted.Clear();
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
        if (dot is null) return;
        m_WaitTime = 0.2f;
        m_UndoScore = 0;
        m_UndoDotTarget = null;
        m_UndoDots.Clear();
        m_UndoDots.Add(new SimpleDot(dot.numberLevel, dot.mPos));
        m_UndoDotList = m_UndoDots;
        ClearTipStatus();
        m_Dots[x][y] = null;
        dot.PlayGoneScale(0);
        FillDots(false);
        m_RemoveTipDoneSFX?.Play();
        onUndoChanged?.Invoke(true);
    }

    /// <summary>Rearranges the board by level, highest first, along a serpentine from the bottom-left cell.</summary>
    public void TipShuffle()
    {
        ClearUndo();
        m_ShuffleList.Clear();
        for (int x = 0; x < m_Dots.Length; x++)
            for (int y = 0; y < m_Dots[x].Length; y++)
                if (m_Dots[x][y] is { } d) m_ShuffleList.Add(d);
        SortByLevelDescending(m_ShuffleList);
        var sorted = m_ShuffleList;
        int nx = m_CellSize.x, ny = m_CellSize.y;
        for (int x = 0; x < nx; x++)
            for (int y = 0; y < ny; y++) m_Dots[x][y] = null;
        for (int y = 0; y < ny; y++)
            for (int x = 0; x < nx; x++)
            {
                int index = y % 2 == 0 ? nx * y + x : nx * y + (nx - 1 - x);
                if (index >= sorted.Count) continue;
                var dot = sorted[index];
                m_Dots[x][y] = dot;
                dot.mPos = new Vector2(x, y);
                dot.UpdatePos(0, null, false);
            }
        m_ShuffleList.Clear();
        m_WaitTime = 0.2f;
        SaveData();
    }

    // A stable insertion sort in place, so a shuffle of the same board always deals the same way (and makes no list).
    private static void SortByLevelDescending(List<Dot> dots)
    {
        for (int i = 1; i < dots.Count; i++)
        {
            var d = dots[i];
            int j = i - 1;
            while (j >= 0 && dots[j].numberLevel < d.numberLevel)
            {
                dots[j + 1] = dots[j];
                j--;
            }
            dots[j + 1] = d;
        }
    }

    /// <summary>Takes back the last merge or removal: the board returns level for level and the score loses what the merge added.</summary>
    public void TipUndo()
    {
        if (m_UndoDotList is { Count: > 0 } list)
        {
            int nx = m_CellSize.x, ny = m_CellSize.y;
            float delay = 0;
            for (int x = 0; x < nx; x++)
            {
                bool changed = false;
                var column = m_Dots[x];
                for (int y = 0; y < ny; y++)
                {
                    var dot = column[y];
                    if (dot is null) continue;
                    if (m_UndoDotTarget is { } target && dot.mPos == target.mPos)
                    {
                        dot.UpdateNumLevel(target.numberLevel);
                        changed = true;
                        continue;
                    }
                    int found = IndexOfCell(list, dot.mPos);
                    if (found < 0) continue;
                    var entry = list[found];
                    PushColumnUp(x, y, delay);
                    var start = m_UndoDotTarget is { } from ? CellCenter(from.mPos.X, from.mPos.Y) : CellCenter(x, y);
                    var restored = NewDot(entry.numberLevel, x, y, start);
                    column[y] = restored;
                    if (m_UndoDotTarget is not null)
                    {
                        restored.LowSiblingIndex();
                        restored.UpdatePos(delay, null, false);
                    }
                    else
                    {
                        restored.PlayBornScale(delay);
                    }
                    changed = true;
                }
                if (changed) delay += 0.1f;
            }
        }
        m_Score.value = m_Score.value + m_UndoScore;
        ClearUndo();
        SaveData();
    }

    private static int IndexOfCell(List<SimpleDot> list, Vector2 cell)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].mPos == cell) return i;
        return -1;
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
        m_UndoScore = 0;
        m_UndoDotTarget = null;
        m_UndoDotList = null;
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
        ClearLines(-1);
        ForEachDot(static d => d.Clear(false));
        ClearUndo();
        m_Save.NewGame();
        SetupGame();
    }
}
