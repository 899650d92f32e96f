using System.Numerics;
using Quillmere.Engine;

/// <summary>The keyboard's cursor on the board: a ring round one cell, shown while the keyboard or a gamepad plays and hidden
/// while the mouse does. It never leaves the board.</summary>
public sealed class BoardCursor : Component
{
    public GameMachine machine = null!;

    /// <summary>The ring, a child of the cursor's object in the board container (over the dots).</summary>
    public GameObject ring = null!;

    [NonSerialized] private int m_X = -1, m_Y = -1;

    /// <summary>The cell the cursor is on; the middle of the board until it first moves.</summary>
    public (int x, int y) cell
    {
        get
        {
            if (m_X < 0) (m_X, m_Y) = (machine.cellSize.x / 2, machine.cellSize.y / 2);
            return (m_X, m_Y);
        }
    }

    /// <summary>Whether the ring shows.</summary>
    public bool shown => ring.ActiveSelf;

    /// <summary>The centre of the cursor's cell in board-container space.</summary>
    public Vector2 point => machine.CellCenter(cell.x, cell.y);

    protected override void OnEnable() => ring.SetActive(false);

    public void Show(bool show)
    {
        if (show) Place();
        if (ring.ActiveSelf != show) ring.SetActive(show);
    }

    /// <summary>Moves the cursor by one step; false (and no move) when that would leave the board.</summary>
    public bool Move(int dx, int dy)
    {
        var (x, y) = cell;
        int nx = x + dx, ny = y + dy;
        if (nx < 0 || ny < 0 || nx >= machine.cellSize.x || ny >= machine.cellSize.y) return false;
        (m_X, m_Y) = (nx, ny);
        Place();
        return true;
    }

    private void Place()
    {
        ring.Transform.AnchoredPosition = point;
        var log = Runtime.Logger;
        if (log.IsEnabled(LogLevel.Debug)) log.Debug($"BoardCursor.Place - On ({cell.x}, {cell.y})");
    }
}
