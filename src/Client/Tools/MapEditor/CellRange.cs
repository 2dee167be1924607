namespace ZARN;

/// <summary>A rectangle of cells, with all its edges included.</summary>
/// <param name="rowStart">The first x.</param>
/// <param name="rowEnd">The last x.</param>
/// <param name="columnStart">The first y.</param>
/// <param name="columnEnd">The last y.</param>
readonly record struct CellRange(int rowStart, int rowEnd, int columnStart, int columnEnd)
{
    public Cell Middle => new((rowStart + rowEnd) / 2, (columnStart + columnEnd) / 2);

    /// <summary>Column by column.</summary>
    public IEnumerable<Cell> Cells
    {
        get
        {
            for (var x = rowStart; x <= rowEnd; x++)
            {
                for (var y = columnStart; y <= columnEnd; y++)
                    yield return new Cell(x, y);
            }
        }
    }

    public static CellRange Between(Cell first, Cell second) => new(
        Math.Min(first.X, second.X), Math.Max(first.X, second.X), Math.Min(first.Y, second.Y), Math.Max(first.Y, second.Y));

    public bool IsBorder(Cell cell) => cell.X == rowStart || cell.X == rowEnd || cell.Y == columnStart || cell.Y == columnEnd;
}
