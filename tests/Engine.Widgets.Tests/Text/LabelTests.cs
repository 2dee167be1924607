/*
 * Checks what a UILabel makes of its text: processed text, size, geometry, link hits and
 * allocations. A test builds labels, here with the Label helper unless it needs a template or a
 * pool, changes them and reads the outcome. ProcessedText and Size can be read at once, while
 * Geometry is read after Game.Step. Counts of geometry are vertices, four to a quad, and the sums
 * rest on a Chinese character taking 20 by 20 units.
 */
namespace Engine.Widgets.Tests;

public class LabelTests : UITest
{
    [Fact]
    public void A_set_text_gets_no_break_spaces_and_a_stored_one_wraps_at_its_words()
    {
        // The stored text keeps its plain spaces, so at a width of 90 "three" moves to a second
        // line, and two lines of 20 make the height 40.
        var label = Game.Spawn("""
            { "components": [{ "type": "UILabel", "text": "one two three", "width": 90, "overflow": "ResizeHeight" }] }
            """, Root.Transform).GetComponent<UILabel>()!;
        Assert.Equal(("one two\nthree", 40), (label.ProcessedText, label.Height));
        label.text = "a b";
        Assert.Equal("a\u00A0b", label.text);
    }

    [Fact]
    public void Overflow_modes_shrink_cut_or_grow()
    {
        // Ten characters of 20 need 200. Clamping to 100 leaves five of them, and shrinking halves
        // both sides to 100 by 10.
        var label = Label("一二三四五六七八九十", LabelOverflow.ClampContent);
        label.SetSize(100, 20);
        Assert.Equal("一二三四五", label.ProcessedText);
        label.Overflow = LabelOverflow.ShrinkContent;
        Near(new(100, 10), label.PrintedSize);
        label.Overflow = LabelOverflow.ResizeFreely;
        Near(new(200, 20), label.Size);

        // Six characters now fit a line, so ten take two lines. ResetOverflow then settles on
        // ResizeHeight at this limit, and on ResizeFreely at 300.
        label.maxWidth = 120;
        Near(new(120, 40), label.Size);
        label.text = "一";
        label.ResetOverflow();
        Near(new(120, 20), label.Size);
        Assert.Equal(LabelOverflow.ResizeHeight, label.Overflow);
        label.maxWidth = 300;
        label.ResetOverflow();
        Near(new(20, 20), label.Size);
        Assert.Equal(LabelOverflow.ResizeFreely, label.Overflow);
    }

    [Fact]
    public void Markup_colours_nest_and_links_are_hit()
    {
        // Each [-] ends the innermost colour, so 四 is red again. [x] is no tag and is drawn as it
        // stands; its bracket is the fifth character, in white.
        var label = Label("一[ff0000]二[00ff00]三[-][url=shop]四[/url][-][x]");
        label.Pivot = Pivot.Left;
        Game.Step();
        Assert.Equal([Color.White, Color.Red, Color.Green, Color.Red, Color.White],
            label.Geometry.Colors.Chunk(4).Take(5).Select(c => c[0]));
        // With the pivot at the left, 四 spans 60 to 80, so 70 hits the link and 50, within 三, does
        // not.
        Assert.Equal("shop", label.GetUrlAt(label.Transform.TransformPoint(new(70, 0, 0))));
        Assert.Null(label.GetUrlAt(label.Transform.TransformPoint(new(50, 0, 0))));
    }

    [Theory]
    [InlineData(720)]
    [InlineData(1000)]
    public void Glyphs_have_one_texel_to_a_pixel_at_any_window_size(int height)
    {
        var label = Label("W");
        Game.Step();
        Screen.SetWindowSize(1280, height);
        Game.Step();
        var geometry = label.Geometry;
        // Corners 0 and 2 are opposite. Their distance in texels has to equal that in pixels,
        // which is units times height / 720: at 1000, 18 units are 25 pixels.
        Near((geometry.UVs[2] - geometry.UVs[0]) * label.mainTexture!.Width,
            (geometry.Vertices[2] - geometry.Vertices[0]).XY() * height / 720);
    }

    [Fact]
    public void Labels_are_refilled_in_the_frame_in_which_the_font_texture_starts_afresh()
    {
        var (early, flood) = (Label("W"), Label(string.Concat(Enumerable.Range(0x4E00, 40).Select(code => (char)code))));
        Game.Step();
        // Forty glyphs of this size make the font texture start afresh. The other label has not
        // changed, but its UVs have to follow the new place of W in the same step.
        flood.fontSize = 256;
        Game.Step();
        Assert.NotEqual(0, Font.Default.Version);
        Assert.Equal(Font.Default.GetGlyph('W', 20).UvMin, early.Geometry.UVs[0]);
    }

    [Fact]
    public void Emoji_are_drawn_by_a_child_that_is_kept_when_they_go()
    {
        var pictures = new SymbolSet { Atlas = Atlas, Symbols = [new() { sequence = "/p/", spriteName = "plain" }] };
        WidgetHooks.DefaultEmojis = () => pictures;
        var label = Label("一/p/");
        label.useEmojis = true;
        Game.Step();
        var child = label.Transform.Find("Emoji Texture")!.GetComponent<UITexture>()!;
        // The character takes 20 and the sprite 50. The child's corner is at half of that size, as
        // the label is centred on its node.
        Near(new(70, 50), label.Size);
        Near(new(35, 25), child.Geometry.Vertices[2].XY());
        Assert.Equal((4, 4), (label.Geometry.Count, child.Geometry.Count));

        label.text = "none";
        Game.Step();
        Assert.False(child.Enabled || label.hasEmojis);

        (label.useEmojis, label.Symbols, label.text) = (false, pictures, "/p/");
        Game.Step();
        Assert.Equal((true, false), (child.Enabled, label.hasEmojis));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-7)]
    [InlineData(999_999)]
    [InlineData(long.MinValue)]
    [InlineData(long.MaxValue)]
    public void A_number_shows_as_its_text_does_and_a_copy_shows_it_too(long number)
    {
        // Both labels start with another text, so that SetNumber has a text to replace.
        // long.MinValue is among the cases because its absolute value does not fit a long.
        var (byText, byNumber) = (Label("earlier", LabelOverflow.ResizeFreely), Label("earlier", LabelOverflow.ResizeFreely));
        byNumber.Transform.LocalPosition = byText.Transform.LocalPosition;
        byText.text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        byNumber.SetNumber(number);
        Game.Step();
        var copy = EngineObject.Clone(byNumber.Node, Root.Transform).GetComponent<UILabel>()!;
        Game.Step();

        foreach (var label in new[] { byNumber, copy })
        {
            Assert.Equal(byText.Geometry.Vertices, label.Geometry.Vertices);
            Assert.Equal(byText.Geometry.UVs, label.Geometry.UVs);
            Assert.Equal((byText.Size, byText.ProcessedText), (label.Size, label.ProcessedText));
            Assert.Equal(byText.text, label.text);
        }
    }

    [Fact]
    public void A_number_is_no_change_where_its_text_stands_and_costs_no_garbage_as_it_changes()
    {
        var label = Label("12");
        Game.Step();
        // The count rises when the label is filled again; the same digits, given as a number or as
        // a text, must not raise it.
        var fills = label.FillCount;
        label.SetNumber(12);
        Game.Step();
        label.text = "12";
        Game.Step();
        Assert.Equal(fills, label.FillCount);

        label.SetNumber(34);
        Game.Step();
        Assert.Equal((fills + 1, "34"), (label.FillCount, label.text));
        label.text = "a b";
        Assert.Equal("a\u00A0b", label.text);

        // 10 to 19 hold all ten digits, so glyphs and buffers are ready before allocations are
        // counted.
        for (var warm = 10; warm < 20; warm++)
        {
            label.SetNumber(warm);
            Game.Step();
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var number = 20; number < 99; number++)
        {
            label.SetNumber(number);
            Game.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("98", label.ProcessedText);

        // Longer than any before, outside a script's call, where nothing is counted against a script's memory.
        before = GC.GetAllocatedBytesForCurrentThread();
        label.SetNumber(123456789);
        label.text = "1234567890ab";
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void An_empty_text_takes_no_lists_and_leaves_a_spare_to_the_next_text()
    {
        // A destroyed label leaves its lists for the next widget to fill.
        var gone = Label("12345");
        Game.Step();
        EngineObject.Destroy(gone.Node);
        Game.Step();

        var empty = Label("");
        Game.Step();
        Assert.Equal((0, 0), (empty.Geometry.Room, empty.Geometry.Count));
        var shown = Label("67");
        Game.Step();
        // The five characters of the destroyed label needed room for 20 vertices, and "67" needs
        // 8, so 20 shows that the spare came here and was not taken by the empty label.
        Assert.True(shown.Geometry.Room >= 20, $"The spare's room went elsewhere: {shown.Geometry.Room}");
        empty.text = "8";
        Game.Step();
        Assert.Equal(4, empty.Geometry.Count);
    }

    [Fact]
    public void The_typewriter_reveals_characters_and_finishes_once()
    {
        var label = Label("[ff0000]一二三四[-]");
        var typewriter = label.Node.AddComponent<Typewriter>();
        int finishes = 0;
        typewriter.CharsPerSecond = 10;
        typewriter.Finished.Add(() => finishes++);
        // At 10 characters a second, two of the four show after 0.15 s, which makes 8 vertices.
        // The colour tags do not count as characters.
        Game.Run(0.15f);
        Assert.Equal((8, 0), (label.Geometry.Count, finishes));
        Game.Run(1);
        Assert.Equal((16, 1), (label.Geometry.Count, finishes));
    }

    [Fact]
    public void Glyphs_readied_for_a_label_outside_the_root_are_those_that_it_draws_under_it()
    {
        // This differs from the root's 720, so glyphs are drawn at another scale than at the usual
        // size. The pool lies outside the root, so the scale has to come from the UIRoot that is
        // passed below.
        Screen.SetWindowSize(1280, 1000);
        var font = new Font(File.ReadAllBytes("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"));
        var pool = new SceneNode("Pool");
        var (amount, word) = (WidgetTools.AddChild(pool, "Amount").AddComponent<UILabel>(),
            WidgetTools.AddChild(pool, "Word").AddComponent<UILabel>());
        (amount.Font, amount.fontSize, amount.FontStyle) = (font, 37, FontStyle.Bold);
        amount.Overflow = LabelOverflow.ResizeFreely;
        amount.SetNumber(0);
        (word.Font, word.fontSize, word.text) = (font, 23, "[i]Cr[/i][u]it[/u]");
        word.Node.SetActive(false);

        UILabel.ReadyGlyphsUnder(pool, Root.GetComponent<UIRoot>());
        var pixels = font.Texture.Pixels.ToArray();
        pool.Transform.SetParent(Root.Transform);
        // Has the sign and all ten digits, though the label held just 0 when its glyphs were
        // readied.
        amount.SetNumber(-9876543210);
        word.Node.SetActive(true);
        Game.Step();

        // 11 characters make 44 vertices. Crit has four quads and its underline two, which makes
        // 24.
        Assert.Equal((44, 24), (amount.Geometry.Count, word.Geometry.Count));
        Assert.Equal(pixels, font.Texture.Pixels.ToArray());
    }

    UILabel Label(string text, LabelOverflow overflow = LabelOverflow.ResizeFreely)
    {
        var label = Add<UILabel>();
        (label.text, label.Overflow) = (text, overflow);
        return label;
    }
}
