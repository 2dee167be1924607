/*
 * Runs Lua chunks against bound C# members and checks the outcome from the script's side: overload
 * choice, conversions, error texts, object identity, thread rules and allocation. The table tests
 * go through Eval, which gives a chunk's results as one comma-joined text, or ErrorOf, which gives
 * the message of a chunk that fails. The others work on the Lua state itself, setting globals,
 * holding functions and counting live objects. Those on identity, sweeping and slots depend on the
 * order in which they release, collect and count, and those that measure allocation run their loop
 * once before they measure.
 */
namespace Engine.Scripting.Tests;

public class BindingTests : LuaTest
{
    /// <summary>
    /// Several rows pin a conversion by its number. Add(2.9, -2.9) gives 0, where flooring would
    /// add 2 and -3 to -1. Next(9007199254740992) gives a value that no double can hold, so
    /// integers must cross as 64 bits. Total('\0\255a') is 0 + 255 + 97 = 352, so bytes arrive
    /// unchanged. Lists keep their C# indexes, from 0, under pairs as well, and TryGetValue hands
    /// its out value back as a second result.
    /// </summary>
    [Theory]
    [InlineData("return Probe.Add(2, 3), Probe.Add(2.9, -2.9), Probe.Limit, Probe.Missing", "5,0,7,nil")]
    [InlineData("Probe.Note = '好'; return Probe.Note, Engine.Scripting.Tests.Probe == Probe", "好,true")]
    [InlineData("local p = Probe.New(3); p.Size = p.Size + 1; return p.Size, Probe().Size, p.Missing", "4,1,nil")]
    [InlineData("return Probe.Pick('x'), Probe.Pick(1), Probe.Pick(print), Probe.Pick({})",
        "text,any Int64,any LuaFunction,any LuaTable")]
    [InlineData("return Probe.Number(2), Probe.Number(2.0), Probe.Number(2.5)", "int 2,int 2,float 2.5")]
    [InlineData("return Probe.Place(Vector2(1, 2)), Probe.Place(Vector3(1, 2, 3)), Probe.Place{x=1, y=2, z=3}", "flat,deep,deep")]
    [InlineData("return Probe.Add(Vector2(1, 2):Unpack()), Vector3(1, 2, 3):Unpack()", "3,1,2,3")]
    [InlineData("return Probe.Greet('a'), Probe.Greet('a', false, Probe.Mood.Calm)", "a True Cross,a False Calm")]
    [InlineData("return Probe.Join('-'), Probe.Join('-', 1), Probe.Join('-', 1, 'b', true)", ",1,1-b-True")]
    [InlineData("return Probe.Sum{1, 2, 3}, Probe.Sum(Probe().Numbers)", "6,30")]
    [InlineData(@"return Probe.Reverse('\0\255a') == 'a\255\0', #Probe.Reverse(''), Probe.Reverse(nil)", "true,0,nil")]
    [InlineData(@"return Probe.Total('\0\255a'), Probe.Total(''), Probe.Total(nil)", "352,0,-1")]
    [InlineData("return Probe.Next(9007199254740992), Probe.Next(math.maxinteger) == math.mininteger", "9007199254740993,true")]
    [InlineData("return Probe.Fade(Color(1, 1, 1, 1)), Probe.Same(Vector2(1, 2) * 2 + Vector2.One)", "(1.0, 1.0, 1.0, 0.5),(3.0, 5.0)")]
    [InlineData("local n = Probe().Numbers; n[1] = 5; n:Add(6); return n[0], n[1], #n, n.Count", "10,5,3,3")]
    [InlineData("local s = Probe().Scores; s.b = 2; return s.b, s.c, s:TryGetValue('a')", "2,nil,true,1")]
    [InlineData("for k, v in pairs(Probe().Scores) do return k, v end", "a,1")]
    [InlineData("local t = {}; for i, v in pairs(Probe().Numbers) do t[#t + 1] = i .. '=' .. v end; return table.concat(t, ' ')",
        "0=10 1=20")]
    [InlineData("local t = {}; for i, v in pairs(Probe().Grid) do t[#t + 1] = i .. '=' .. v end; return table.concat(t, ' ')",
        "0=1 1=2 2=3 3=4")]
    [InlineData("local p = Probe(); local r = p.Area; r.Width = 3; p.Area = r; return p.Area.Width", "3.0")]
    [InlineData("return Probe():Sized(4):Doubled()", "8")]
    [InlineData("local n = Engine.SceneNode('a'); return n:GetComponent(Engine.Transform) == n.Transform", "true")]
    [InlineData("local n = Engine.SceneNode('a'); return n:GetComponent(Engine.Transform) ~= nil, n:GetComponent(Engine.Camera)",
        "true,nil")]
    [InlineData("return Engine.SceneNode('a').Transform:GetComponentsInChildren('Transform', true)[0].Name", "a")]
    [InlineData("return Probe.Apply(function(n) return Probe.Apply(function(m) return m * n end, 3) end, 5)", "15")]
    [InlineData("return coroutine.wrap(function() coroutine.yield(Probe.Apply(math.abs, -2), Probe(6).Size) end)()", "2,6")]
    public void Scripts_use_public_members(string chunk, string expected) => Assert.Equal(expected, Eval(chunk));

    [Fact]
    public void Readied_members_are_not_called_and_work_as_bound_ones_in_every_state()
    {
        // Set before the readying and read by both states at the end, so a readying that disturbed
        // the property would show in the result.
        Probe.Note = "kept";
        Lua.PrepareReads(
            typeof(Probe), isStatic: true, nameof(Probe.Add), nameof(Probe.Fail), nameof(Probe.Note), nameof(Probe.Apply), "Missing");
        Lua.PrepareReads(typeof(Probe), isStatic: false, nameof(Probe.Size), nameof(Probe.Raise), nameof(Probe.Area));
        Lua.PrepareWrites(typeof(Probe), nameof(Probe.Size), nameof(Probe.Area), "Missing");
        // Readies the generic method for Camera alone; the chunk below also asks for Transform, so
        // a closed form that was not readied here is called beside the readied one.
        Lua.PrepareCalls(typeof(Component), nameof(Component.GetComponent), typeof(Camera));
        // Not a class, as the method asks of its type.
        Lua.PrepareCalls(typeof(Component), nameof(Component.GetComponent), typeof(int));
        // Made after the readying, which went through Lua: the same chunk must give the same
        // result here, so readied members may not be tied to one state.
        using var other = new LuaState();
        other.Export(typeof(Probe).Assembly);

        // Traced: Size goes from 3 to 4, so Add(2, 4) gives 6; the width written back reads 3.0;
        // Note is still "kept"; a bare node has no Camera, hence nil; its Transform finds itself,
        // hence true; and the callback doubles 4 to 8.
        const string chunk = "local p = Probe(3); p.Size = p.Size + 1; local r = p.Area; r.Width = 3; p.Area = r; "
            + "local t = Engine.SceneNode('a').Transform; "
            + "return Probe.Add(2, p.Size) .. ' ' .. p.Area.Width .. ' ' .. Probe.Note .. ' ' .. tostring(t:GetComponent(Engine.Camera)) "
            + ".. ' ' .. tostring(t:GetComponent(Engine.Transform) == t) .. ' ' .. Probe.Apply(function(n) return n * 2 end, 4)";
        Assert.Equal("6 3.0 kept nil true 8", Eval(chunk));
        Assert.Equal("6 3.0 kept nil true 8", other.DoString<string>(chunk));
        // Each name that readied nothing is told, and only those.
        Assert.Equal(
            ["Probe.Missing", "Probe.Missing =", "Component.GetComponent(Int32)"],
            Game.Log.Where(line => line.Message.Contains("nothing is readied", StringComparison.Ordinal))
                .Select(line => line.Message.Split(": ")[1].Split(" is no member")[0]));
    }

    [Fact]
    public void A_host_can_wait_for_the_calls_readied_aside()
    {
        Lua.PrepareReads(typeof(Probe), isStatic: true, nameof(Probe.Join), nameof(Probe.Total), nameof(Probe.Reverse));
        Lua.PrepareWrites(typeof(Probe), nameof(Probe.Size));
        // The wait answers whether the work ended within the limit, so a compilation that hangs
        // fails the test after 30 s instead of blocking the run.
        Assert.True(LuaState.WaitForCallsReadiedAside(TimeSpan.FromSeconds(30)));
        Assert.True(LuaState.CallsReadiedAside);
        // Readying what is compiled already queues nothing, and leaves nothing to wait for.
        Lua.PrepareReads(typeof(Probe), isStatic: true, nameof(Probe.Join));
        Assert.True(LuaState.CallsReadiedAside);
        Assert.Equal("1-b", Eval("return Probe.Join('-', 1, 'b')"));
    }

    /// <summary>
    /// Looked up through Transform, the inherited method has another reflected type than through
    /// Component, yet the key must match, or a readied thunk would be missed. The other two rows
    /// change one part each, the type argument and then the form, and either must give a different
    /// key.
    /// </summary>
    [Theory]
    [InlineData(typeof(Transform), typeof(Camera), ThunkKey.Direct, true)]
    [InlineData(typeof(Component), typeof(Transform), ThunkKey.Direct, false)]
    [InlineData(typeof(Component), typeof(Camera), 1, false)]
    public void A_generic_method_s_thunk_is_kept_by_its_definition_and_its_type(
        Type receiver, Type argument, int form, bool same)
    {
        static ThunkKey? Key(Type receiver, Type argument, int form) => ThunkKey.Of(
            receiver.GetMethod(nameof(Component.GetComponent), Type.EmptyTypes)!.MakeGenericMethod(argument), typeof(Component),
            form);

        var readied = Key(typeof(Component), typeof(Camera), ThunkKey.Direct);
        var called = Key(receiver, argument, form);
        Assert.NotNull(called);
        Assert.Equal(same, readied == called);
        // Keys that compare equal must also hash alike, or a hash lookup would miss the readied
        // entry.
        if (same)
            Assert.Equal(readied.GetHashCode(), called.GetHashCode());
    }

    /// <summary>
    /// Arguments are refused rather than bent to fit: '1' is not read as a number, and 1 &lt;&lt;
    /// 40 does not fit an Int32 and is not cut down to one. A long text is told by its length, 1
    /// &lt;&lt; 20 = 1048576 characters, not by its content. Only a part of each message is
    /// compared, since a traceback may follow.
    /// </summary>
    [Theory]
    [InlineData("Probe.Add('1', 2)",
        "chunk:1: invalid arguments to method: Probe.Add (expected: Int32, Int32; got: string, number)")]
    [InlineData("Probe.Add(1)", "invalid arguments")]
    [InlineData("Probe.Add(1, 2, 3)", "invalid arguments")]
    [InlineData("Probe.Add(1 << 40, 2)", "invalid arguments")]
    [InlineData("Probe.Add(0/0, nil)", "invalid arguments")]
    [InlineData("Probe.Greet(1)", "invalid arguments to method: Probe.Greet\n")]
    [InlineData("Probe.Sum{1, 'two'}", "invalid arguments")]
    [InlineData("Probe().Raise(require('cjson').null, 1)", "invalid arguments")]
    [InlineData("Probe().Raise(nil, 1)", "invalid arguments")]
    [InlineData("Probe().Missing = 1", "no writable member Missing")]
    [InlineData("Probe.Limit = 1", "read-only")]
    [InlineData("return Probe().Numbers[2]", "out of range")]
    [InlineData("Probe.Apply(function() return 'text' end, 1)", "Int32 expected, got string")]
    [InlineData("local function again(n) return Probe.Apply(again, n) end again(1)", "stack overflow")]
    [InlineData("Probe.Root('x', -1)", "chunk:1: Probe.Root, argument 2 (value): x (Parameter 'value')")]
    [InlineData("Probe.Fail(string.rep('x', 1 << 20))", "Probe.Fail (arguments: string of 1048576 characters): xxx")]
    [InlineData("Probe.Apply(function(n) Probe.Fail('inner') end, 2)", "Probe.Apply (arguments: function, 2): chunk:1: Probe.Fail")]
    [InlineData("error({})", "table: ")]
    [InlineData("not lua", "unexpected symbol")]
    public void A_wrong_call_is_a_script_error(string chunk, string message) => Assert.Contains(message, ErrorOf(chunk));

    /// <summary>
    /// The first line is compared whole, the traceback after it left out. Arguments count from 1,
    /// and an operator is named by its metamethod, so the right side of + is argument 2 of __add.
    /// </summary>
    [Theory]
    [InlineData("Color.Lerp({r=1,g=1,b=1,a=1}, 'x', 0.5)", "chunk:1: Color.Lerp, argument 2 (to): a Color expected, got string")]
    [InlineData("Color.Lerp(Color(1, 1, 1, 1), Color(), nil)", "chunk:1: Color.Lerp, argument 3 (amount): a number expected, got nil")]
    [InlineData("Vector3.Dot(Vector3(), {x=1})", "chunk:1: Vector3.Dot, argument 2 (right): a Vector3 expected, got table")]
    [InlineData("Vector2.Distance(7, Vector2())", "chunk:1: Vector2.Distance, argument 1 (from): a Vector2 expected, got number")]
    [InlineData("local v = Vector2() + 'x'", "chunk:1: Vector2.__add, argument 2 (right): a Vector2 or a number expected, got string")]
    public void A_wrong_value_names_its_member_and_argument(string chunk, string message) => Assert.Equal(message, ErrorOf(chunk).Split('\n')[0]);

    /// <summary>
    /// The five results in order: a plain chunk, a global taken from the given environment, print
    /// found in the default one, print missing from an empty one, and the message that load returns
    /// after nil. The dumped function is refused although the script asks for mode "b".
    /// </summary>
    [Fact]
    public void Load_takes_text_with_or_without_an_environment_and_refuses_a_compiled_chunk() => Assert.Equal(
        "1,5,true,nil,attempt to load a binary chunk (mode is 't')", Eval("""
            local _, binary = load(string.dump(function() end), "dumped", "b")
            return load("return 1")(), load("return x", "x", "t", { x = 5 })(), load("return print")() ~= nil,
                load("return print", "empty", "t", {})(), binary
            """));

    [Fact]
    public void Plain_tables_pass_for_values() => Assert.Equal("0.5,5.0", Eval(
        "return Color.Lerp({r=0,g=0,b=0,a=0}, {r=1,g=1,b=1,a=1}, 0.5).g, Vector2.Distance({x=0,y=0}, {x=3,y=4})"));

    [Fact]
    public void A_failure_crosses_nested_calls_with_its_traceback_and_cause()
    {
        // No "chunk:1:" stands before the message here, because pcall calls Fail directly and no
        // line of Lua does.
        Assert.Equal("false,Probe.Fail (arguments: string of 4 characters): boom", Eval("return pcall(Probe.Fail, 'boom')"));

        // The failure passes from Fail through Inner and the callback, then through the managed
        // Apply, and out of DoString. The message must keep the place where it began, and the
        // managed exception must survive as the cause.
        var failure = Assert.Throws<LuaException>(() => Lua.DoString("""
            function Inner() Probe.Fail('boom') end
            Probe.Apply(function() Inner() end, 1)
            """));

        Assert.Contains("chunk:1: Probe.Fail (arguments: string of 4 characters): boom", failure.Message);
        Assert.Contains("in function 'Inner'", failure.Message);
        Assert.IsType<InvalidOperationException>(failure.InnerException);
    }

    /// <summary>
    /// Removing a handler from a C# event compares delegates, so the same Lua function must give an
    /// equal delegate both times. Were the removal to miss, the second raise would make the sum 1 +
    /// 2 = 3.
    /// </summary>
    [Fact]
    public void A_listener_is_removed_by_the_function_that_was_added() => Assert.Equal("1", Eval("""
        local probe, sum = Probe(), 0
        local function listen(value) sum = sum + value end
        probe:add_Changed(listen); probe:Raise(1)
        probe:remove_Changed(listen); probe:Raise(2)
        return sum
        """));

    [Fact]
    public void A_script_runs_on_the_main_thread_only_whoever_calls_it()
    {
        Lua.DoString("probe, sum = Probe(), 0; probe:add_Changed(function(value) sum = sum + value end)");
        var probe = (Probe)Lua["probe"]!;
        // A delegate with a result cannot be put off to a later frame as the listener can, since
        // its caller needs the value at once; it is therefore refused on a pool thread.
        var answer = Lua.DoString<Func<int>>("return function() return 7 end");
        var held = Lua.GetFunction("tostring")!;

        Assert.Null(OnAPoolThread(() => probe.Raise(5)));
        var refused = OnAPoolThread(() => answer())!;
        var heldRefused = OnAPoolThread(held.Call)!;
        // Unlike a call, letting go of a function is allowed on another thread, as no script runs
        // for it.
        Assert.Null(OnAPoolThread(held.Dispose));

        // The listener that wants no result runs in the main thread's next frame; the others are refused there and then.
        Assert.Equal(0L, Lua["sum"]);
        Game.Step();
        Assert.Equal(5L, Lua["sum"]);
        Assert.Contains("a pool thread, but scripts run on the main thread only", refused.Message);
        Assert.Contains("scripts run on the main thread only", heldRefused.Message);
        // Scripts do not reach the frame loop; exported here, it stands for any member that takes asynchronous work.
        Lua.Export(typeof(FrameLoop));
        Assert.Contains(
            "FrameLoop.RunInBackground (arguments: function): a script function cannot be the asynchronous work",
            ErrorOf("Engine.FrameLoop.RunInBackground(function() end)"));
        Lua.ReleaseAbandonedReferences();
    }

    // The test's own thread waits: were it to await, it could come back on another thread, where no script may run.
    static Exception? OnAPoolThread(Action action)
    {
        Exception? failure = null;
        using var done = new ManualResetEventSlim();
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try
            {
                action();
            }
            catch (Exception error)
            {
                // Kept for the caller to examine: an exception that escaped a pool thread's work
                // item would end the whole process.
                failure = error;
            }
            finally
            {
                // Set in the finally block because the wait below has no time limit: an action
                // that threw would otherwise leave the test waiting for good.
                done.Set();
            }
        });
        done.Wait();
        return failure;
    }

    [Fact]
    public void An_object_keeps_one_identity_until_the_scripts_let_go()
    {
        var probe = new Probe(9);
        Lua["first"] = probe;
        Lua["second"] = probe;
        // rawequal passes over any __eq, so this holds only if both globals carry the very same
        // userdata.
        Assert.Equal("true", Eval("return rawequal(first, second)"));

        // The object comes back while its old userdata still waits for the finalizer.
        Lua["fetch"] = () => probe;
        // Lua calls finalizers in the reverse order of their marking. This table is marked after
        // the probe's userdata, so its __gc runs first and fetches the probe while the old
        // userdata is unreachable but not yet finalized. The old one's later finalizer must not
        // take away the identity of the new one.
        Lua.DoString("""
            setmetatable({}, { __gc = function() revived = fetch:Invoke() end })
            first, second = nil
            """);
        Lua.CollectGarbage();
        Assert.Equal("9,true", Eval("return revived.Size, rawequal(revived, fetch:Invoke())"));

        // fetch has to go too: the delegate is itself an object that the state holds and counts.
        Lua.DoString("revived, fetch = nil");
        Lua.CollectGarbage();
        Assert.Equal(0, Lua.ObjectCount);
    }

    [Fact]
    public void A_sweep_drops_destroyed_objects_without_handing_their_place_to_others()
    {
        var node = new SceneNode("old");
        Lua["node"] = node;
        Lua.CollectGarbage();
        EngineObject.DestroyNow(node);
        Assert.Equal("true,nil", Eval("return IsNull(node), Probe.Same(node)"));

        // The global still holds the userdata, so no collection could free it; only the sweep
        // brings the count to 0.
        Lua.SweepDestroyedObjects();

        Assert.Equal(0, Lua.ObjectCount);
        // A new object is made right after the sweep. Had it been given the old one's place, the
        // stale userdata would now stand for the new node, and IsNull(node) would be false.
        Assert.Equal("false,true,nil", Eval("return IsNull(Engine.SceneNode('new')), IsNull(node), Probe.Same(node)"));
        Assert.Contains("invalid arguments", ErrorOf("node:SetActive(true)"));
    }

    [Theory]
    [InlineData("Probe.Add(i, 1)")]
    [InlineData("Probe.Length('icon_hp_bar')")]
    [InlineData("Probe.Total(string.pack('>I4', i))")]
    public void A_call_with_integers_or_a_text_that_comes_again_or_bytes_allocates_nothing(string call)
    {
        var loop = Lua.DoString<LuaFunction>($"return function() for i = 1, 1000 do {call} end end");
        // The first run pays for what is made once, such as binding the member and reading the
        // repeated text, so that the second shows only the cost of the calls themselves. With 1000
        // calls, even one small object per call is plain to see.
        loop.Call();

        var before = GC.GetAllocatedBytesForCurrentThread();
        loop.Call();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // The collector frees a userdata in whatever step an allocation sets off, in any call or frame: the slot that it gives
    // back makes no garbage there, however many come free at once.
    [Fact]
    public void Userdata_that_the_collector_frees_give_back_their_slots_without_garbage()
    {
        using var collect = Lua.DoString<LuaFunction>("return function() collectgarbage() end");
        collect.Call();
        // The baseline is taken after a full collection and need not be 0; the later counts are
        // compared with it.
        var held = Lua.ObjectCount;
        Lua.DoString("for i = 1, 100 do local made = Probe(i) end");
        // The probes are unreachable once the loop ends, but stay counted until a collection
        // finalizes them; this makes sure that the measured call has all 100 to free.
        Assert.Equal(held + 100, Lua.ObjectCount);

        var before = GC.GetAllocatedBytesForCurrentThread();
        collect.Call();
        var freeing = GC.GetAllocatedBytesForCurrentThread() - before;
        // The second collection finds nothing of these to free, so it measures what the call costs
        // by itself. Comparing the two, rather than expecting 0, leaves only the cost of freeing.
        before = GC.GetAllocatedBytesForCurrentThread();
        collect.Call();

        Assert.Equal(GC.GetAllocatedBytesForCurrentThread() - before, freeing);
        Assert.Equal(held, Lua.ObjectCount);
    }

    // Thousands of texts share the cache's few slots, and each must still read as itself.
    [Fact]
    public void Texts_read_as_themselves_whatever_was_read_before()
    {
        // The remainders by 700 and 80 repeat together after 2800 steps, so there are 2800
        // different texts and the last 200 come again: 2801 gives "t1x", as 1 does. Lengths run
        // from 2 to 83 characters. Each text crosses into managed code and back through Same
        // before it is stored.
        var texts = Lua.DoString<LuaTable>("""
            local texts = {}
            for i = 1, 3000 do texts[i] = Probe.Same('t' .. (i % 700) .. string.rep('x', i % 80)) end
            texts[3001] = Probe.Same('\255\0好')
            return texts
            """);

        for (var i = 1; i <= 3000; i++)
            Assert.Equal($"t{i % 700}{new string('x', i % 80)}", texts.Get<string>(i));
        // The byte 255 is never valid in UTF-8 and reads as the replacement character, while the
        // zero byte does not end the text and the character after it stays whole.
        Assert.Equal("\uFFFD\0好", texts.Get<string>(3001));
    }
}
