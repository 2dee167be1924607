using System.Globalization;
using System.Text;
using KCommon;
using ZARN.Config;

namespace TestSupport;

/// <summary>
/// Starts the Lua service on the running <see cref="TestHost"/>, with which it also ends. Every configuration table exists
/// and is empty until the test gives it rows.
/// </summary>
/// <example><code>
/// var scripts = new TestScripts("function Twice(n) return n * 2 end");
/// scripts.Record("LuaHelp.*");
/// scripts.Table&lt;TableHero&gt;(new { ID = 1, Name = "Kai" });
/// Assert.Equal(["LuaHelp.OnStateEnter(Login)"], scripts.Trace);
/// </code></example>
[ScriptView]
public sealed class TestScripts
{
    const string Prelude = """
        ConfigMgr = { config_dict = {} }
        function ConfigMgr.GetTable(name) ConfigMgr.config_dict[name] = ConfigMgr.config_dict[name] or { col_count = 1 } end

        return function(fixture, path, result)
            local function recorder(name, original)
                return function(...)
                    fixture:Note(name, ...)
                    if result == nil and original then return original(...) end
                    return result
                end
            end

            local scope, prefix, last = _G, path:match("^(.-)([^.]*)$")
            for name in prefix:gmatch("[^.]+") do
                scope[name] = rawget(scope, name) or {}
                scope = scope[name]
            end
            if last == "*" then
                setmetatable(scope, { __index = function(_, name) return recorder(prefix .. name) end })
            else
                scope[last] = recorder(path, rawget(scope, last))
            end
        end
        """;

    readonly LuaFunction record;

    public TestScripts(string script = "")
    {
        if (LuaClient.MainState == null)
            LuaMgr.Instance.CreateLauncher();
        record = State.DoString<LuaFunction>(Prelude, "test prelude");
        Run(script);
    }

    public LuaState State => LuaUtil.RequiredState;

    /// <summary>The recorded calls, oldest first.</summary>
    public List<ScriptCall> Calls { get; } = [];

    /// <summary>The recorded calls as texts like "Module.Function(1, text, true, nil)".</summary>
    public string[] Trace => [.. Calls.Select(call => call.ToString())];

    public void Run(string script) => State.DoString(script, "test");

    public T Eval<T>(string expression) => State.DoString<T>("return " + expression, "test");

    /// <summary>Defines what `require(name)` runs.</summary>
    public void Module(string name, string script = "") => Eval<LuaFunction>(
        "function(name, script) package.preload[name] = assert(load(script, '@' .. name)) end").Call(name, script);

    /// <summary>
    /// Records the calls of a function, creating it and its tables if need be. "Module.*" stands for every function that the
    /// module does not define. Without a <paramref name="result"/>, a function that exists still runs.
    /// </summary>
    public void Record(string path, object? result = null) => record.Call(this, path, result);

    /// <summary>
    /// Has the function of a dotted name give <paramref name="result"/> after a spin longer than the scripts' share of a
    /// frame, under budgets that remove such work at its second run, and calls it by name in frames until a line says that it
    /// is removed: from then on a call of it does nothing, in a frame or outside. The state keeps those budgets.
    /// </summary>
    public void WearOut(TestHost game, string path, object result)
    {
        Spin(path, result, offenderTime: TimeSpan.FromMilliseconds(1));
        CallInFramesUntil(game, path + ": the function called by name is removed", () => LuaUtil.CallCS2Lua(path, 0));
    }

    /// <summary>
    /// As <see cref="WearOut"/>, under budgets that never remove it: <paramref name="call"/> calls it in frames until a line
    /// says that a call of it does nothing for the moment, as the scripts are past their credit. The state keeps the budgets.
    /// </summary>
    public void HoldBack(TestHost game, string path, object result, Action call)
    {
        Spin(path, result, offenderTime: TimeSpan.FromHours(1));
        CallInFramesUntil(game, path + ": the function called by name is called but does nothing", call);
    }

    void Spin(string path, object result, TimeSpan offenderTime)
    {
        State.FrameShare = TimeSpan.FromMilliseconds(5);
        State.LightCall = TimeSpan.FromMilliseconds(1);
        State.OffenderTime = offenderTime;
        Eval<LuaFunction>($$"""
            function(result)
                {{path}} = function()
                    local clock = os.clock
                    local t = clock()
                    while clock() - t < 0.01 do end
                    return result
                end
            end
            """).Call(result);
    }

    static void CallInFramesUntil(TestHost game, string told, Action call)
    {
        const int MostFrames = 1000;
        for (var frame = 0; frame < MostFrames && !game.Logged(told); frame++)
        {
            FrameLoop.Post(call);
            game.Step();
        }
        Assert.True(game.Logged(told), $"never logged: {told}");
    }

    /// <summary>The arguments of each recorded call of one function. Integers are longs, other numbers doubles.</summary>
    public object?[][] CallsOf(string path) => [.. Calls.Where(call => call.Function == path).Select(call => call.Arguments)];

    public void Note(string function, params object?[] arguments) => Calls.Add(new ScriptCall(function, arguments));

    /// <summary>Takes the service through its preload, so that packets reach the recorded "LuaNetwork.ReceiveMessage".</summary>
    public void ReceivePackets()
    {
        Module("BattleCore/BC_BattleMgr");
        Record("LuaNetwork.ReceiveMessage");
        LuaMgr.Instance.EndPreload();
    }

    /// <summary>
    /// Replaces a table by rows like <c>new { ID = 1, Name = "Kai" }</c>; other cells are 0 or empty. A text id is hashed.
    /// </summary>
    public TView Table<TView>(params object[] rows) where TView : TableBase, new()
    {
        var schema = TableSchema.Of<TView>();
        var cells = rows.Select(row => Cells(schema, row)).OrderBy(row => (uint)Convert.ToInt64(row[0])).SelectMany(row => row);
        var source = string.Join(", ", cells.Select(Literal));
        Run($"ConfigMgr.config_dict.{schema.Name} = {{ col_count = {schema.Width}, {source} }}");
        ConfigMgr.Instance.Remove(typeof(TView));
        return ConfigMgr.Instance.GetTable<TView>();
    }

    static object?[] Cells(TableSchema schema, object row)
    {
        var cells = new object?[schema.Width];
        Array.Fill(cells, 0);
        foreach (var column in schema.Columns.Where(column => column.Kind == ColumnKind.Text))
            cells[column.Offset] = "";
        foreach (var property in row.GetType().GetProperties())
        {
            var column = schema.FindColumn(property.Name) ?? throw new ArgumentException(
                $"{schema.Name} has no column {property.Name}, only " + string.Join(", ", schema.Columns.Select(c => c.Name)));
            cells[column.Offset] = Cell(column, property.GetValue(row));
        }

        return cells;
    }

    static object? Cell(TableColumn column, object? value) => value switch
    {
        null => 0,
        string id when column.Offset == 0 => KHashUtil.GetLowerStrHash(id),
        _ when column.Kind == ColumnKind.Text => Convert.ToString(value, CultureInfo.InvariantCulture),
        _ when column.Kind == ColumnKind.Float => Convert.ToDouble(value),
        _ => Convert.ToInt64(value),
    };

    static string? Literal(object? cell) => cell is string text
        ? $"\"{string.Concat(Encoding.UTF8.GetBytes(text).Select(code => $"\\x{code:x2}"))}\""
        : Convert.ToString(cell, CultureInfo.InvariantCulture);
}
