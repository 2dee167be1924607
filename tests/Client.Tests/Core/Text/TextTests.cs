/*
 * Pins down the text forms that designers' data uses: writing values, parsing them back, resolving
 * type names, cleaning strings, measuring edit distance and converting colours. Most cases pair an
 * input with its exact output, so a change of format shows up as a differing string. Malformed
 * input is expected to give a refusal, a default or a skipped entry, and the errors logged on the
 * game are counted where that matters.
 */
using System.Collections;

namespace Client.Tests.Core;

public sealed class TextTests : IDisposable
{
    readonly TestHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Floats keep seven significant digits, nested collections are flattened into one comma list,
    /// a colour loses its alpha, and an enum value without a name, such as 9 for a day, gives an
    /// empty text. Coin is written by its own marked method.
    /// </summary>
    [Fact]
    public void Values_are_written_in_the_designers_form()
    {
        (object? Value, string Text)[] cases =
        [
            (null, ""), (new List<int>(), ""), (true, "True"), (1f / 3, "0.3333333"), (12345678f, "1.234568E+07"),
            (new List<Vector3> { new(1, 2, 3), new(4, 5, 6) }, "(1,2,3),(4,5,6)"),
            (new ArrayList { new[] { 1, 2 }, 3 }, "1,2,3"), (new[,] { { 1, 2 }, { 3, 4 } }, "1,2,3,4"),
            (new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }, "a:1,b:2"), (KeyValuePair.Create("k", 0.5f), "k:0.5"),
            (new Color(1, 0.5f, 0, 0.25f), "(1,0.5,0)"), (DayOfWeek.Monday, "Monday"), ((DayOfWeek)9, ""), (new Coin(3), "3c"),
        ];

        Assert.All(cases, example => Assert.Equal(example.Text, StringEx.ConverToString(example.Value)));
        Assert.Equal("007", StringEx.ConverToString(7, "D3"));
        // The marked Read method of Coin is used for parsing, and record equality compares the
        // amounts.
        Assert.Equal(new Coin(4), StringEx.ParseFromStringableObject("4c", typeof(Coin)));
    }

    [Fact]
    public void Parsers_refuse_or_skip_what_is_malformed()
    {
        Assert.True(StringEx.ParseVector3(" (1, 2.5,-3) ", out var vector));
        Assert.Equal(new Vector3(1, 2.5f, -3), vector);
        Assert.False(StringEx.ParseVector3("(1,2)", out _) || StringEx.ParseVector3("1,x,3", out _));
        // Both malformed vectors are refused, but just one of the two refusals logs an error.
        Assert.Single(game.Errors);

        // Parsed channels run from 0 to 255 and are scaled to 0 to 1, unlike the written form,
        // which shows the scaled numbers.
        Assert.True(StringEx.ParseColor("(255,0,0,255)", out var red));
        Assert.Equal(new Color(1, 0, 0, 1), red);
        Assert.False(StringEx.ParseColor("1,1,1,1", out _));

        // A piece holding a space is kept as an empty text, while a piece with nothing between its
        // commas is dropped.
        Assert.Equal(["a", "", "b", "c"], StringEx.ParseList("a, ,b,,c "));
        // The first hp wins over the later 7, and "bad" is skipped for having no colon.
        Assert.Equal("hp:10,atk:5", StringEx.ConverToString(StringEx.ParseMap("hp: 10, atk:5, hp:7, bad")));
    }

    /// <summary>
    /// Short names cover a fixed set: "long" gives null while the full name System.Int64 resolves.
    /// A generic needs its right number of arguments, and a generic inside another is refused.
    /// </summary>
    [Theory]
    [InlineData(" int ", typeof(int))]
    [InlineData("List<float>", typeof(List<float>))]
    [InlineData("Dictionary<string, int>", typeof(Dictionary<string, int>))]
    [InlineData("Vector3[,]", typeof(Vector3[,]))]
    [InlineData("Color[]", typeof(Color[]))]
    [InlineData("System.Int64", typeof(long))]
    [InlineData("KCommon.KTag", typeof(KTag))]
    [InlineData("long", null)]
    [InlineData("", null)]
    [InlineData("List", null)]
    [InlineData("List<List<int>>", null)]
    [InlineData("Dictionary<int>", null)]
    public void Type_names_resolve(string name, Type? expected) => Assert.Equal(expected, StringEx.GetTypeByString(name));

    [Fact]
    public void Texts_are_cleaned_and_cut()
    {
        Assert.Equal("你好a", "你好😀\n★a".DeleteEmoji());
        // Bold tags go and their text stays; a colour tag takes its text with it.
        Assert.Equal("Hi!", "<b>Hi</b><color=red>gone</color>!".DeleteRichText());
        Assert.Equal(["a", "bc", ""], "a ,\tb\tc, ".SplitAndTrim(','));
        // Without a separator nothing is split: the ends are trimmed and the tab is removed.
        Assert.Equal(["a b,c"], " a b,\tc ".SplitAndTrim());
        // The search starts at index 2, so the comma at index 1 stays and the one at index 3 goes.
        Assert.Equal("a,bc", "a,b,c".ReplaceFirst(",", "", 2));
        Assert.Equal(("42", ""), ("key=[42];".FindBetween("[", "]"), "]x[".FindBetween("[", "]")));
        Assert.Equal("中x", UnicodeUtil.Convert(@"\U4E2dx"));
        // The code 005c is a backslash, so decoding it forms a new escape. That one is decoded as
        // well when the same escape also stands in the input, and is left as text when it does
        // not.
        Assert.Equal(("AA", @"\u0041"), (UnicodeUtil.Convert(@"\u005cu0041\u0041"), UnicodeUtil.Convert(@"\u005cu0041")));
    }

    /// <summary>
    /// For kitten, k becomes s, e becomes i and a g is added: three edits. For flaw, the f is
    /// dropped and an n added: two.
    /// </summary>
    [Theory]
    [InlineData("flaw", "lawn", 2)]
    [InlineData("", "abc", 3)]
    [InlineData("abc", "", 3)]
    [InlineData("kitten", "sitting", 3)]
    public void Edit_distance_counts_the_fewest_edits(string from, string to, int edits) =>
        Assert.Equal(edits, new LevenshteinDistance().Levenshtein_Distance(from, to));

    [Fact]
    public void Colours_convert_to_and_from_hex()
    {
        // Half of 255 is 127.5 and is cut to 127, hex 7F, so reading the text back gives 127/255
        // and not 0.5.
        Assert.Equal(0xFF7F00FF, new Color(1, 0.5f, 0, 1).GetHex());
        Assert.Equal(new Color(1, 127 / 255f, 0, 1), ColorEx.GetColorByHex(" ff7f00FF "));
        Assert.Equal(default, ColorEx.GetColorByHex("zz"));
        // Nine digits are refused even though the extra one is a leading zero. Each of the two
        // refusals logs one error and returns the default colour.
        Assert.Equal(default, ColorEx.GetColorByHex("0ff7f00FF"));
        Assert.Equal(2, game.Errors.Count);
    }

    public sealed record Coin(int Amount)
    {
        [FromString]
        public static Coin Read(string text) => new(int.Parse(text.TrimEnd('c')));

        [KCommon.ToString]
        public static string Write(Coin coin) => coin.Amount + "c";
    }
}
