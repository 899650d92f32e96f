using System.Numerics;
using Quillmere.Engine;
using Quillmere.ObjectPool;

// The link gesture: touches become chains of dots drawn as lines, with the merge preview; the board's chain says what may
// link. The pointer and the keyboard's cursor reach the same routing, so a chain follows one set of rules however it is drawn.
public partial class GameMachine
{
    /// <summary>Squared hit radius of a dot while dragging, in cell widths squared.</summary>
    private const float HIT_RADIUS_SQ = 0.2f;

    private void OnTouched(int index, TouchBaseType touchType, Vector3 touchPos)
    {
        // A board that shows a replay plays the record's moves only, never the pointer's.
        if (!m_Save.records || !Accepts(touchType)) return;
        if (!BoardLayout.ScreenToLocal(m_GameContainer, new Vector2(touchPos.X, touchPos.Y), m_Camera, out var pos)) return;
        Route(touchType, pos);
    }

    /// <summary>A touch at a point of the board container (the keyboard's cursor on a cell), taken exactly as a pointer's.</summary>
    /// <returns>False when the touch was dropped because the board is still settling or no mode runs.</returns>
    public bool TouchAt(TouchBaseType touchType, Vector2 boardPos)
    {
        if (!Accepts(touchType)) return false;
        Route(touchType, boardPos);
        return true;
    }

    /// <summary>Drops the chain being drawn without merging: the board, the score and the save stay as they were.</summary>
    public void CancelChain()
    {
        if (m_LinkLines.Count > 0) m_PreviewDot?.Hide();
        DropChain();
        m_InputProcessing = false;
    }

    // The chain and its lines go; the board stays as it is.
    private void DropChain()
    {
        ClearLines(-1);
        m_Chain.Clear();
    }

    private bool Accepts(TouchBaseType touchType)
    {
        if (m_WaitTime <= 0 && m_State is not null) return true;
        // Touches wait for the board to settle; say so once per press rather than once per move.
        if (touchType == TouchBaseType.TouchBegan && m_WaitTime > 0)
            Log.Info("GameMachine.OnTouched - Press ignored while the board settles");
        return false;
    }

    private void Route(TouchBaseType touchType, Vector2 pos)
    {
        switch (touchType)
        {
            case TouchBaseType.TouchMove: HoldTouch(pos); break;
            case TouchBaseType.TouchBegan: StartTouch(pos); break;
            default: EndTouch(pos); break;
        }
    }

    private void StartTouch(Vector2 pos)
    {
        m_TouchTime = Time.RealtimeSinceStartup;
        m_InputProcessing = true;
        if (m_TipStatus.value == eTipStatus.Remove) return;
        DropChain();
        if (!TryGetCell(pos, out int x, out int y)) return;
        var dot = m_Dots[x][y];
        if (dot is null || !m_Chain.Start(x, y)) return;
        dot.PlayWave(0);
        var line = NewLine(dot);
        line.targetPos = pos;
        m_LinkLines.Add(line);
        m_LinkSFX?.Play(0);
    }

    private void HoldTouch(Vector2 pos)
    {
        if (m_TipStatus.value == eTipStatus.Remove || m_LinkLines.Count == 0) return;
        if (HitDot(pos, out int x, out int y) is { } hit)
        {
            switch (m_Chain.Touch(x, y))
            {
                case eChainChange.CutBack:
                    ClearLines(m_LinkLines.Count - m_Chain.count);
                    var line = m_LinkLines[^1];
                    if (line.linkDots.Count > 1) line.linkDots.RemoveAt(1);
                    m_LinkSFX?.Play(m_LinkLines.Count - 1);
                    break;
                case eChainChange.Extended:
                    hit.PlayWave(0);
                    m_LinkLines[^1].linkDots.Add(hit.rectTransform);
                    m_LinkLines.Add(NewLine(hit));
                    m_LinkSFX?.Play(m_LinkLines.Count - 1);
                    break;
            }
        }
        m_LinkLines[^1].targetPos = pos;
        m_PreviewDot?.UpdateNumLevel(m_Chain.mergeLevel);
    }

    // A dot is hit only within the radius around where it is drawn now, which may still be moving.
    private Dot? HitDot(Vector2 pos, out int x, out int y)
    {
        if (!TryGetCell(pos, out x, out y)) return null;
        var dot = m_Dots[x][y];
        if (dot is null) return null;
        return Vector2.DistanceSquared(pos, dot.rectTransform.AnchoredPosition) <= HIT_RADIUS_SQ * m_CellWidth * m_CellWidth ? dot : null;
    }

    /// <summary>The dot of chain element i: the owner of the first rectangle of line i.</summary>
    public Dot? ChainDot(int i)
    {
        var links = m_LinkLines[i].linkDots;
        return links.Count == 0 ? null : links[0].GameObject.GetComponent<Dot>();
    }

    private Line NewLine(Dot lDot)
    {
        // A pool without its template is a broken scene, not a state play can continue from.
        var line = m_LinePool.Spawn<Line>() ?? throw new InvalidOperationException("GameMachine.NewLine - The line pool gives no line");
        line.UpdateNumLevel(lDot.numberLevel);
        line.rectTransform.AnchoredPosition = Vector2.Zero;
        line.SetBarWidth(0);
        line.rectTransform.LocalScale = Vector3.One;
        line.linkDots.Add(lDot.rectTransform);
        line.GameObject.SetActive(true);
        lDot.SetLinked(true);
        return line;
    }

    private void ClearLines(int maxNum)
    {
        while (m_LinkLines.Count > 0 && maxNum != 0)
        {
            var line = m_LinkLines[^1];
            if (line.linkDots.Count > 0) line.linkDots[0].GameObject.GetComponent<Dot>()?.SetLinked(false);
            line.Clear(false);
            m_LinkLines.RemoveAt(m_LinkLines.Count - 1);
            maxNum--;
        }
    }

    /// <summary>Number of dots in the chain being drawn.</summary>
    public int chainLength => m_LinkLines.Count;
}
