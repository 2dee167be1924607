/*
 * Proves that the schema handed to the scripts covers the messages they build themselves. The
 * constructor maps a bundle holding the descriptor set, then loads it in Lua through
 * LuaProtoLoader and defines the globals pb and Same. The tests are Lua expressions that rely on
 * those globals, so the constructor's order matters: state, bundle, then script.
 */
namespace ZARN.Tests;

/// <summary>
/// The messages that scripts build and read themselves, encoded and decoded in Lua with the schema that the scripts' bundle
/// hands them: a field that the scripts' copy lacked would not come back.
/// </summary>
public sealed class SchemaReachTests : IDisposable
{
    const string Bundled = "Assets/Content/Scripts/LuaProto/Schema" + KFileSuffixUtil.PBBYTES;

    readonly TestHost game = new();
    readonly TestScripts scripts;

    public SchemaReachTests()
    {
        scripts = new TestScripts();
        LuaMgr.Instance.MapBundle(Bundle.Open("lua", [new PackedFile(Bundled, ZARNProto.Schema.ReadDescriptorSet())]));
        // Same walks the wanted fields only, so further fields that decoding adds, such as
        // defaults, do no harm. Comparing the lengths at the end still refuses a list that came
        // back with more elements than it was given.
        scripts.Run("""
            pb = require "pb2"
            pb.load(LuaProtoLoader.Load("Schema.pb"))
            function Same(want, got)
                if type(want) ~= "table" then return want == got end
                if type(got) ~= "table" then return false end
                for key, value in pairs(want) do
                    if not Same(value, got[key]) then return false end
                end
                return #want == #got
            end
            """);
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Some values are chosen for their size: battle_id is 2^40 + 5 and uuid 2^48 + 1, which 32
    /// bits would cut, and mailid 4000000000 is beyond a signed 32-bit number. The message is
    /// encoded under its full name and decoded under its short one, so both must resolve.
    /// </summary>
    [Theory]
    [InlineData("Cmd_Shop_Buy_Req", "{ shop_id = 3, index_id = 7, count = 2 }")]
    [InlineData("Cmd_Battle_Ban_Hero_Req", "{ hero_ids = { 101, 102 } }")]
    [InlineData("Cmd_Battle_Pick_Hero_Req", "{ hero_ids = { 103 } }")]
    [InlineData("Cmd_Battle_Result_Check_Req", "{ win = true, battle_id = 1099511627781, is_manual = true }")]
    [InlineData("Cmd_Mail_Read_Req", "{ mailid = 4000000000 }")]
    [InlineData("Cmd_Item_Use_Req", "{ type = 1, itemid = 2, item_uid = 3, count = 4, chest_select_id = 5 }")]
    [InlineData("Cmd_Arena_Challenge_Req", "{ uuid = 281474976710657 }")]
    [InlineData("Cmd_Role_ChangeName_Req", "{ new_name = 'Kai', isPlot = false, isRand = true, sex = 2 }")]
    [InlineData("Cmd_Notify_Battle_OptionTarget",
        "{ hero_info = { { hero_objid = 9, skill_info = { { skill_id = 5, targets = { { target_objid = 1, hit_objid = { 2, 3 } } } } } } } }")]
    [InlineData("Cmd_Notify_Battle_Comm_End", "{ is_win = true, battle_type = 1, dungeon_id = 7, is_first = true, win_type = 2 }")]
    public void Scripts_encode_and_decode_every_named_field(string message, string fields) =>
        Assert.True(scripts.Eval<bool>($"Same({fields}, pb.decode('{message}', pb.encode('ZARNProto.{message}', {fields})))"),
            message);

    /// <summary>
    /// The last lookup uses the enum's qualified name and the others the short one. An id missing
    /// from the schema could not yield the expected text.
    /// </summary>
    [Fact]
    public void Scripts_read_the_command_ids_by_their_names()
    {
        Assert.Equal(
            "1527 1535 1031 4003 8013 3803",
            scripts.Eval<string>("""
                table.concat({ pb.enum("IDCmd_Battle").IDCmd_Battle_Ban_Hero_Req, pb.enum("IDCmd_Battle").IDCmd_Battle_Pick_Hero_Req,
                    pb.enum("IDCmd_Battle").IDCmd_Notify_Battle_OptionTarget, pb.enum("IDCmd_Game").IDCmd_Shop_Buy_Req,
                    pb.enum("IDCmd_Game").IDCmd_Battle_Result_Check_Req, pb.enum("ZARNProto.IDCmd_Game").IDCmd_Mail_Read_Req }, " ")
                """));
    }
}
