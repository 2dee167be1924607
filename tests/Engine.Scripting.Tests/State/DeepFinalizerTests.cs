namespace Engine.Scripting.Tests;

// A collection step that an allocation sets off one level short of the library's bound of nested calls of C calls a
// finalizer at that bound, where the call itself fails before the finalizer runs: the collector raises that failure in
// place of the call's own ("error in __gc metamethod (...: C stack overflow)"), and never finalizes the object again.
public class DeepFinalizerTests : LuaTest
{
    const string ScriptFinalizer = "Made = Made + 1 setmetatable({}, { __gc = function() Ran = Ran + 1 end })";
    const string EngineObject = "local p = Probe(1)";

    // Two recursions that run to the library's bound, a level of C a call: a message handler's, in an xpcall, and reads of
    // a field through a function, in no protected call. Before each, `make` makes values that are let go at once, and the
    // collector is stepped past the marking that finds them (a weak table's value goes there), so that the objects whose
    // finalizers it calls over its next steps are theirs; at the chosen level an allocation of 8 MB sets off a step, the
    // level's own frame on top. `call` runs one at each level from 45 short of the deepest that it reaches to 45 past;
    // the chunk gives what each call's second result was.
    internal static string Chunk(string make, string call) => $$"""
        Ran, Made = Ran or 0, Made or 0
        local big = ('x'):rep(1 << 23)
        local function letGo()
            for _ = 1, 1000 do {{make}} end
            local weak = setmetatable({ {} }, { __mode = 'v' })
            while weak[1] do collectgarbage('step', 0) end
        end
        local function atLevel()
            local a = big .. 'a'
        end
        function ByHandler(at)
            local level = 0
            local function handler(m)
                level = level + 1
                Reached = level
                if level == at then atLevel() end
                error(m, 0)
            end
            return xpcall(error, handler, 'x')
        end
        function ByFields(at, whatAtLevel)
            local level = 0
            local deep
            deep = setmetatable({}, { __index = function(_, key)
                level = level + 1
                Reached = level
                if level == at then (whatAtLevel or atLevel)() end
                return deep[key]
            end })
            return deep.x
        end
        LetGo = letGo
        -- A parse that keeps a text of 8 MB: its step is set off in the parser, whose failure `load` returns.
        local long = 'return "' .. ('y'):rep(1 << 23) .. '"'
        Parsed = {}
        function Parse()
            local _, failure = load(long)
            Parsed[#Parsed + 1] = failure
        end
        local at = -1
        {{call}}
        local deepest, told = Reached, {}
        for level = deepest - 45, deepest + 45 do
            at = level
            letGo()
            local results = table.pack({{call}})
            told[#told + 1] = at .. ' ' .. tostring(results[2])
        end
        return table.concat(told, '\n')
        """;

    void CollectAndFinalize() => CollectAndFinalize(Lua);

    internal static void CollectAndFinalize(LuaState lua)
    {
        for (var round = 0; round < 3; round++)
        {
            lua.CollectGarbage();
            lua.RunPendingFinalizers(int.MaxValue);
        }
    }

    // The engine's objects have no finalizer of Lua's, so none can fail there: the recursion ends at each level as the
    // library's own does with a plain table let go in their place.
    [Fact]
    public void A_handlers_recursion_ends_as_the_librarys_whatever_engine_objects_the_collector_frees()
    {
        Lua.MemoryLimit = 1L << 30;
        var library = BareLua.Run(Chunk("local p = {}", "ByHandler(at)"), "calls").Split('\n');

        var engine = Lua.DoString<string>(Chunk(EngineObject, "ByHandler(at)")).Split('\n');

        var differences = Enumerable.Range(0, library.Length).Where(i => library[i] != engine[i])
            .Select(i => $"library {library[i]}\n  engine  {engine[i]}").ToList();
        Assert.True(differences.Count == 0, string.Join("\n", differences));
    }

    // What the collector's lost call would have released: a script's own finalizer, called with its object, with that
    // table's room among the finalizable ones, where the failure reaches one of the scripts' protected calls (an xpcall, a
    // coroutine's resume, itself or through a wrapper); and the slot and the object of an engine object's userdata.
    [Theory]
    [InlineData(ScriptFinalizer, "ByHandler(at)", true)]
    [InlineData(ScriptFinalizer, "coroutine.resume(coroutine.create(ByFields), at)", true)]
    [InlineData(ScriptFinalizer, "pcall(coroutine.wrap(ByFields), at)", true)]
    [InlineData(ScriptFinalizer, "pcall(ByFields, at)", true)]
    [InlineData(EngineObject, "ByHandler(at)", false)]
    [InlineData(EngineObject, "coroutine.resume(coroutine.create(ByFields), at)", false)]
    public void A_finalizer_that_could_not_run_at_the_bound_runs_later(string make, string call, bool collectorFails)
    {
        Lua.MemoryLimit = 1L << 30;
        CollectAndFinalize();
        var heldBefore = Lua.Objects.Held;

        var told = Lua.DoString<string>(Chunk(make, call));
        CollectAndFinalize();

        Assert.Equal(collectorFails, told.Contains("error in __gc metamethod"));
        Assert.Equal((heldBefore, "all ran"), (Lua.Objects.Held, Lua.DoString<string>("return Ran == Made and 'all ran' or Ran .. ' of ' .. Made")));
    }

    // The failure reaches the engine's own protected call, where a script's chunk has none.
    [Fact]
    public void A_finalizer_lost_under_the_engines_own_call_runs_later()
    {
        Lua.MemoryLimit = 1L << 30;
        Lua.DoString(Chunk(ScriptFinalizer, "pcall(ByFields, at)"));
        var deepest = Lua.DoString<int>("return Reached");

        var told = new List<string>();
        for (var at = deepest - 45; at <= deepest + 45; at++)
            told.Add(Assert.Throws<LuaException>(() => Lua.DoString($"LetGo() ByFields({at})")).Message);
        CollectAndFinalize();

        Assert.Contains(told, message => message.Contains("error in __gc metamethod"));
        Assert.Equal("all ran", Lua.DoString<string>("return Ran == Made and 'all ran' or Ran .. ' of ' .. Made"));
    }

    // An xpcall made where a thread already holds the most protected calls that it may (a coroutine that yielded inside
    // them, resumed from a shallow call, holds them with few calls of C) calls its handler in a protected call of its own;
    // a failure of the collector's there is that xpcall's result, which reaches no other protected call. The sentinels are
    // let go once the coroutine has grown its stack, so that no step finalizes them before the handler's allocation.
    [Fact]
    public void A_finalizer_lost_in_the_handler_of_an_xpcall_past_the_most_protected_calls_runs_later()
    {
        Lua.MemoryLimit = 1L << 30;
        CollectAndFinalize();
        Lua.DoString("""
            Told = {}
            local big = ('x'):rep(1 << 23)
            function PastTheMost()
                Told[#Told + 1] = tostring(select(2, xpcall(error, function(m) local a = big .. 'a' return m end, 'x')))
            end
            local function nestIn(n, ...)
                if n == 0 then return ByFields(...) end
                return select(2, pcall(nestIn, n - 1, ...))
            end
            function Crowded()
                local co = coroutine.create(function()
                    local function nest(n)
                        if n == 0 then return nestIn(20, coroutine.yield()) end
                        return select(2, pcall(nest, n - 1))
                    end
                    return nest(180)
                end)
                coroutine.resume(co)
                LetGo()
                return co
            end
            """);

        var told = Lua.DoString<string>(Chunk(ScriptFinalizer, "coroutine.resume(Crowded(), at, PastTheMost)"));
        CollectAndFinalize();

        Assert.True(Lua.DoString<bool>("for _, failure in ipairs(Told) do if failure:find('error in __gc metamethod', 1, true) then return true end end return false"), told);
        Assert.Equal("all ran", Lua.DoString<string>("return Ran == Made and 'all ran' or Ran .. ' of ' .. Made"));
    }

    // The parser's protected call, inside `load`, returns such a failure as load's result, where nothing looks: the script's
    // own finalizer goes unrun, as with the library, and the count of the tables that wait no longer holds it against the
    // cap on them.
    [Fact]
    public void A_finalizer_lost_where_nothing_looks_leaves_its_room_to_the_next()
    {
        Lua.MemoryLimit = 1L << 30;
        var told = Lua.DoString<string>(Chunk(ScriptFinalizer, "pcall(ByFields, at, Parse)"));
        CollectAndFinalize();
        Assert.True(Lua.DoString<bool>("for _, failure in ipairs(Parsed) do if failure:find('error in __gc metamethod', 1, true) then return true end end return false"), told);

        Lua.FinalizableLimit = 1;
        Lua.DoString("setmetatable({}, { __gc = function() end })");
    }
}
