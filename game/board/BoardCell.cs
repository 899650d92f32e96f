/// <summary>A cell of the board: column <c>x</c> from 0 at the left, row <c>y</c> from 0 at the bottom.</summary>
public readonly record struct BoardCell(int x, int y);

/// <summary>A cell with the level of the dot it held: what the undo record keeps of a dot.</summary>
public readonly record struct CellLevel(BoardCell cell, int level);
