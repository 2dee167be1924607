using System.Globalization;

namespace Engine.Widgets;

/// <summary>Shows a text, with markup, wrapped or shrunk to its rectangle or sizing the rectangle to fit.</summary>
[Scriptable]
public partial class UILabel : UIWidget
{
    const int LargestFontSize = 256;

    // A character's cell and its share of the lines, and a quad for it and for each copy that its effect draws: four
    // vertices in the widget's lists and in its panel's buffers, with the indices and the lists' room to grow.
    const long LaidOutCharacterBytes = 96;
    const long QuadBytes = 512;

    /// <summary>Kept for scripts; the label does not read it.</summary>
    public bool wrapText = true;

    [Serialized("text")] string storedText = "";

    // A number given to SetNumber is kept as the number, and becomes a text only when the text is asked for: a battle's
    // totals change at every hit, and the text of each was garbage once it was laid out. Copied with the label, as its text.
    [Serialized] long shownNumber;
    [Serialized] bool showsNumber;
    const int LongestNumber = 20;
    readonly TextLayout layout = new();
    bool needsLayout = true, isLayingOut;

    // The count of the costliest text that a script's call gave this label, grown in place by a longer one.
    ScriptCharge? textCharge;
    long chargedBytes;

    /// <summary>Setting it turns spaces into no-break spaces, so that lines fill up as they do in Chinese.</summary>
    public string text
    {
        get
        {
            if (showsNumber)
                (storedText, showsNumber) = (shownNumber.ToString(CultureInfo.InvariantCulture), false);
            return storedText;
        }
        set
        {
            if (showsNumber ? NumberIn(stackalloc char[LongestNumber]).SequenceEqual(value ?? "") : storedText == (value ?? ""))
                return;
            ChargeForScript(value?.Length ?? 0, Effect);
            (storedText, showsNumber) = (value?.Replace(' ', TextCell.NoBreakSpace) ?? "", false);
            ChangeText();
        }
    }

    /// <summary>Shows a whole number as its invariant text, as setting that text would, without making the text.</summary>
    public void SetNumber(long number)
    {
        if (showsNumber && shownNumber == number)
            return;
        Span<char> room = stackalloc char[LongestNumber];
        number.TryFormat(room, out var length, provider: CultureInfo.InvariantCulture);
        if (!showsNumber && storedText.AsSpan().SequenceEqual(room[..length]))
            return;
        ChargeForScript(length, Effect);
        (shownNumber, showsNumber) = (number, true);
        ChangeText();
    }

    /// <summary>The system's font when null.</summary>
    [Serialized] public Font? Font { get; set => ChangeLayout(ref field, value); }
    [Serialized] public int fontSize { get; set => ChangeLayout(ref field, Math.Clamp(value, 0, LargestFontSize)); } = 20;
    [Serialized] public FontStyle FontStyle { get; set => ChangeLayout(ref field, value); }
    [Serialized] public LabelAlignment Alignment { get; set => ChangeLayout(ref field, value); }
    [Serialized] public LabelOverflow Overflow { get; set => ChangeLayout(ref field, value); }
    [Serialized] public int SpacingX { get; set => ChangeLayout(ref field, value); }
    [Serialized] public int SpacingY { get; set => ChangeLayout(ref field, value); }

    /// <summary>0 is no limit.</summary>
    [Serialized] public int MaxLines { get; set => ChangeLayout(ref field, value); }

    /// <summary>Whether tags in the text are read as <see cref="Markup"/>.</summary>
    [Serialized] public bool UseMarkup { get; set => ChangeLayout(ref field, value); } = true;

    /// <summary>The width at which a growing label stops and wraps instead; 0 is none.</summary>
    [Serialized] public int maxWidth { get; set => ChangeLayout(ref field, value); }

    /// <summary>The size of the text as laid out.</summary>
    public Vector2 PrintedSize => Layout.Size;

    /// <summary>The number of characters and symbols, without tags.</summary>
    public int CharacterCount => Layout.Cells.Count;

    /// <summary>The part of the text that fits, with a line break wherever it wraps.</summary>
    public string ProcessedText =>
        string.Join('\n', Layout.Lines.Select(line => text[IndexOfLine(line.Start)..IndexOfCell(line.End)]));

    public override Material? material => base.material != null ? base.material : WidgetMaterials.Text;

    public override Texture? mainTexture => ActiveFont.Texture;

    internal Font ActiveFont => Font != null ? Font : Font.Default;

    TextLayout Layout
    {
        get
        {
            Measure();
            return layout;
        }
    }

    /// <summary>Lets a label with a <see cref="maxWidth"/> grow in width again, unless it has reached it.</summary>
    public void ResetOverflow()
    {
        if (maxWidth == 0)
            return;
        Overflow = LabelOverflow.ResizeFreely;
        StopAtMaxWidth();
    }

    /// <summary>Shows a text, and says whether none of it is cut off.</summary>
    internal bool Fits(string tried)
    {
        text = tried;
        return Layout.Lines[^1].End == layout.Cells.Count;
    }

    protected override void Measure()
    {
        if (!needsLayout || isLayingOut)
            return;

        isLayingOut = true;
        try
        {
            // Symbols are matched in a text; a number without any is read from its digits.
            var symbols = SymbolSource;
            if (showsNumber && symbols == null)
                Markup.Parse(NumberIn(stackalloc char[LongestNumber]), UseMarkup, layout.Cells);
            else
                Markup.Parse(text, UseMarkup, symbols, layout.Cells);
            StopAtMaxWidth();
            Arrange();
            // A label is laid out once a change, so one that has just grown past its limit would keep that width.
            if (Overflow == LabelOverflow.ResizeFreely && StopAtMaxWidth())
                Arrange();
            UpdateEmojiTexture();
        }
        finally
        {
            (needsLayout, isLayingOut) = (false, false);
        }
    }

    protected override void OnResized()
    {
        needsLayout = true;
        base.OnResized();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        needsLayout = true;
    }

    protected override void OnAppPause(bool paused)
    {
        if (!paused)
            MarkAsChanged();
    }

    /// <summary>Anchors move a label that sizes itself, but do not resize it on that axis.</summary>
    private protected override Vector2 SizeWithin(Vector2 offered) => Overflow switch
    {
        LabelOverflow.ResizeFreely => Size,
        LabelOverflow.ResizeHeight => offered with { Y = Height },
        _ => offered,
    };

    // A label makes a cell of each character to lay it out, and up to nine quads to draw it, in its own lists and its panel's:
    // hundreds of times the text's own size, all outside the script state. So a text that a script's call gives, or an
    // effect that draws it again, counts against the state's cap for as long as the label lives, by what the costliest such
    // text has cost; a cheaper one that follows is already counted, and allocates nothing.
    void ChargeForScript(int characters, LabelEffect effect)
    {
        var bytes = characters * (LaidOutCharacterBytes + (1 + CopiesOf(effect)) * QuadBytes);
        if (bytes <= chargedBytes)
            return;
        // Outside a script's call nothing counts, so no charge is kept: a pooled number that showed a longer amount made
        // one at each hit. Letting go of the last charge ends it. A script's longer text grows the charge that the same
        // state counts already, rather than making one at each: a pooled banner made one at each longer name.
        var charge = ScriptMemory.RunsForScript ? ScriptMemory.Recharge(textCharge, bytes) : null;
        (textCharge, chargedBytes) = (charge, bytes);
    }

    protected override void OnDestroyed()
    {
        GiveBackTextCharge();
        base.OnDestroyed();
    }

    protected override void OnDiscarded() => GiveBackTextCharge();

    // A label that goes ends its count at once, and leaves the charge to the state's next label.
    void GiveBackTextCharge()
    {
        ScriptMemory.GiveBack(textCharge);
        (textCharge, chargedBytes) = (null, 0);
    }

    void MarkTextChanged()
    {
        needsLayout = true;
        MarkAsChanged();
    }

    void ChangeText()
    {
        MarkTextChanged();
        if (AutoResizeCollider)
            ResizeCollider();
    }

    /// <summary>The number's digits, written into <paramref name="room"/>.</summary>
    ReadOnlySpan<char> NumberIn(Span<char> room)
    {
        shownNumber.TryFormat(room, out var length, provider: CultureInfo.InvariantCulture);
        return room[..length];
    }

    /// <summary>The length of the text, which a number gives without becoming one.</summary>
    int TextLength => showsNumber ? NumberIn(stackalloc char[LongestNumber]).Length : storedText.Length;

    void ChangeLayout<T>(ref T stored, T value) => needsLayout |= Change(ref stored, value);

    bool StopAtMaxWidth()
    {
        if (maxWidth == 0 || Width < maxWidth)
            return false;
        (Overflow, Width) = (LabelOverflow.ResizeHeight, maxWidth);
        return true;
    }

    void Arrange()
    {
        var room = Overflow switch
        {
            LabelOverflow.ResizeFreely => new Vector2(float.PositiveInfinity),
            LabelOverflow.ResizeHeight => Size with { Y = float.PositiveInfinity },
            _ => Size,
        };

        var spacing = new Vector2(SpacingX, SpacingY);
        int size = fontSize;
        while (!FitsAt(size) && Overflow == LabelOverflow.ShrinkContent && size > 1)
            size--;

        var needed = Vector2.Round(layout.Size, MidpointRounding.ToPositiveInfinity);
        if (Overflow is LabelOverflow.ResizeFreely or LabelOverflow.ResizeHeight)
            SetSize(Overflow == LabelOverflow.ResizeFreely ? (int)needed.X : Width, (int)needed.Y);

        bool FitsAt(int tried) =>
            layout.Arrange(ActiveFont, tried, (float)tried / Math.Max(1, fontSize), FontStyle, spacing, room, MaxLines);
    }

    /// <summary>The top left corner of a line in the label's own space.</summary>
    Vector2 OriginOf(TextLine line)
    {
        float along = Alignment == LabelAlignment.Automatic ? PivotOffset.X : (Alignment - LabelAlignment.Left) * 0.5f;
        return new(-PivotOffset.X * Width + (Width - line.Width) * along, (1 - PivotOffset.Y) * layout.Size.Y - line.Top);
    }

    int IndexOfCell(int cell) => cell < layout.Cells.Count ? layout.Cells[cell].Index : TextLength;

    int IndexOfLine(int firstCell) => firstCell == 0 ? 0 : IndexOfCell(firstCell);
}
