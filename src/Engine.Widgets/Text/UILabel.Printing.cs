namespace Engine.Widgets;

public partial class UILabel
{
    const int RuleCharacter = '_';
    const float StrikeHeight = 0.4f;

    static readonly Vector2[] EffectDirections =
        [new(1, -1), new(-1, 1), new(1, 1), new(-1, -1), new(1, 0), new(-1, 0), new(0, 1), new(0, -1)];

    float density = 1;
    int fontVersion;

    [Serialized]
    public LabelEffect Effect
    {
        get;
        set
        {
            ChargeForScript(TextLength, value);
            Change(ref field, value);
        }
    }
    [Serialized] public Color EffectColor { get; set => Change(ref field, value); } = Color.Black;
    [Serialized] public Vector2 EffectDistance { get; set => Change(ref field, value); } = Vector2.One;
    [Serialized] public bool ApplyGradient { get; set => Change(ref field, value); }
    [Serialized] public Color GradientTop { get; set => Change(ref field, value); } = Color.White;
    [Serialized] public Color GradientBottom { get; set => Change(ref field, value); } = new(0.7f, 0.7f, 0.7f);

    /// <summary>Only this many characters are drawn, each where it stands in the whole text.</summary>
    public int VisibleCharacters
    {
        get;
        set
        {
            if (Change(ref field, value) && emojiWidget != null)
                emojiWidget.MarkAsChanged();
        }
    } = int.MaxValue;

    protected override void OnFill(WidgetGeometry geometry)
    {
        if (Layout.FontSize == 0)
            return;

        int copies = CopiesOf(Effect);
        geometry.Reserve((copies + 1) * layout.Cells.Count);
        var reach =
            Vector2.CopySign(Vector2.Round(Vector2.Abs(EffectDistance) * density + new Vector2(0.25f)), EffectDistance) / density;
        foreach (var direction in EffectDirections.AsSpan(0, copies))
            Print(geometry, direction * reach, EffectColor);
        Print(geometry, Vector2.Zero, null);

        // The font's texture filled up and began again, which voids the glyphs of every label, this one included.
        if (fontVersion != ActiveFont.Version)
            UILayout.Repeat();
    }

    /// <summary>
    /// Makes the room that a text of so many characters takes, without a word of it: its cells, a line, and a quad for each
    /// character and each copy that the effect draws. What it shows is not touched.
    /// </summary>
    internal void ReadyRoomFor(int characters)
    {
        if (characters <= 0 || Geometry.Count > 0)
            return;
        layout.Cells.EnsureCapacity(characters);
        layout.Lines.EnsureCapacity(1);
        Geometry.Reserve((CopiesOf(Effect) + 1) * characters);
    }

    /// <summary>The characters of any number that a label shows: its digits and its sign.</summary>
    public const string NumberCharacters = "0123456789+-";

    /// <summary>
    /// Draws into their fonts the glyphs that the labels under a node will print for a number or for the text that each
    /// holds, at the size and in the style that each label prints them, so that the first showing of a digit at that size
    /// rasterises nothing. A label outside any root is sized as it will be under <paramref name="shownUnder"/>, where it is
    /// shown. What the labels show is not touched, and a glyph that its font has no room for is left to its first showing.
    /// </summary>
    public static void ReadyGlyphsUnder(SceneNode node, UIRoot? shownUnder)
    {
        List<UILabel> labels = [];
        node.GetComponentsInChildren(labels, includeInactive: true);
        HashSet<(Font, int, FontStyle)> readied = [];
        List<TextCell> cells = [];
        foreach (var label in labels)
        {
            var size = PixelSizeOf(label.fontSize, 1 / ((label.Root ?? shownUnder)?.PixelSizeAdjustment ?? 1));
            if (readied.Add((label.ActiveFont, size, label.FontStyle)))
            {
                Markup.Parse(NumberCharacters, false, cells);
                label.ReadyGlyphsOf(cells, size);
            }
            // The text's characters are read as its layout reads them, each with the style that its markup gives it.
            if (!label.showsNumber)
            {
                Markup.Parse(label.storedText, label.UseMarkup, label.SymbolSource, cells);
                label.ReadyGlyphsOf(cells, size);
            }
        }
    }

    void ReadyGlyphsOf(List<TextCell> cells, int pixelSize)
    {
        foreach (var cell in cells)
        {
            if (cell.Symbol != null || cell.CodePoint == '\t')
                continue;
            ActiveFont.ReadyGlyph(cell.CodePoint, pixelSize, FontStyle | cell.Format.Style);
            // An underline or a strike is drawn from the rule's glyph, as AddRule asks for it.
            if (cell.Format.Underline || cell.Format.Strike)
                ActiveFont.ReadyGlyph(RuleCharacter, pixelSize);
        }
    }

    /// <summary>Glyphs are drawn at the size they have on the screen, in whole pixels.</summary>
    static int PixelSizeOf(float fontSize, float density) => Math.Max(1, (int)MathF.Round(fontSize * density));

    /// <summary>The characters of a text that its lists hold room for, with the copies that its effect draws.</summary>
    internal int RoomInCharacters => Geometry.Room / (4 * (CopiesOf(Effect) + 1));

    static int CopiesOf(LabelEffect effect) =>
        effect switch { LabelEffect.Shadow => 1, LabelEffect.Outline => 4, LabelEffect.Outline8 => 8, _ => 0 };

    private protected override void Poll()
    {
        Measure();
        Change(ref density, 1 / (Root?.PixelSizeAdjustment ?? 1));
        Change(ref fontVersion, ActiveFont.Version);
    }

    /// <summary>Glyphs are drawn at the size they have on the screen, one texel to a pixel, and placed on whole pixels.</summary>
    void Print(WidgetGeometry geometry, Vector2 offset, Color? flatColor)
    {
        var font = ActiveFont;
        int pixelSize = PixelSizeOf(layout.FontSize, density);
        float ascent = layout.FontSize * font.Ascent(pixelSize) / (font.Ascent(pixelSize) + font.Descent(pixelSize));
        float alpha = FinalAlpha;
        foreach (var line in layout.Lines)
        {
            var origin = OriginOf(line) + offset;
            for (int i = line.Start; i < Math.Min(line.End, VisibleCharacters); i++)
            {
                var cell = layout.Cells[i];
                if (cell.Symbol != null || cell.CodePoint == '\t')
                    continue;

                var pen = Vector2.Round((origin + new Vector2(cell.X, -ascent)) * density);
                var color = flatColor ?? cell.Format.Color ?? Color.WithAlpha(1);
                var ink = new Ink(color.WithAlpha(color.A * alpha), ApplyGradient && flatColor == null, origin.Y);
                var glyph = font.GetGlyph(cell.CodePoint, pixelSize, FontStyle | cell.Format.Style);
                if (!glyph.IsBlank)
                    AddGlyph(geometry, new Box(glyph.Min, glyph.Max).Moved(pen), new Box(glyph.UvMin, glyph.UvMax), ink);
                if (cell.Format.Underline)
                    AddRule(geometry, pen, cell.Advance, pixelSize, ink);
                if (cell.Format.Strike)
                    AddRule(geometry, pen + new Vector2(0, MathF.Round(pixelSize * StrikeHeight)), cell.Advance, pixelSize, ink);
            }
        }
    }

    /// <summary>A line is the middle of an underscore, stretched.</summary>
    void AddRule(WidgetGeometry geometry, Vector2 pen, float length, int pixelSize, Ink ink)
    {
        var glyph = ActiveFont.GetGlyph(RuleCharacter, pixelSize);
        float u = (glyph.UvMin.X + glyph.UvMax.X) / 2;
        var pixels = new Box(0, glyph.Min.Y, MathF.Ceiling(length * density), glyph.Max.Y).Moved(pen);
        AddGlyph(geometry, pixels, new Box(u, glyph.UvMin.Y, u, glyph.UvMax.Y), ink);
    }

    void AddGlyph(WidgetGeometry geometry, Box pixels, Box uv, Ink ink)
    {
        var box = new Box(pixels.Min / density, pixels.Max / density);
        geometry.AddQuad(box, uv, Shade(ink, box.Bottom), Shade(ink, box.Top));
    }

    Color Shade(Ink ink, float y) =>
        ink.IsShaded ? ink.Color * Color.Lerp(GradientTop, GradientBottom, (ink.LineTop - y) / layout.FontSize) : ink.Color;

    readonly record struct Ink(Color Color, bool IsShaded, float LineTop);
}
