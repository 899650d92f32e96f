using System.Numerics;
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
        if (m_Chain.count >= 2) Merge();
        DropChain();
        m_InputProcessing = false;
    }

    /// <summary>The sub-state the last merge was made in. The lesson's last merge hands the board to play before the merge's
    /// listeners hear of it, so they ask here rather than the current state.</summary>
    public GameSubState? mergeState { get; private set; }

    private void Merge()
    {
        var state = m_State!;
        mergeState = state;
        m_WaitTime += 0.1f;
        // The chain look ends with the gesture, before the dots slide and the target pops.
        for (int i = 0; i < m_Chain.count; i++) DotAt(m_Chain[i]).SetLinked(false);
        bool scores = state.WillCalculateScore(), records = state.CanUndo();
        RecordChain();
        var merge = m_Board.Merge(m_Chain, scores, records);
        if (scores) m_Score.value = m_Board.score;
        if (records) onUndoChanged?.Invoke(true);
        var target = DotAt(merge.target);
        for (int i = 0; i < m_Chain.count - 1; i++)
        {
            var cell = m_Chain[i];
            var d = DotAt(cell);
            m_Dots[cell.x][cell.y] = null;
            d.mPos = target.mPos;
            d.UpdatePos(0, target.rectTransform, false);
        }
        target.UpdateNumLevel(merge.level);
        if (merge.isNewLevel)
        {
            m_Level.value = m_Board.highestLevel;
            m_LevelUpSFX?.Play();
        }
        if (m_TipStatus.value == eTipStatus.Light) ClearTipStatus();
        m_LinkSuccessSFX?.Play();
        Quillmere.Vibrate.GVibrate.Haptic(HapticType.LightImpact);
        state.OnLinkSuccess();
        state.OnMatch(target, merge.isNewLevel);
        if (merge.isNewLevel) state.OnNewLevel(m_Level.value);
        onMerged?.Invoke(target, merge.sum, merge.isNewLevel);
    }

    // The dot that shows a cell the board holds a dot in.
    private Dot DotAt(BoardCell cell) => m_Dots[cell.x][cell.y] ?? throw new InvalidOperationException($"GameMachine - The board holds a dot at ({cell.x}, {cell.y}) that no dot shows");

    /// <summary>Lets dots fall into empty cells and drops new ones in from above; on a first fill, rebuilds a saved board.</summary>
    public void FillDots(bool firstFill)
    {
        if (firstFill) StartRecord(m_Save.data.dots);
        int busiest = m_Board.Refill(firstFill ? m_Save.data.dots : null);
        var steps = m_Board.refillSteps;
        for (int i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            var column = m_Dots[step.x];
            Dot dot;
            if (step.isNew) dot = NewDot(step.level, step.x, step.y, CellCenter(step.x, step.from));
            else
            {
                dot = column[step.from]!;
                column[step.from] = null;
                dot.mPos = new Vector2(step.x, step.y);
            }
            column[step.y] = dot;
            dot.UpdatePos(step.order * 0.1f, null, false);
        }
        m_Level.value = m_Board.highestLevel;
        m_WaitTime += 0.12f + 0.06f * busiest;
        if (firstFill) m_FirstFillSFX?.Play();
        SaveData();
    }

    /// <summary>Lays a continued game's stored dots in their cells at once, without their drop, their sound or any wait: the
    /// board drawn under the start menu. False (and nothing laid) when there is no stored board, as for a new game, whose dots
    /// drop in when play starts.</summary>
    public bool ShowStoredBoard()
    {
        if (m_Save.data.dots.Count == 0 || m_Dots[0][0] is not null) return false;
        StartRecord(m_Save.data.dots);
        m_ShownWait = 0.12f + 0.06f * m_Board.Refill(m_Save.data.dots);
        var steps = m_Board.refillSteps;
        for (int i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            var dot = NewDot(step.level, step.x, step.y, CellCenter(step.x, step.y));
            m_Dots[step.x][step.y] = dot;
        }
        m_Level.value = m_Board.highestLevel;
        return true;
    }

    // The wait the stored board's drop would have taken: play on a board laid under the menu starts with it all the same.
    [NonSerialized] private float m_ShownWait;

    /// <summary>Starts play on the board <see cref="ShowStoredBoard"/> laid: the start's sound, and the same wait (then the test
    /// for a move) that filling it would have brought.</summary>
    public void StartShownBoard()
    {
        m_WaitTime += m_ShownWait;
        m_FirstFillSFX?.Play();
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
