using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Scripting;

/// <summary>
/// One Lua virtual machine with the binding and the standard libraries, less what no downloaded script may have: running
/// programs, loading native code, ending the process, files. Main thread only.
/// </summary>
public sealed unsafe partial class LuaState : IDisposable
{
    readonly ConcurrentQueue<int> abandonedReferences = new();
    readonly int ownThread = Environment.CurrentManagedThreadId;
    GCHandle self;
    int openCalls;

    public LuaState(LuaFileLoader? loader = null)
    {
        RequireLibrary();
        Loader = loader ?? new LuaFileLoader();
        Main = new LuaStack(this, NewThreadWithAccount());
        self = GCHandle.Alloc(this);
        var owner = GCHandle.ToIntPtr(self);
        if ((owner & ~OwnerBits) != 0)
            throw new InvalidOperationException("the state's handle does not fit the room that its threads keep for it");
        *OwnerSlot(Main.Thread) = owner;
        luaL_openlibs(Main.Thread);
        KeepRawCollect();
        ErrorHandler = CreateErrorHandler();
        Objects = new ObjectTranslator(Main);
        TellFreedObjects(Objects);
        Helpers = new BindingScript(this);
        InstallBudget();
        CountObjects();
        InstallFinalizers();
        InstallPatterns();
        InstallCostlyFunctions();
        InstallSockets();
        // After the binding, which keeps for itself what the scripts lose.
        RunEmbedded<object?>("libraries.lua", Helpers.Parse);
        ValueTables = new ValueTables(this);
        Helpers.TakeStandard.Call();
        SealLoadedModules();
    }

    public LuaFileLoader Loader { get; }

    /// <summary>Takes what the scripts print and the notes about missing functions.</summary>
    public LineWriter WriteLog { get; set; } = static line => Log.Info(line);

    public bool IsDisposed { get; private set; }

    /// <summary>
    /// Whether the calling thread is the one that made the state. Only that thread may run a script: the virtual machine
    /// is not safe for two threads, and a script that ran beside the frame would see its world change under it.
    /// </summary>
    public bool IsOnOwnThread => Environment.CurrentManagedThreadId == ownThread;

    /// <summary>The number of values on the main stack: 0 whenever no call is running.</summary>
    public int StackSize => IsDisposed ? 0 : Main.Top;

    /// <summary>The number of managed objects the scripts hold.</summary>
    public int ObjectCount => Objects.Count;

    /// <summary>The number of script values that managed code holds.</summary>
    public int ReferenceCount => IsDisposed ? 0 : Helpers.CountReferences.Invoke<int>();

    internal LuaStack Main { get; }

    internal int ErrorHandler { get; }

    internal ObjectTranslator Objects { get; }

    internal BindingScript Helpers { get; }

    internal ValueTables ValueTables { get; }

    internal DelegateCache Delegates { get; } = new();

    internal TextCache Texts { get; } = new();

    /// <summary>The bound member whose arguments are being read, for what a delegate made from them says of itself.</summary>
    internal string? CallingMember { get; set; }

    /// <summary>Reads a global by its dotted path, or writes it into tables that exist.</summary>
    public object? this[string path]
    {
        get => Helpers.GetPath.Invoke<string, object?>(path);
        set => Helpers.SetPath.Call(path, value);
    }

    public void DoString(string chunk, string chunkName = "chunk")
    {
        using var call = BeginChunk(Encoding.UTF8.GetBytes(chunk), chunkName);
        call.Run();
    }

    /// <summary>Runs a chunk and converts its first result.</summary>
    public T DoString<T>(string chunk, string chunkName = "chunk")
    {
        using var call = BeginChunk(Encoding.UTF8.GetBytes(chunk), chunkName);
        return call.Run<T>();
    }

    public void DoFile(string fileName)
    {
        var chunk = Loader.ReadFile(fileName)
            ?? throw new LuaException($"cannot open {fileName}:{Loader.DescribeMiss(fileName)}");
        using var call = BeginChunk(chunk, fileName);
        call.Run();
    }

    /// <summary>
    /// Loads a module as the scripts' `require` does. Begun by managed code while the scripts have spent their time, it is
    /// refused before any of it runs: a module's load is heavy work, which cannot wait for a later frame as a listener does.
    /// </summary>
    public void Require(string module)
    {
        // Begun so, the engine's own helper ran the module's chunk until the watchdog's next look, past the floor.
        if (!InCall && ScriptTimeSpent)
        {
            throw new LuaException(
                $"require '{LoggedName.Of(module)}': the scripts have spent their time of the frames; the module load is refused")
            { RanPastBudget = true };
        }
        Helpers.Require.Call(module);
    }

    public LuaTable NewTable() => Helpers.NewTable.Invoke<LuaTable>();

    /// <summary>
    /// A new table with the values under the keys 1, 2, 3 and so on, filled by managed code alone: a call into the scripts
    /// for each value took a tenth of a second for a list of 20,000. A table without a metatable runs no script code when
    /// it is written, and what managed code allocates in the state is always granted, so no script error can be raised here.
    /// </summary>
    public LuaTable NewSequence(IEnumerable values)
    {
        using var scope = new LuaCall(this);
        var stack = scope.Stack;
        lua_createtable(stack.Thread, values is ICollection collection ? collection.Count : 0, 0);
        var table = stack.Top;
        var key = 1L;
        foreach (var value in values)
        {
            stack.Reserve(1);
            stack.Push(value);
            lua_rawseti(stack.Thread, table, key++);
        }
        return new LuaTable(stack, table);
    }

    /// <summary>Finds a function by its dotted path.</summary>
    public LuaFunction? GetFunction(string path, bool logMiss = true)
    {
        if (!TryFindFunction(path, out var call, out var named, logMiss))
            return null;

        using (call)
            return new LuaFunction(Main, call.Slot) { Named = named };
    }

    /// <summary>Finds a table by its dotted path.</summary>
    public LuaTable? GetTable(string path, bool logMiss = true)
    {
        if (this[path] is LuaTable table)
            return table;

        if (logMiss)
            Log.Warning($"Lua table {LoggedName.Of(path)} not exists");
        return null;
    }

    /// <summary>
    /// A name that a script hands over now for managed code to call later, with the work of the run in progress, if any,
    /// as its giver: see <see cref="GivenName"/>.
    /// </summary>
    public GivenName NameGiven(string? path)
    {
        // Kept as a callback that the giver made keeps it: a sweep that forgot the account of a function called by name,
        // whose given name was called later, left the name's removal of it with no one, and the function came back afresh.
        var giver = MakerNow;
        giver?.MadeCallbacks = true;
        return new(path, giver);
    }

    /// <summary>Begins a call of the function at a dotted path without making a reference to it.</summary>
    public bool TryBeginCall(string? path, out LuaCall call, bool logMiss = true) =>
        TryBeginCall(new GivenName(path, null), out call, logMiss);

    /// <summary>
    /// Begins a call of the function under a name that a script gave: as <see cref="TryBeginCall(string?, out LuaCall, bool)"/>,
    /// but it does nothing while the giver is removed or held, as a callback that it made does, and its outermost run's own
    /// time is charged to the giver too.
    /// </summary>
    public bool TryBeginCall(GivenName name, out LuaCall call, bool logMiss = true)
    {
        var path = name.Path;
        // The function is found all the same, so that a missing one is told as it would be.
        if (!TryFindFunction(path, out call, out var named, logMiss, name.Giver))
            return false;
        if (name.Giver is { } giver && (giver.Offended || giver.Holds(this)))
        {
            call.Dispose();
            call = default;
            return true;
        }
        // Removed for what it made or its own time, it is there still, and a call of it does nothing; nor does one whose
        // runs keep the scripts past their credit, while they are.
        if (named.IsRemovedByName || !InCall && named.WaitsByName(this))
        {
            call.Dispose();
            call = named.IsRemovedByName ? LuaCall.OfRemovedFunction : default;
        }
        return true;
    }

    bool TryFindFunction(
        string? path, out LuaCall call, [NotNullWhen(true)] out NamedWork? named, bool logMiss, ScriptWork? giver = null)
    {
        named = null;
        call = Helpers.GetPath.BeginCall();
        try
        {
            call.Push(path ?? "");
            call.Execute(results: 1);
            if (!IsDisposed && Main.TypeAt(call.Slot) == LuaType.Function)
            {
                // What runs now is the script's function, not the lookup: it begins, or not, as any script's call does.
                named = NamedWorkOf(path ?? "", call.Slot);
                call = call.OfFoundFunction(named, giver);
                return true;
            }
        }
        catch
        {
            call.Dispose();
            throw;
        }

        call.Dispose();
        call = default;
        if (logMiss)
            WriteLog($"Lua function {LoggedName.Of(path)} not exists");
        return false;
    }

    /// <summary>Lets go of the engine objects that have been destroyed; scripts that still hold one pass it as nil.</summary>
    public void SweepDestroyedObjects()
    {
        Objects.Sweep();
        Delegates.Prune();
    }

    /// <summary>Frees the Lua values whose references were collected without being disposed.</summary>
    public void ReleaseAbandonedReferences()
    {
        while (!IsDisposed && abandonedReferences.TryDequeue(out var reference))
            luaL_unref(Main.Thread, Registry, reference);
    }

    /// <summary>A full collection; the script finalizers that it made due have run when it returns.</summary>
    public void CollectGarbage()
    {
        CollectOnly();
        RunPendingFinalizers(FinalizersPerCollection);
    }

    /// <summary>
    /// A full collection that leaves the script finalizers it made due in their queue, for the frames' own turn within the
    /// scripts' share: for a moment in the engine's work where no script is to run.
    /// </summary>
    public void CollectGarbageLeavingFinalizers() => CollectOnly();

    void CollectOnly()
    {
        ReleaseAbandonedReferences();
        Helpers.CollectGarbage.Call();
        sockets?.CloseFreed();
    }

    /// <summary>Makes every reference inert at once. If a script is running, its memory is freed when it returns.</summary>
    public void Dispose()
    {
        IsDisposed = true;
        CloseIfIdle();
    }

    internal void ReleaseLater(int reference) => abandonedReferences.Enqueue(reference);

    internal void Enter() => openCalls++;

    internal void Leave()
    {
        openCalls--;
        CloseIfIdle();
    }

    void CloseIfIdle()
    {
        if (!IsDisposed || openCalls > 0 || !self.IsAllocated)
            return;

        // Finalizers run during the close, and may dispose the state once more.
        openCalls++;
        StopWatching();
        StopCountingObjects();
        lua_close(Main.Thread);
        CloseSockets();
        self.Free();
        FreeAccount();
    }

    LuaCall BeginChunk(ReadOnlySpan<byte> chunk, string name)
    {
        var call = new LuaCall(this);
        try
        {
            Main.Load(chunk, name);
            return call;
        }
        catch
        {
            call.Dispose();
            throw;
        }
    }

    int CreateErrorHandler()
    {
        InstallTraceback();
        Main.Load(EmbeddedChunk("failures.lua"), "failures.lua");
        Main.Push(LuaConst.ErrorTextLimit);
        Main.Push<NativeFunction>(TellStopping);
        ProtectedCall(Main.Thread, 2, 1, 0);
        return luaL_ref(Main.Thread, Registry);
    }

    /// <summary>
    /// The traceback of the scripts and of the engine's message handler, which the handler and the scripts' debug library
    /// take from here: the engine's own (callguard.c), whose look-ups of the frames' names over the loaded modules, and so
    /// over any number of globals, are bounded.
    /// </summary>
    void InstallTraceback() => RunWithGuardMaker("local guarded = ... debug.traceback = guarded('traceback')"u8, "traceback");

    /// <summary>
    /// Once the libraries are set up, the library's complaint about an argument of a function of C called with no name
    /// (`pcall(string.rep)`) looks for that function's name among fixed copies of the modules loaded by then, the engine's,
    /// and no longer among the scripts' globals and modules, which a script can grow past any bound (callguard.c).
    /// </summary>
    void SealLoadedModules() => RunWithGuardMaker("local guarded = ... guarded('sealLoaded')()"u8, "loaded");

    /// <summary>
    /// For the engine's tests: the stops of this state walk the frames level by level, as they do where the layout of the
    /// library's records of its frames is not the one that the engine reads (callguard.c), which no library at hand has.
    /// </summary>
    internal void WalkFramesByLevels() => RunWithGuardMaker("local guarded = ... guarded('walkByLevels')()"u8, "levels");

    /// <summary>Runs one of the engine's own lines of set-up, given the maker of callguard.c's functions.</summary>
    void RunWithGuardMaker(ReadOnlySpan<byte> chunk, string name)
    {
        Main.Load(chunk, name);
        lua_pushcclosure(Main.Thread, GuardMaker(), 0);
        ProtectedCall(Main.Thread, 1, 0, 0);
    }

    /// <summary>Cuts an error's text to the length that the log keeps of it.</summary>
    static string BoundErrorText(string message) =>
        message.Length <= LuaConst.ErrorTextLimit ? message : string.Concat(message.AsSpan(0, LuaConst.ErrorTextLimit), " ... (cut)");

    /// <summary>
    /// Runs one of the scripts embedded in this assembly and returns its result. Its arguments are the one given and the
    /// engine's message handler, which bounds the text of a failure, and a setting, where one is given.
    /// </summary>
    internal T RunEmbedded<T>(string name, object? argument = null, int setting = 0) => RunEmbedded<T>(name, argument, setting, []);

    /// <summary>As above, with managed functions of the engine's own after the setting.</summary>
    internal T RunEmbedded<T>(string name, object? argument, int setting, params ReadOnlySpan<NativeFunction> natives)
    {
        using var call = BeginEmbedded(name);
        call.Push(argument);
        call.Stack.PushReference(ErrorHandler);
        call.Push(setting);
        foreach (var native in natives)
            call.Push(native);
        return call.Run<T>();
    }

    /// <summary>
    /// The library functions whose work their arguments set, cut into pieces that the budget reaches (costly.lua). Their
    /// chunk runs without its lines, so that what the library raises inside one names no line of the engine's, as the
    /// library's own names none where its caller has no line: the rest of the message is the library's, word for word.
    /// </summary>
    void InstallCostlyFunctions()
    {
        using var call = BeginChunk("local body, known, guarded = ... return load(string.dump(body, true), '=?', 'b')(known, guarded)"u8,
            "costly.lua");
        Main.Load(EmbeddedChunk("costly.lua"), "costly.lua");
        Main.PushReference(plainTables);
        lua_pushcclosure(Main.Thread, GuardMaker(), 0);
        call.Run();
    }

    LuaCall BeginEmbedded(string name) => BeginChunk(EmbeddedChunk(name), name);

    byte[] EmbeddedChunk(string name)
    {
        NoteEngineSource(name);
        using var stream = typeof(LuaState).Assembly.GetManifestResourceStream(name)!;
        var chunk = new byte[stream.Length];
        stream.ReadExactly(chunk);
        return chunk;
    }
}
