using System.Numerics;
using Quillmere.Engine;
using Quillmere.ObjectPool;

// The link gesture: touches become chains of dots drawn as lines, with the merge preview. The pointer and the keyboard's
// cursor reach the same routing, so a chain follows one set of rules however it is drawn.
public partial class GameMachine
{
    /// <summary>Squared hit radius of a dot while dragging, in cell widths squared.</summary>
    private const float HIT_RADIUS_SQ = 0.2f;

    private void OnTouched(int index, TouchBaseType touchType, Vector3 touchPos)
    {
        if (!Accepts(touchType)) return;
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
        ClearLines(-1);
        m_InputProcessing = false;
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
        ClearLines(-1);
        if (!TryGetCell(pos, out int x, out int y)) return;
        var dot = m_Dots[x][y];
        if (dot is null) return;
        dot.PlayWave(0);
        var line = NewLine(dot);
        line.targetPos = pos;
        m_LinkLines.Add(line);
        m_NowLinkLv = m_MaxLinkLv = dot.numberLevel;
        m_LinkSFX?.Play(0);
    }

    private void HoldTouch(Vector2 pos)
    {
        if (m_TipStatus.value == eTipStatus.Remove || m_LinkLines.Count == 0) return;
        var hit = HitDot(pos);
        if (hit is not null)
        {
            bool backtracked = false;
            for (int i = 0; i < m_LinkLines.Count - 1; i++)
            {
                if (!ReferenceEquals(ChainDot(i), hit)) continue;
                ClearLines(m_LinkLines.Count - 1 - i);
                var line = m_LinkLines[i];
                if (line.linkDots.Count > 1) line.linkDots.RemoveAt(1);
                m_NowLinkLv = line.numberLevel;
                m_MaxLinkLv = line.numberLevel + (m_LinkLines.Count > 1 ? 1 : 0);
                m_LinkSFX?.Play(m_LinkLines.Count - 1);
                backtracked = true;
                break;
            }
            var last = ChainDot(m_LinkLines.Count - 1);
            if (!backtracked && !ReferenceEquals(hit, last) && last is not null
                && MathF.Abs(hit.mPos.X - last.mPos.X) <= 1 && MathF.Abs(hit.mPos.Y - last.mPos.Y) <= 1
                && (hit.numberLevel == m_NowLinkLv || hit.numberLevel == m_MaxLinkLv))
            {
                hit.PlayWave(0);
                m_LinkLines[^1].linkDots.Add(hit.rectTransform);
                m_LinkLines.Add(NewLine(hit));
                m_NowLinkLv = hit.numberLevel;
                m_MaxLinkLv = hit.numberLevel + 1;
                m_LinkSFX?.Play(m_LinkLines.Count - 1);
            }
        }
        m_LinkLines[^1].targetPos = pos;
        m_PreviewDot?.UpdateNumLevel(DotNumber.LevelOf(ChainSum()));
    }

    // A dot is hit only within the radius around where it is drawn now, which may still be moving.
    private Dot? HitDot(Vector2 pos)
    {
        if (!TryGetCell(pos, out int x, out int y)) return null;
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
