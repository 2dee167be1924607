namespace ZARN;

/// <summary>A cell of an explore map: its column from the left, and its row from the bottom.</summary>
public readonly record struct Cell(int X, int Y)
{
    /// <summary>The cell that a marker is named after.</summary>
    /// <exception cref="FormatException">The node is no marker.</exception>
    public static Cell Of(SceneNode marker) => marker.Name.Split('_') is [var x, var y]
        ? new Cell(int.Parse(x), int.Parse(y))
        : throw new FormatException($"'{marker.Name}' is not named after a cell.");

    /// <summary>The name of the cell's markers.</summary>
    public override string ToString() => $"{X}_{Y}";
}
