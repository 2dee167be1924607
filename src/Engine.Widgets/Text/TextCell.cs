namespace Engine.Widgets;

/// <summary>One character or symbol of a text, with the markup in force and, once laid out, its place.</summary>
record struct TextCell(int Index, int CodePoint, TextFormat Format, FontSymbol? Symbol = null)
{
    public const char NoBreakSpace = '\u00A0';

    /// <summary>From the start of its line.</summary>
    public float X;
    public float Advance;

    public readonly bool IsLineBreak => CodePoint == '\n';

    /// <summary>A no-break space is not one: a line neither ends at it by choice nor drops it.</summary>
    public readonly bool IsSpace => CodePoint is ' ' or '\t' or '\u3000';

    /// <summary>Ideographs and symbols are not parted by spaces, and a line may end before any of them.</summary>
    public readonly bool IsWordByItself => Symbol != null || CodePoint is >= 0x2E80 and < 0x3000 or >= 0x3040 and < 0xA000;
}
