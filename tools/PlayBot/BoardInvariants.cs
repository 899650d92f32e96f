using Quillmere.Engine;

namespace Doubledot.PlayBot;

/// <summary>What must hold after every frame of play, whatever the input: a full board of sound dots showing the board model's
/// levels, levels in range, and a score that falls only through an undo (by exactly what the undone merge added) or a new game.</summary>
/// <remarks>
/// "Full": once the play mode has dealt its board, every cell holds a live, active dot whose cell is that cell, that no other
/// cell holds and that is not on its way out (merging into another dot or sliding off the board). The board's data changes
/// only inside one call chain (a merge and its refill, a removal and its refill), so between frames this holds always; dots
/// still gliding to their cells count, since their data is in place.
/// </remarks>
public sealed class BoardInvariants
{
    private readonly HashSet<Dot> m_Seen = new(ReferenceEqualityComparer.Instance);
    private GameMachine? m_Machine;
    private Action<bool>? m_OnUndo;
    private long m_FrameScore = -1, m_UndoAdded;
    private float m_FrameTime;
    private bool m_UndoCleared;

    /// <summary>Frames checked with a full board in play.</summary>
    public int BoardFrames { get; private set; }

    /// <summary>Undos and new games seen taking score away.</summary>
    public int ScoreDrops { get; private set; }

    /// <summary>Checks the board after a frame; null when all holds, else what does not.</summary>
    public string? Check()
    {
        var machine = GameSession.Machine;
        if (machine is null || !machine.IsAlive()) return null;
        if (!ReferenceEquals(machine, m_Machine)) Follow(machine);
        // Only play deals a full board, once its game has begun (a new game behind the start menu waits empty).
        if (machine.currentState is not Game { started: true }) return null;
        if (machine.score is < 0 or > GameData.MAX_SCORE) return $"score {machine.score} out of range";
        if (machine.levelProperty.value is < 0 or > DotNumber.MAX_LEVEL) return $"highest level {machine.levelProperty.value} out of range";
        string? problem = CheckScore(machine) ?? CheckBoard(machine);
        m_FrameScore = machine.score;
        m_FrameTime = machine.time;
        m_UndoCleared = false;
        return problem;
    }

    // A new board screen continues the game the last one left, or starts a new one from 0.
    private void Follow(GameMachine machine)
    {
        if (m_Machine is not null && m_OnUndo is not null) m_Machine.onUndoChanged -= m_OnUndo;
        m_Machine = machine;
        m_OnUndo ??= OnUndoChanged;
        machine.onUndoChanged += m_OnUndo;
        m_UndoAdded = 0;
        m_UndoCleared = false;
    }

    private void OnUndoChanged(bool made)
    {
        if (m_Machine is null) return;
        // Made in the frame of the move: what the score gained in it is what an undo takes back (0 for a removal).
        if (made) m_UndoAdded = m_FrameScore < 0 ? 0 : m_Machine.score - m_FrameScore;
        else m_UndoCleared = true;
    }

    private string? CheckScore(GameMachine machine)
    {
        long score = machine.score;
        if (m_FrameScore < 0 || score >= m_FrameScore) return null;
        ScoreDrops++;
        if (m_UndoCleared && m_FrameScore - score == m_UndoAdded) return null;
        // A new game: score and play time start again from nothing.
        if (score == 0 && machine.time < m_FrameTime) return null;
        return $"score fell from {m_FrameScore} to {score} without an undo of that much or a new game";
    }

    private string? CheckBoard(GameMachine machine)
    {
        var dots = machine.dots;
        var (nx, ny) = machine.cellSize;
        if (dots.Length != nx) return $"board has {dots.Length} columns, not {nx}";
        m_Seen.Clear();
        for (int x = 0; x < nx; x++)
        {
            if (dots[x].Length != ny) return $"column {x} has {dots[x].Length} rows, not {ny}";
            for (int y = 0; y < ny; y++)
            {
                var dot = dots[x][y];
                if (dot is null) return $"cell ({x}, {y}) is empty";
                if (!dot.IsAlive() || !dot.GameObject.ActiveInHierarchy) return $"cell ({x}, {y}) holds a dot that is gone or pooled";
                if (!m_Seen.Add(dot)) return $"cell ({x}, {y}) holds a dot another cell holds too";
                if ((int)dot.mPos.X != x || (int)dot.mPos.Y != y) return $"cell ({x}, {y}) holds a dot that thinks it is at {dot.mPos}";
                if (dot.mvToTarget is not null || dot.mvToDead) return $"cell ({x}, {y}) holds a dot on its way out";
                if (dot.numberLevel is < 0 or > DotNumber.MAX_LEVEL) return $"cell ({x}, {y}) has level {dot.numberLevel}";
                if (dot.number != DotNumber.ValueOf(dot.numberLevel)) return $"cell ({x}, {y}) has value {dot.number} for level {dot.numberLevel}";
                if (machine.board.LevelAt(x, y) != dot.numberLevel) return $"cell ({x}, {y}) shows level {dot.numberLevel} where the board holds {machine.board.LevelAt(x, y)}";
            }
        }
        if (machine.board.score != machine.score) return $"score {machine.score} where the board holds {machine.board.score}";
        BoardFrames++;
        return null;
    }
}
