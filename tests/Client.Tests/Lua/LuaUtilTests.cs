/*
 * Checks the static LuaUtil bridge, through which managed code calls Lua functions by dotted name
 * and turns collections into tables. A test picks its case by creating a TestScripts or leaving it
 * out, since that is what gives LuaUtil a state to work on. It then compares results, log lines
 * and exceptions, and several tests also check that the Lua stack is back at 0, after failed calls
 * too.
 */
namespace ZARN.Tests;

public sealed class LuaUtilTests : IDisposable
{
    readonly TestHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Without_a_state_calls_give_neutral_results()
    {
        LuaUtil.CallCS2Lua("A.B", 1, "two");
        LuaUtil.CallCS2LuaBattle("A.B");

        Assert.Equal((0, false, ""), (LuaUtil.CallCS2LuaInt("A"), LuaUtil.CallCS2LuaBool("A"), LuaUtil.CallCS2LuaString("A")));
        Assert.Null(LuaUtil.CallCS2LuaObject("A"));
        // Its neutral 0 is the answer of the form that tells a call that did nothing, and a check refuses, as its false does.
        Assert.Equal((true, 0, false), (LuaUtil.TryCallCS2LuaInt("A", out var number), number, LuaUtil.CallCS2LuaCheck("A")));
        Assert.Empty(game.Log);
        Assert.Throws<InvalidOperationException>(LuaUtil.CreateLuaTable);
    }

    [Fact]
    public void Only_the_forms_without_arguments_tolerate_a_missing_function()
    {
        var scripts = new TestScripts();

        LuaUtil.CallCS2LuaBattle("No.Such");
        // The log only grows, so the silence of the battle form must be checked before CallCS2Lua
        // writes its lines.
        Assert.False(game.Logged("CallCS2Lua"));
        LuaUtil.CallCS2Lua("No.Such");

        Assert.All(["CallCS2Lua : No.Such", "Lua function No.Such not exists", "CallCS2Lua error::::::::No.Such"],
            text => Assert.True(game.Logged(text), text));
        Assert.Throws<LuaException>(() => LuaUtil.CallCS2Lua("No.Such", 1));
        Assert.Throws<LuaException>(() => LuaUtil.CallCS2LuaInt("No.Such"));
        Assert.Equal(0, scripts.State.StackSize);
    }

    [Fact]
    public void A_long_missing_name_is_cut_in_the_log_and_in_the_error()
    {
        _ = new TestScripts();
        // 3 + 1,048,576 characters make the 1048579 that the error reports beside the shortened
        // name.
        var name = "No." + new string('x', 1 << 20);

        LuaUtil.CallCS2Lua(name);
        var failure = Assert.Throws<LuaException>(() => LuaUtil.CallCS2Lua(name, 1));

        Assert.All(["CallCS2Lua : No.xxx", "Lua function No.xxx", "CallCS2Lua error::::::::No.xxx"],
            text => Assert.True(game.Logged(text), text));
        Assert.All(game.Log, entry => Assert.InRange(entry.Message.Length, 0, 2 * LoggedName.Longest));
        Assert.Contains("(1048579 characters)", failure.Message);
        Assert.InRange(failure.Message.Length, 0, 2 * LoggedName.Longest);
    }

    [Fact]
    public void Arguments_arrive_in_order_and_results_are_checked()
    {
        var scripts = new TestScripts("function Same(value) return value end function Swap(a) return { a[1], a[0] } end");
        scripts.Record("A.B.*");

        LuaUtil.CallCS2Lua("A.B.C", new SceneNode("node"), long.MaxValue, true, (string?)null, 0.5f);

        Assert.Equal(["A.B.C(node, 9223372036854775807, true, nil, 0.5)"], scripts.Trace);
        // Fractions are cut toward zero: 2.9 gives 2 and -2.9 gives -2, where rounding down would
        // give -3.
        Assert.Equal((2, -2), (LuaUtil.CallCS2LuaInt("Same", 2.9), LuaUtil.CallCS2LuaIntBattle("Same", -2.9)));
        // Swap gets both arguments as one array counted from 0 and returns a Lua table, which
        // comes back as an array with the int widened to long.
        Assert.Equal(["b", 1L], LuaUtil.CallCS2LuaObject("Swap", 1, "b"));
        // A result of the wrong type throws: the string "2" is not converted to a number, and nil
        // does not pass for false.
        Assert.Throws<LuaException>(() => LuaUtil.CallCS2LuaInt("Same", "2"));
        Assert.Throws<LuaException>(() => LuaUtil.CallCS2LuaBool("Same", null));
        Assert.Equal(0, scripts.State.StackSize);
    }

    [Fact]
    public void Collections_become_tables_and_tables_are_fetched()
    {
        _ = new TestScripts("LuaTableConf2CS = { GeLuaOpera2LT = function(a) return { { path = a[0] } } end, Bad = math.type }");

        // Dictionary keys become strings, so the value is found under "5" and the number 5 finds
        // nothing.
        var map = new Dictionary<int, string> { [5] = "five" }.toLuaTable();

        Assert.Equal(("five", null), (map["5"], map[5]));
        Assert.Equal([7L, "x"], new List<object> { 7, "x" }.toLuaTable().ToArray());
        // A sequence of objects and sequences, made by managed code alone, reads back as it was given, and leaves the stack.
        var node = new SceneNode("Held");
        var nested = new object[] { node, new[] { 1, 2 }.Select(number => (object)number).toLuaTable() }.toLuaTable();
        Assert.Same(node, nested[1]);
        Assert.Equal([1L, 2L], ((LuaTable)nested[2]!).ToArray());
        Assert.Equal(0, LuaUtil.RequiredState.StackSize);
        Assert.Equal("a/b", LuaUtil.GetLuaTable2FuncAgrs("a/b")["path"]);
        // math.type gives a string or nil or raises an error, so no table can come back from Bad.
        Assert.Throws<LuaException>(() => LuaUtil.GetLuaTable2Func("Bad"));
        Assert.Throws<LuaException>(() => LuaUtil.ReceiveLuaTable(map));
    }

    /// <summary>
    /// The prefix is what follows the last slash plus a dot, hence a bare dot for "Folder/". A
    /// window path doubles its name only when it has no slash.
    /// </summary>
    [Theory]
    [InlineData("Common/Conf/ConfigMgr", "ConfigMgr.", "Common/Conf/ConfigMgr")]
    [InlineData("UIMainWnd", "UIMainWnd.", "UIMainWnd/UIMainWnd")]
    [InlineData("Folder/", ".", "Folder/")]
    public void Script_paths_give_prefixes_and_window_paths(string path, string prefix, string windowPath) =>
        Assert.Equal((prefix, windowPath), (LuaUtil.GetLuaScriptModuleName(path), LuaUtil.GetUILuaPath(path)));
}
