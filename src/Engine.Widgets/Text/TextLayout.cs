using System.Runtime.InteropServices;

namespace Engine.Widgets;

/// <summary>Breaks a text's cells into lines. It works in UI units, so lines break alike at every window size.</summary>
sealed class TextLayout
{
    const float Slack = 0.01f;

    public List<TextCell> Cells { get; } = [];
    public List<TextLine> Lines { get; } = [];

    /// <summary>The font size of the last arrangement, which may be less than the label's.</summary>
    public int FontSize { get; private set; }

    /// <summary>What symbols and spacing are scaled by, when the font was shrunk.</summary>
    public float Scale { get; private set; }

    public Vector2 Size { get; private set; }

    /// <summary>Empties the cells and lines and gives back their room; the next arrangement starts anew.</summary>
    public void LetGo()
    {
        Cells.Clear();
        Cells.TrimExcess();
        Lines.Clear();
        Lines.TrimExcess();
        Size = Vector2.Zero;
    }

    /// <summary>Lays out as many lines as fit, and at least one; returns whether that was all of the text.</summary>
    public bool Arrange(Font font, int fontSize, float scale, FontStyle style, Vector2 spacing, Vector2 room, int maxLines)
    {
        (FontSize, Scale, Size) = (fontSize, scale, Vector2.Zero);
        spacing *= scale;
        Lines.Clear();
        var cells = CollectionsMarshal.AsSpan(Cells);
        foreach (ref var cell in cells)
            cell.Advance = cell.IsLineBreak ? 0 : WidthOf(cell, font, style) + spacing.X;

        for (int start = 0; ;)
        {
            int end = FindLineEnd(cells, start, room.X + spacing.X + Slack);
            var line = MakeLine(cells, start, end, spacing);
            if (Lines.Count > 0 && (Lines.Count == maxLines || line.Top + line.Height > room.Y + Slack))
                return false;

            Lines.Add(line);
            Size = new(Math.Max(Size.X, line.Width), line.Top + line.Height);
            if (end == cells.Length)
                return Size.X <= room.X + Slack && Size.Y <= room.Y + Slack;
            start = cells[end].IsLineBreak || cells[end].IsSpace ? end + 1 : end;
        }
    }

    float WidthOf(in TextCell cell, Font font, FontStyle style) => cell.Symbol?.Sprite is { } sprite
        ? sprite.PaddedSize.X * Scale
        : font.GetAdvance(cell.CodePoint == '\t' ? ' ' : cell.CodePoint, FontSize, style | cell.Format.Style);

    static int FindLineEnd(Span<TextCell> cells, int start, float room)
    {
        float x = 0;
        int lastBreak = start;
        for (int i = start; i < cells.Length; i++)
        {
            cells[i].X = x;
            if (cells[i].IsLineBreak)
                return i;
            if (cells[i].IsSpace || cells[i].IsWordByItself)
                lastBreak = i;
            else if (cells[i].CodePoint == TextCell.NoBreakSpace)
                lastBreak = start; // What is bound together is longer than a word, so it is cut where the line is full.
            x += cells[i].Advance;
            if (x > room && i > start)
                return lastBreak > start ? lastBreak : i;
        }
        return cells.Length;
    }

    TextLine MakeLine(Span<TextCell> cells, int start, int end, Vector2 spacing)
    {
        float height = FontSize;
        foreach (ref var cell in cells[start..end])
        {
            if (cell.Symbol?.Sprite is { } sprite)
                height = Math.Max(height, (sprite.Height + sprite.Padding.W) * Scale);
        }
        float width = end > start ? cells[end - 1].X + cells[end - 1].Advance - spacing.X : 0;
        return new TextLine(start, end, width, Lines.Count > 0 ? Size.Y + spacing.Y : 0, height);
    }
}
