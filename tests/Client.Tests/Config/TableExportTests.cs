/*
 * Compares the Lua text that TableExportToLuaHelper writes for a table, a row and a single field
 * with exact strings, down to the line breaks.
 */
namespace ZARN.Tests;

public class TableExportTests : ConfigTest
{
    /// <summary>
    /// Rows are keyed by id, and the one keyed int gives each column's type. It and the ID row are
    /// not exported.
    /// </summary>
    static readonly Dictionary<string, Dictionary<string, string>> Swords = new()
    {
        ["ID"] = [],
        ["int"] = new() { ["Name"] = "string", ["Cost"] = "list<int>" },
        ["1001"] = new() { ["Name"] = "Sword", ["Cost"] = "5;;6" },
    };

    [Fact]
    public void A_table_and_a_row_are_written_as_constructors()
    {
        Assert.Equal("{\n[1001] = {\nID = 1001,\nName = \"Sword\",\nCost = {\n5,\n6,\n},\n},\n}\n",
            TableExportToLuaHelper.ExportTableToLua(Swords));
        Assert.Equal("return {['Name']='Sword',\n['Cost']=,\n}", TableExportToLuaHelper.ExportRowToLua(Swords, "1001"));
        // An id without a row gives empty text.
        Assert.Equal("", TableExportToLuaHelper.ExportRowToLua(Swords, "7"));
    }

    /// <summary>
    /// A blank item is kept as an empty string in a list of strings, but reported. A typenum item
    /// is trimmed and cut to two parts, and 4, which has only one, is left out and reported.
    /// </summary>
    [Theory]
    [InlineData("string", "a\n\"b", "k = \"a\\n\\\"b\",\n", false)]
    [InlineData("list<float>", "", "k = {\n},\n", false)]
    [InlineData("list<string>", "a;;b", "k = {\n'a',\n'',\n'b',\n},\n", true)]
    [InlineData("list<typenum>", " 3 : 10 :9;4", "k = {\n{type=3,num=10},\n},\n", true)]
    [InlineData("list<spawnInfo>", "p:1:2:3", "k = {\n{posName='p',actorId=1,level=2,star=3},\n},\n", false)]
    public void A_field_is_written_by_its_type(string type, string value, string expected, bool reported) =>
        Assert.Equal((expected, reported), (TableExportToLuaHelper.GetOneFieldInfo("k", value, type), Game.Logged("配表错误")));
}
