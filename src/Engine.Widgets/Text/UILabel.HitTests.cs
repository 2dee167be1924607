namespace Engine.Widgets;

public partial class UILabel
{

    /// <summary>The address of the link drawn at a world point, or null.</summary>
    public string? GetUrlAt(Vector3 worldPoint) =>
        CellAt(worldPoint) is { } cell && text[cell.Format.Link] is { Length: > 0 } address ? address : null;

    /// <summary>The index in the text of the gap between characters that is nearest to a world point.</summary>
    internal int CaretIndexAt(Vector3 worldPoint)
    {
        var point = Transform.InverseTransformPoint(worldPoint).XY();
        var line = Layout.Lines.LastOrDefault(line => OriginOf(line).Y >= point.Y, layout.Lines[0]);
        int cell = line.Start;
        while (cell < line.End && OriginOf(line).X + layout.Cells[cell].X + layout.Cells[cell].Advance / 2 < point.X)
            cell++;
        return IndexOfCell(cell);
    }

    /// <summary>The rectangles, one to a line, that a range of the text covers. An empty range gives one without width.</summary>
    internal IEnumerable<Box> BoxesOf(int from, int to)
    {
        var lines = Layout.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (IndexOfLine(line.Start) > to || (i + 1 < lines.Count && IndexOfCell(lines[i + 1].Start) <= from))
                continue;
            yield return new Box(XOf(line, from), -line.Height, XOf(line, to), 0).Moved(OriginOf(line));
        }
    }

    float XOf(TextLine line, int index)
    {
        int cell = layout.Cells.FindIndex(line.Start, line.End - line.Start, cell => cell.Index >= index);
        return cell < 0 ? line.Width : layout.Cells[cell].X;
    }

    TextCell? CellAt(Vector3 worldPoint)
    {
        var point = Transform.InverseTransformPoint(worldPoint).XY();
        foreach (var line in Layout.Lines)
        {
            for (int i = line.Start; i < line.End; i++)
            {
                var cell = layout.Cells[i];
                if (new Box(cell.X, -line.Height, cell.X + cell.Advance, 0).Moved(OriginOf(line)).Contains(point))
                    return cell;
            }
        }
        return null;
    }
}
