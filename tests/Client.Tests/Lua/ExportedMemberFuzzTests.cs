/*
 * Sweeps the script-facing surface by reflection and calls it through one Lua function.
 * ReachableTypes pairs each type with its Lua path; Probe picks the members of the class table and
 * then of an instance; Calls chooses the argument combinations; Call runs one of them and hands
 * its time and error text to the Tally. A frame is stepped after each batch of types, and the
 * assertions on the tally come last, so one run reports all it found. The set of tried members is
 * shared by the whole sweep, so the order of types decides under which type an inherited member is
 * reported.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Xunit.Abstractions;

namespace ZARN.Tests;

/// <summary>
/// Calls every member that scripts can reach with values no careful script would pass, through the real Lua state, and checks
/// that the game goes on: frames keep stepping, input still arrives, and every failure tells the script where it failed.
/// </summary>
public sealed class ExportedMemberFuzzTests(ITestOutputHelper output) : IDisposable
{
    // Each bad value in all arguments at once, and alone in each of the first few. The largest number comes last among
    // the numbers, so that a setting keeps it until the next frame.
    const string Caller = """
        local BAD = table.pack(nil, -1, 0/0, math.mininteger, 1e308, "", string.rep("x", 1 << 16), {})
        local unpack, pcall, tostring = table.unpack, pcall, tostring
        FuzzBadCount = BAD.n
        local function run(target, name, kind, arity, args)
            -- A call may have destroyed the object; a member that the binding does not offer is nil.
            if target == nil or (kind ~= "get" and kind ~= "set" and target[name] == nil) then return true end
            if kind == "get" then return pcall(function() return target[name] end) end
            if kind == "set" then return pcall(function() target[name] = args[1] end) end
            if kind == "static" then return pcall(function() return target[name](unpack(args, 1, arity)) end) end
            return pcall(function() return target[name](target, unpack(args, 1, arity)) end)
        end
        -- Gives nil, or the error that the script got.
        return function(target, name, kind, arity, bad, at, good)
            local args = {}
            for i = 1, arity do
                if at == 0 or i == at then args[i] = BAD[bad] else args[i] = good[i] end
            end
            local ok, failure = run(target, name, kind, arity, args)
            if not ok then return tostring(failure) end
        end
        """;

    // Of the main thread's own time, which leaves out its waits for a core that other processes held.
    const double SlowestCallSeconds = 2;
    /// <summary>
    /// A method with five inputs gets each bad value in all five at once, then alone in the first,
    /// second and third: 4 calls a value, 32 for the eight values.
    /// </summary>
    const int ArgumentsTriedAlone = 3;
    /// <summary>
    /// Stepping between batches lets destroyed holders go and brings out damage that shows only in
    /// a later frame, soon after the types that caused it.
    /// </summary>
    const int TypesAFrame = 10;

    // It ends the process by design: that is its job.
    static readonly string[] LeftOut = ["UIHelper.CrashTest"];

    /// <summary>
    /// One known type stands for each engine assembly, whose exported types scripts see under
    /// "Engine.".
    /// </summary>
    static readonly Assembly[] Engine =
        [typeof(Component).Assembly, typeof(Engine.Widgets.UILabel).Assembly, typeof(Engine.Graphs.FlowScript).Assembly];

    /// <summary>
    /// Must stay below Engine: static fields are initialised in textual order, and spreading a
    /// field that is still null would throw.
    /// </summary>
    static readonly Assembly[] Ours = [.. Engine, typeof(LuaMgr).Assembly];

    /// <summary>
    /// The host refuses to quit, so a tried member that asks the game to end does not cut the sweep
    /// short.
    /// </summary>
    readonly TestHost game = new() { RefusesToQuit = true };

    // A member that many types inherit runs the same code on each: it is tried on the first.
    readonly HashSet<(Module, int)> tried = [];

    public void Dispose() => game.Dispose();

    [Fact]
    public void Bad_values_to_every_exported_member_never_stop_the_frame_loop_and_every_failure_names_its_member()
    {
        var scripts = new TestScripts();
        // Running the chunk returns the calling function and also sets FuzzBadCount, so the count
        // can be read only after this line.
        var caller = scripts.State.DoString<LuaFunction>(Caller, "fuzz");
        var badCount = scripts.Eval<long>("FuzzBadCount");
        var tally = new Tally();
        var types = 0;

        foreach (var (type, path) in ReachableTypes())
        {
            // A path that gives no table in Lua is a type scripts cannot get at, so it is skipped
            // and not counted as a failure.
            if (scripts.Eval<object?>(path) is not LuaTable classTable)
                continue;

            // Objects made for one type go with it, so that frames stay as short as at the start.
            var holder = new SceneNode("fuzz");
            // Static members need only the class table, so they are tried even for a type of which
            // no instance can be made.
            Probe(caller, (int)badCount, tally, classTable, type, isStatic: true);
            if (InstanceOf(type, holder) is { } instance)
                Probe(caller, (int)badCount, tally, instance, type, isStatic: false);
            EngineObject.Destroy(holder);
            if (++types % TypesAFrame == 0)
                StepAndCheck(tally);
        }

        // The last types may not have filled a batch, so these frames let their effects come out.
        // The key tapped afterwards must then arrive within a second, which shows that the loop
        // and the input both still work.
        game.Step(5);
        InputFeed.TapKey(Key.A);
        game.RunUntil(() => Input.WasPressed(Key.A), limitSeconds: 1);

        // Written before the assertions, so that the figures and the slow members are there when
        // one of them fails.
        output.WriteLine($"{tally.Calls} calls, {tally.Failures} failed, {tally.Bare.Count} with no member named");
        foreach (var (member, seconds) in tally.Slow)
            output.WriteLine($"slow: {member} {seconds:F2} s");
        var bare = tally.Bare.Take(20).ToArray();
        // Guards against an empty success: if the paths or the lists of offered members broke, few
        // calls would be made and the checks below would pass with nothing tried.
        Assert.True(tally.Calls > 10_000, $"only {tally.Calls} calls");
        Assert.True(bare.Length == 0, $"{tally.Bare.Count} of {tally.Failures} failures name no member:\n{string.Join("\n", bare)}");
        Assert.True(tally.Slowest.Seconds < SlowestCallSeconds, $"{tally.Slowest.Member} took {tally.Slowest.Seconds:F1} s");
    }

    static IEnumerable<(Type Type, string Path)> ReachableTypes()
    {
        // Engine types need no mark to be listed. Nested types and open generics are left out, as
        // the path is built from the simple name alone.
        foreach (var type in Engine.SelectMany(assembly => assembly.GetExportedTypes()))
        {
            if (!type.IsNested && !type.ContainsGenericParameters)
                yield return (type, "Engine." + type.Name);
        }

        foreach (var type in typeof(LuaMgr).Assembly.GetExportedTypes().Where(type => type.IsDefined(typeof(ScriptableAttribute))))
        {
            // The attribute's name replaces the class name where it is given: a type in namespace
            // Shop marked with the name Till is sought at "Shop.Till", and without a namespace at
            // "Till".
            var name = type.GetCustomAttribute<ScriptableAttribute>()!.Name ?? type.Name;
            if (!type.ContainsGenericParameters)
                yield return (type, type.Namespace is { } space ? $"{space}.{name}" : name);
        }
    }

    static object? InstanceOf(Type type, SceneNode holder)
    {
        try
        {
            return Create(type, holder);
        }
        catch (Exception)
        {
            // A script that tried the same would get the error and hold no object.
            return null;
        }
    }

    static object? Create(Type type, SceneNode holder)
    {
        // IsAbstract is also true of interfaces and static classes, so these get only their static
        // members tried.
        if (type.IsAbstract || type.ContainsGenericParameters)
            return null;
        if (type.IsSubclassOf(typeof(Component)))
        {
            var node = new SceneNode(type.Name);
            // Parented before the component is added, so that the node goes with the holder even
            // if AddComponent throws.
            node.Transform.Parent = holder.Transform;
            return node.AddComponent(type);
        }

        // Value types, delegates and classes without a public parameterless constructor give null,
        // and their instance members are not tried through this type.
        return type.IsClass && type.GetConstructor(Type.EmptyTypes) != null && !type.IsSubclassOf(typeof(Delegate))
            ? Activator.CreateInstance(type)
            : null;
    }

    void Probe(LuaFunction caller, int badCount, Tally tally, object target, Type type, bool isStatic)
    {
        // Reflection leaves inherited static members out unless FlattenHierarchy is set; inherited
        // instance members come without it.
        var flags = BindingFlags.Public | (isStatic ? BindingFlags.Static | BindingFlags.FlattenHierarchy : BindingFlags.Instance);
        var scriptName = TypeName(type);
        // IsNew comes last because it records what it is asked about: asked earlier, it would mark
        // members that another filter then drops.
        foreach (var group in type.GetMethods(flags).Where(IsCallable).Where(IsNew).GroupBy(method => method.Name))
        {
            // Lua calls by name and argument count, so overloads with equally many inputs are
            // tried once, with good values that suit the first of them.
            foreach (var method in group.DistinctBy(InputCount))
                Calls(caller, badCount, tally, target, $"{scriptName}.{group.Key}", isStatic ? "static" : "method", method);
        }

        foreach (var member in type.GetProperties(flags).Where(p => p.GetIndexParameters().Length == 0).Cast<MemberInfo>()
            .Concat(type.GetFields(flags)).Where(IsOurs).Where(ForScripts).Where(IsNew))
        {
            var name = $"{scriptName}.{member.Name}";
            if (LeftOut.Contains(name))
                continue;
            // One read is enough, since no argument is passed: with arity 0 the Lua side ignores
            // the number of the bad value.
            Call(caller, tally, name, target, member.Name, "get", 0, 1, 0, null);
            // A constant, a readonly field, a property without a public setter or one whose setter
            // is kept from scripts is only read.
            if (member is PropertyInfo { SetMethod: null or { IsPublic: false } } or FieldInfo { IsInitOnly: true } or FieldInfo { IsLiteral: true }
                || (member is PropertyInfo { SetMethod: { } setter } && !ForScripts(setter)))
                continue;
            // Arity 1 with position 0 puts the bad value in args[1], which is what the Lua side
            // assigns.
            for (var bad = 1; bad <= badCount; bad++)
                Call(caller, tally, name, target, member.Name, "set", 1, bad, 0, null);
        }
    }

    /// <summary>
    /// True only the first time, and asking is what marks the member. A metadata token is unique
    /// only within its module, hence the pair; an inherited member carries its base's token and so
    /// is not tried again.
    /// </summary>
    bool IsNew(MemberInfo member) => tried.Add((member.Module, member.MetadataToken));

    void Calls(LuaFunction caller, int badCount, Tally tally, object target, string name, string kind, MethodInfo method)
    {
        if (LeftOut.Contains(name))
            return;

        // An out parameter takes no argument from the script, so it counts neither in the arity
        // nor in the positions.
        var inputs = method.GetParameters().Where(parameter => !parameter.IsOut).ToArray();
        if (inputs.Length == 0)
        {
            Call(caller, tally, name, target, method.Name, kind, 0, 1, 0, null);
            return;
        }

        using var good = LuaUtil.CreateLuaTable();
        // Lua tables count from 1. A null good value leaves a gap, which does no harm because the
        // Lua side reads by index and unpacks an explicit range up to the arity.
        for (var i = 0; i < inputs.Length; i++)
            good[i + 1] = GoodValue(inputs[i].ParameterType);
        for (var bad = 1; bad <= badCount; bad++)
        {
            // With a single input "all at once" and "alone" are the same call, so position 0 is
            // skipped: 8 calls, against 24 for two inputs.
            for (var at = inputs.Length == 1 ? 1 : 0; at <= Math.Min(inputs.Length, ArgumentsTriedAlone); at++)
                Call(caller, tally, name, target, method.Name, kind, inputs.Length, bad, at, good);
        }
    }

    void Call(LuaFunction caller, Tally tally, string member, object target, string name, string kind, int arity, int bad,
        int at, LuaTable? good)
    {
        // Started before the arguments are pushed, so the measured time includes the binding's
        // conversions both ways.
        var clock = OwnStopwatch.StartNew();
        using var call = caller.BeginCall();
        // The order must match the parameters of the function that the Caller chunk returns.
        foreach (var argument in (object?[])[target, name, kind, arity, bad, at, good])
            call.Push(argument);
        // Null means the call went through; otherwise this is the error text the script got from
        // pcall.
        var failure = call.Run<string?>();
        tally.Count(member, clock.Elapsed.TotalSeconds, failure);
    }

    void StepAndCheck(Tally tally)
    {
        var frame = Clock.FrameCount;
        var clock = OwnStopwatch.StartNew();
        game.Step();
        // Exactly one frame must have passed: a loop that stopped without throwing would leave the
        // count where it was.
        Assert.Equal(frame + 1, Clock.FrameCount);
        // Frames share the tally with the calls, so a bad value that makes a later frame slow
        // breaks the same time limit, reported as "a frame".
        tally.Count("a frame", clock.Elapsed.TotalSeconds, null);
    }

    static object? GoodValue(Type type)
    {
        type = type.IsByRef ? type.GetElementType()! : type;
        // The arms for bool, float and double must come before IsPrimitive, which is true of them
        // too and would give them an integer. A type without an arm gets nil, so a call with one
        // bad value may still carry nil elsewhere.
        return type switch
        {
            _ when type == typeof(string) => "a",
            _ when type == typeof(bool) => true,
            _ when type.IsEnum => Enum.GetValues(type).GetValue(0),
            _ when type == typeof(float) || type == typeof(double) => 1.0,
            _ when type.IsPrimitive => 1,
            _ when type == typeof(SceneNode) => new SceneNode("argument"),
            _ when type == typeof(Transform) => new SceneNode("argument").Transform,
            _ => null,
        };
    }

    /// <summary>
    /// Gives the name scripts use, as the tally later looks for "Type.Member" in the error text,
    /// and a class name that scripts never see would not match.
    /// </summary>
    static string TypeName(Type type) => type.GetCustomAttribute<ScriptableAttribute>()?.Name ?? type.Name;

    static int InputCount(MethodInfo method) => method.GetParameters().Count(parameter => !parameter.IsOut);

    // What the framework's own types declare (ToString, Enum.Parse) is not ours to try.
    static bool IsOurs(MemberInfo member) => member.DeclaringType?.Assembly is { } assembly && Ours.Contains(assembly);

    // What a member says is not for scripts, or what no assembly's list names, scripts never reach.
    static bool ForScripts(MemberInfo member) =>
        !Attribute.IsDefined(member, typeof(NotForScriptsAttribute), inherit: true)
        && (member is not (PropertyInfo or FieldInfo) || Offered.Contains((member.DeclaringType!, member.Name)));

    /// <summary>
    /// Keyed by declaring type, so an inherited property is found under the base that lists it.
    /// Only properties and fields are checked against this set; a method needs only to be free of
    /// the NotForScripts mark.
    /// </summary>
    static readonly HashSet<(Type, string)> Offered =
        [.. ScriptSurface.Entries(LuaLauncher.ScriptAssemblies).Select(entry => (entry.Declaring, entry.Member))];

    /// <summary>
    /// Special names cover property accessors, event accessors and operators; the accessors are
    /// reached through "get" and "set" instead.
    /// </summary>
    static bool IsCallable(MethodInfo method) =>
        IsOurs(method) && ForScripts(method) && !method.IsSpecialName && !method.ContainsGenericParameters && !method.IsDefined(typeof(ExtensionAttribute))
        && method.DeclaringType != typeof(object);

    /// <summary>
    /// Collects the outcome of calls and frames. A failure alone is no fault, since bad values are
    /// expected to be refused; what fails the test is an entry in Bare or a Slowest time at the
    /// limit.
    /// </summary>
    sealed class Tally
    {
        public int Calls { get; private set; }

        public int Failures { get; private set; }

        public List<string> Bare { get; } = [];

        public (string Member, double Seconds) Slowest { get; private set; } = ("", 0);

        public List<(string Member, double Seconds)> Slow { get; } = [];

        public void Count(string member, double seconds, string? failure)
        {
            Calls++;
            if (seconds > Slowest.Seconds)
                Slowest = (member, seconds);
            // Only for the report: 0.2 s lists a member as slow, while the test fails at
            // SlowestCallSeconds.
            if (seconds > 0.2)
                Slow.Add((member, seconds));
            if (failure == null)
                return;

            Failures++;
            // A failure is bare only if it lacks the full "Type.Member" in exact case and is
            // neither a refusal by the binding nor an error of Lua's own.
            if (!failure.Contains(member, StringComparison.Ordinal) && !IsBindingRefusal(failure) && !IsScriptError(failure))
                Bare.Add($"{member}: {Shorten(failure)}");
        }

        // The binding's own refusals name the member already, or are Lua's own errors about the call.
        static bool IsBindingRefusal(string failure) => failure.Contains("invalid arguments to method", StringComparison.Ordinal);

        // Lua's own errors in the script halves of value types say which value was wrong, and where.
        static bool IsScriptError(string failure) => failure.Contains(": attempt to ", StringComparison.Ordinal);

        /// <summary>
        /// One of the bad values is a string of 65,536 characters, so an error that quotes it would
        /// flood the report. A text of 250 characters comes out as 200 and three dots.
        /// </summary>
        static string Shorten(string text) => text.Length > 200 ? text[..200] + "..." : text;
    }
}
