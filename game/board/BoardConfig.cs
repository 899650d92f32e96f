using System.Numerics;
using Quillmere.Engine;

/// <summary>The designer's board settings: number of columns and rows and the margins inside the board container.</summary>
public sealed class BoardConfig : Asset
{
    /// <summary>Fewest columns and rows every board rule works with.</summary>
    public const int MIN_CELLS = 2;

    /// <summary>Number of columns (x) and rows (y).</summary>
    public Vector2 cellSize;

    /// <summary>Left and right margin (x) and bottom margin (y), in board units.</summary>
    public Vector2 offset;

    /// <summary>Size of the board container and the height of its centre on the 1080×1920 reference canvas.</summary>
    public Vector2 containerSize = new(865, 1360);
    public float containerY = 70;

    /// <summary>Height of the header above the board and of the tip row's buttons, in canvas units.</summary>
    public float headerHeight = 200, tipButtonHeight = 150;

    /// <summary>Columns and rows as whole numbers; a board under two by two is raised to it, with an error line, as no rule works below.</summary>
    public (int x, int y) Cells(Logger log)
    {
        int x = (int)cellSize.X, y = (int)cellSize.Y;
        if (x >= MIN_CELLS && y >= MIN_CELLS) return (x, y);
        log.Error($"BoardConfig.Cells - Board '{Name}' of {x} x {y} cells is too small; using at least {MIN_CELLS} x {MIN_CELLS}");
        return (Math.Max(x, MIN_CELLS), Math.Max(y, MIN_CELLS));
    }
}
