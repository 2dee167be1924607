/*
 * Packs small CSV tables and checks the Lua that comes out, or the complaint that packing raises.
 * Good tables go through Eval, which runs the packed script in a new Lua state; faulty ones go
 * straight to Pack, which must throw.
 */
using Engine.Scripting;
using KCommon;

namespace Packer.Tests;

public class TableImporterTests : PackFixture
{
    const string Folder = "Assets/Content/Scripts/LuaConfig/Conf";

    [Fact]
    public void Named_columns_land_at_the_offsets_that_the_view_reads()
    {
        // The row of -1 comes first here but last in the result, in line with its unsigned value
        // 4294967295. Text columns left out become empty strings, and numbers 0.
        const string csv =
            "id,floatParameter,clipname,loud:flag\r\n# a remark\n-1, 2.0 ,\"a, \"\"b\"\"\n中\\\",true\n\n7,0.5,,\n";
        Assert.Equal(
            "9: 7|||0||0||0.5|0|-1||a, \"b\"\n中\\|0||0||2|1",
            Eval("AnimationClipEvent", csv, "return t.col_count .. ': ' .. table.concat(t, '|')"));
    }

    [Theory]
    [InlineData("id,word:text\nb,B\n12,twelve")]
    [InlineData("id:text,word:text\n12,twelve")]
    public void Text_ids_are_hashed(string csv) => Assert.Equal("twelve", Eval("Own", csv,
        $"for i = 1, #t, t.col_count do if t[i] == {KHashUtil.GetLowerStrHash("12")} then return t[i + t.columns.word] end end"));

    [Theory]
    [InlineData("id,Name\n1,a\n\n1,b", "line 4: the id 1 is the same as that of line 2")]
    [InlineData("id,Name\n-1,a\n4294967295,b", "line 3: the id")]
    [InlineData("id,Name\nA.b,a\na_B,b", "line 3: the id")]
    [InlineData("id,Nome", "line 1: the table has no column \"Nome\"")]
    [InlineData("id,Name,Quality\n1,\"a\nb\",1\n2,c,1.5", "line 4: \"1.5\" is no valid Int for the column Quality")]
    [InlineData("id,Name\n1,\"a", "line 2: a quote")]
    public void A_faulty_table_fails_with_its_line(string csv, string complaint) =>
        Assert.StartsWith($"{Folder}/Hero.csv: {complaint}",
            Assert.Throws<ContentException>(() => Pack(($"{Folder}/Hero.csv", csv))).Message);

    string Eval(string table, string csv, string script)
    {
        Pack(($"{Folder}/{table}.csv", csv));
        using var lua = new LuaState();
        lua["source"] = Open(Folder).Load<TextAsset>($"Conf{table}.lua")!.Text;
        return lua.DoString<string>("local t = load(source)() " + script);
    }
}
