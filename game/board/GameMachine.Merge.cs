using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.Platform;
using Quillmere.ObjectPool;

// Releasing a touch: the merge of a chain (or the remove tip's tap), and the refill that follows.
public partial class GameMachine
{
    /// <summary>Longest press, in seconds of real time, that still counts as a tap in remove mode.</summary>
    private const float REMOVE_TAP_TIME = 0.2f;

    /// <summary>Raised after every merge with the merge target, the chain's summed value and whether it made a new highest level.</summary>
    public event Action<Dot, long, bool>? onMerged;

    private void EndTouch(Vector2 pos)
    {
        if (m_TipStatus.value == eTipStatus.Remove)
        {
            EndRemoveTouch(pos);
            m_InputProcessing = false;
            return;
        }
        m_PreviewDot?.Hide();
        if (m_LinkLines.Count >= 2) Merge();
        ClearLines(-1);
        m_InputProcessing = false;
    }

    private void Merge()
    {
        var state = m_State!;
        m_WaitTime += 0.1f;
        var target = ChainDot(m_LinkLines.Count - 1)!;
        long sum = 0;
        for (int i = 0; i < m_LinkLines.Count; i++)
        {
            var d = ChainDot(i)!;
            // Held at the largest value instead of wrapping on a board of any size.
            sum = DotNumber.Add(sum, d.number);
            // The chain look ends with the gesture, before the dots slide and the target pops.
            d.SetLinked(false);
        }
        long added = 0;
        if (state.WillCalculateScore())
        {
            // The score stops at its bound rather than wrapping; undo takes back exactly what was added.
            long before = m_Score.value;
            m_Score.value = Math.Min(GameData.MAX_SCORE, DotNumber.Add(before, sum));
            added = m_Score.value - before;
        }
        if (state.CanUndo())
        {
            m_UndoScore = -added;
            m_UndoDotTarget = new SimpleDot(target.numberLevel, target.mPos);
            m_UndoDots.Clear();
            for (int i = 0; i < m_LinkLines.Count - 1; i++)
            {
                var d = ChainDot(i)!;
                m_UndoDots.Add(new SimpleDot(d.numberLevel, d.mPos));
            }
            m_UndoDotList = m_UndoDots;
            onUndoChanged?.Invoke(true);
        }
        for (int i = 0; i < m_LinkLines.Count - 1; i++)
        {
            var d = ChainDot(i)!;
            m_Dots[(int)d.mPos.X][(int)d.mPos.Y] = null;
            d.mPos = target.mPos;
            d.UpdatePos(0, target.rectTransform, false);
        }
        int level = DotNumber.LevelOf(sum);
        target.UpdateNumLevel(level);
        bool isNewLevel = false;
        if (m_Level.value < level)
        {
            m_Level.value = level;
            m_LevelUpSFX?.Play();
            isNewLevel = true;
        }
        if (m_TipStatus.value == eTipStatus.Light) ClearTipStatus();
        m_LinkSuccessSFX?.Play();
        Quillmere.Vibrate.GVibrate.Haptic(HapticType.LightImpact);
        state.OnLinkSuccess();
        state.OnMatch(target, isNewLevel);
        if (isNewLevel) state.OnNewLevel(m_Level.value);
        onMerged?.Invoke(target, sum, isNewLevel);
    }

    // The chain's summed value, held at the largest value instead of wrapping on a board of any size.
    private long ChainSum()
    {
        long sum = 0;
        for (int i = 0; i < m_LinkLines.Count; i++)
            if (ChainDot(i) is { } d) sum = DotNumber.Add(sum, d.number);
        return sum;
    }

    /// <summary>Lets dots fall into empty cells and drops new ones in from above; on a first fill, rebuilds a saved board.</summary>
    public void FillDots(bool firstFill)
    {
        int nx = m_CellSize.x, ny = m_CellSize.y;
        var saved = m_Save.data.dots;
        int busiest = 0;
        for (int x = 0; x < nx; x++)
        {
            int c = 0, k = 1;
            var column = m_Dots[x];
            for (int y = 0; y < ny; y++)
            {
                if (column[y] is not null) continue;
                int r = y + 1;
                while (r < ny && column[r] is null) r++;
                if (r < ny)
                {
                    var fall = column[r]!;
                    column[y] = fall;
                    column[r] = null;
                    fall.mPos = new Vector2(x, y);
                }
                else
                {
                    int level = Runtime.Random.Range(0, Math.Min(m_Level.value, ny));
                    if (firstFill && saved.Count > x * ny + y)
                    {
                        level = saved[x * ny + y];
                        if (level > m_Level.value) m_Level.value = level;
                    }
                    column[y] = NewDot(level, x, y, CellCenter(x, ny + k));
                    k++;
                }
                column[y]!.UpdatePos(c * 0.1f, null, false);
                c++;
            }
            if (c > busiest) busiest = c;
        }
        m_WaitTime += 0.12f + 0.06f * busiest;
        if (firstFill) m_FirstFillSFX?.Play();
        SaveData();
    }

    private Dot NewDot(int numberLevel, int x, int y, Vector2 startPos)
    {
        var dot = m_DotPool.Spawn<Dot>() ?? throw new InvalidOperationException("GameMachine.NewDot - The dot pool gives no dot");
        dot.UpdateNumLevel(numberLevel);
        dot.rectTransform.AnchoredPosition = Vector2.Zero;
        dot.rectTransform.LocalScale = Vector3.One;
        dot.mPos = new Vector2(x, y);
        dot.rectTransform.AnchoredPosition = startPos;
        dot.UpdatePos(0, null, false);
        dot.GameObject.SetActive(true);
        return dot;
    }
}
