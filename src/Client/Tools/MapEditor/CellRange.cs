namespace ZARN;

/// <summary>A rectangle of cells, with all its edges included.</summary>
readonly record struct CellRange(int Left, int Right, int Bottom, int Top)
{
    public Cell Middle => new((Left + Right) / 2, (Bottom + Top) / 2);

    /// <summary>Column by column.</summary>
    public IEnumerable<Cell> Cells
    {
        get
        {
            for (var x = Left; x <= Right; x++)
            {
                for (var y = Bottom; y <= Top; y++)
                    yield return new Cell(x, y);
            }
        }
    }

    public static CellRange Between(Cell first, Cell second) => new(
        Math.Min(first.X, second.X), Math.Max(first.X, second.X), Math.Min(first.Y, second.Y), Math.Max(first.Y, second.Y));

    public bool IsBorder(Cell cell) => cell.X == Left || cell.X == Right || cell.Y == Bottom || cell.Y == Top;
}
