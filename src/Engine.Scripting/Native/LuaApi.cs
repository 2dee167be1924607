using System.Runtime.InteropServices;

namespace Engine.Scripting;

/// <summary>
/// The part of the Lua 5.3 C interface that cannot raise a script error. An error is a long jump, which a managed frame
/// does not survive, so whatever may run a metamethod goes through <see cref="lua_pcallk"/> instead.
/// </summary>
static unsafe class LuaApi
{
    /// <summary>
    /// The engine's own Lua 5.3, built with it beside its assemblies (Native/lua): the system's liblua5.3 is never loaded.
    /// </summary>
    public const string Library = "libenginelua.so";
    public const int Registry = -1_001_000;
    public const int FirstUpvalue = Registry - 1;
    public const int Ok = 0;
    public const int CollectorIsRunning = 9;
    public const int GlobalsIndex = 2;

    static readonly object libraryLoad = new();
    static string? libraryPath;

    /// <summary>The full path of <see cref="Library"/>, which the system's C modules are given its functions from.</summary>
    public static string LibraryPath
    {
        get
        {
            RequireLibrary();
            return libraryPath!;
        }
    }

    /// <summary>
    /// Loads <see cref="Library"/> from beside the assemblies, before any call into it: every import of this assembly by
    /// that name is given this copy, whatever the process's search paths hold.
    /// </summary>
    public static void RequireLibrary()
    {
        if (libraryPath != null)
            return;
        lock (libraryLoad)
        {
            if (libraryPath != null)
                return;
            var path = Path.Combine(AppContext.BaseDirectory, Library);
            if (!File.Exists(path))
                path = Path.Combine(Path.GetDirectoryName(typeof(LuaApi).Assembly.Location) ?? "", Library);
            if (!NativeLibrary.TryLoad(path, out var handle))
                throw new DllNotFoundException($"The engine's Lua ({Library}) was not found beside its assemblies: build the engine again.");
            NativeLibrary.SetDllImportResolver(typeof(LuaApi).Assembly,
                (name, _, _) => name == Library ? handle : 0);
            libraryPath = path;
        }
    }

    /// <summary>The engine's own library of C, built beside the assemblies, which links against <see cref="Library"/>.</summary>
    public const string CallGuardLibrary = "libcallguard.so";

    static nint callGuard;
    static nint guardMaker;
    static nint knowProtected;
    static nint stopHook;
    static nint failedCall;

    /// <summary>Loaded after Lua itself, so that the library's reference to it finds the copy already in the process.</summary>
    static nint CallGuardExport(string name)
    {
        if (callGuard == 0)
        {
            if (!NativeLibrary.TryLoad(CallGuardLibrary, typeof(LuaApi).Assembly, DllImportSearchPath.AssemblyDirectory, out var handle))
                throw new DllNotFoundException($"The engine's {CallGuardLibrary} was not found beside its assemblies: build the engine again.");
            callGuard = handle;
        }
        return NativeLibrary.GetExport(callGuard, name);
    }

    static nint allocator;
    static nint accountReleaser;

    /// <summary>
    /// The allocator of C of the engine's states, given the state's <see cref="MemoryAccount"/>, whose layout it shares:
    /// checked against the size that it reads.
    /// </summary>
    internal static delegate* unmanaged<void*, void*, nuint, nuint, void*> Allocator()
    {
        if (allocator == 0)
        {
            var size = ((delegate* unmanaged<int>)CallGuardExport("callguard_account_size"))();
            if (size != sizeof(MemoryAccount))
                throw new InvalidOperationException($"The engine's {CallGuardLibrary} reads an account of {size} bytes, not {sizeof(MemoryAccount)}: build the engine again.");
            accountReleaser = CallGuardExport("callguard_release_account");
            allocator = CallGuardExport("callguard_allocate");
        }
        return (delegate* unmanaged<void*, void*, nuint, nuint, void*>)allocator;
    }

    /// <summary>Gives back what the allocator keeps for an account, once its state is closed.</summary>
    internal static void ReleaseAccount(MemoryAccount* account)
    {
        if (accountReleaser != 0)
            ((delegate* unmanaged<MemoryAccount*, void>)accountReleaser)(account);
    }

    /// <summary>The function of C that makes the guarded library functions of costly.lua: <c>guarded(name, original, rest)</c>.</summary>
    public static delegate* unmanaged<nint, int> GuardMaker()
    {
        if (guardMaker == 0)
            guardMaker = CallGuardExport("callguard_guarded");
        return (delegate* unmanaged<nint, int>)guardMaker;
    }

    /// <summary>
    /// The function of C that the stop is told the base library's own protected calls by: <c>protected(pcall, xpcall, load, engine, resume, ...)</c>.
    /// </summary>
    public static delegate* unmanaged<nint, int> ProtectedCallsKnower()
    {
        if (knowProtected == 0)
            knowProtected = CallGuardExport("callguard_protected");
        return (delegate* unmanaged<nint, int>)knowProtected;
    }

    /// <summary>
    /// The function of C that looks at a protected call that failed with a status, its error on top, for a finalizer that
    /// the collector lost at the bound of nested calls of C, and then marks the scripts' waiting ones for finalization
    /// again: <c>failed(L, status)</c>.
    /// </summary>
    public static delegate* unmanaged<nint, int, void> FailedCallLooker()
    {
        if (failedCall == 0)
            failedCall = CallGuardExport("callguard_failed");
        return (delegate* unmanaged<nint, int, void>)failedCall;
    }

    /// <summary>
    /// The hook of C that raises a stop at the thread's next instruction, once <paramref name="due"/>, given the thread,
    /// the script's place and whether the raise is to be a refused allocation, says that it holds.
    /// </summary>
    public static delegate* unmanaged<nint, nint, void> StopHook(delegate* unmanaged<nint, byte*, int, int> due)
    {
        if (stopHook == 0)
            stopHook = ((delegate* unmanaged<delegate* unmanaged<nint, byte*, int, int>, nint>)CallGuardExport("callguard_stop_hook"))(due);
        return (delegate* unmanaged<nint, nint, void>)stopHook;
    }

    // These may allocate, and so run finalizers that call back into managed code.

    [DllImport(Library)]
    public static extern nint lua_newstate(delegate* unmanaged<void*, void*, nuint, nuint, void*> allocate, void* owner);

    [DllImport(Library)]
    public static extern void lua_close(nint L);

    [DllImport(Library)]
    public static extern void luaL_openlibs(nint L);

    [DllImport(Library)]
    public static extern int luaL_loadbufferx(nint L, byte* chunk, nuint size, byte* name, byte* mode);

    [DllImport(Library)]
    public static extern int lua_pcallk(nint L, int arguments, int results, int handler, nint context, nint continuation);

    [DllImport(Library)]
    public static extern int lua_checkstack(nint L, int slots);

    // These two run no script and allocate nothing: a dump only hands its bytes to the writer, and a function's record
    // is filled in place.

    [DllImport(Library)]
    public static extern int lua_dump(nint L, delegate* unmanaged<nint, void*, nuint, void*, int> writer, void* data, int strip);

    [DllImport(Library)]
    public static extern int lua_getinfo(nint L, byte* what, void* record);

    [DllImport(Library)]
    public static extern int lua_getstack(nint L, int level, void* record);

    [DllImport(Library)]
    public static extern int luaL_ref(nint L, int table);

    [DllImport(Library)]
    public static extern void luaL_unref(nint L, int table, int reference);

    [DllImport(Library)]
    public static extern void lua_createtable(nint L, int arraySize, int hashSize);

    [DllImport(Library)]
    public static extern void* lua_newuserdata(nint L, nuint size);

    [DllImport(Library)]
    public static extern byte* lua_pushlstring(nint L, byte* bytes, nuint size);

    [DllImport(Library)]
    public static extern void lua_pushcclosure(nint L, delegate* unmanaged<nint, int> function, int upvalues);

    [DllImport(Library)]
    public static extern void lua_rawset(nint L, int table);

    [DllImport(Library)]
    public static extern void lua_rawseti(nint L, int table, long key);

    // Not among those that only touch the stack: giving a userdata a finalizer during a sweep frees objects, and the
    // allocator is managed code, which a call without a transition must not reach.
    [DllImport(Library)]
    public static extern int lua_setmetatable(nint L, int index);

    // These only touch the stack. lua_tolstring belongs here as long as it is given nothing but strings.

    [DllImport(Library), SuppressGCTransition]
    public static extern int lua_gettop(nint L);

    /// <summary>Only for what reads the collector's state: a step or a collection runs finalizers.</summary>
    [DllImport(Library), SuppressGCTransition]
    public static extern int lua_gc(nint L, int what, int data);

    [DllImport(Library), SuppressGCTransition]
    public static extern void lua_settop(nint L, int index);

    [DllImport(Library), SuppressGCTransition]
    public static extern void lua_pushvalue(nint L, int index);

    [DllImport(Library), SuppressGCTransition]
    public static extern void lua_rotate(nint L, int index, int steps);

    [DllImport(Library), SuppressGCTransition]
    public static extern LuaType lua_type(nint L, int index);

    [DllImport(Library), SuppressGCTransition]
    public static extern int lua_isinteger(nint L, int index);

    [DllImport(Library), SuppressGCTransition]
    public static extern int lua_iscfunction(nint L, int index);

    [DllImport(Library), SuppressGCTransition]
    public static extern int lua_toboolean(nint L, int index);

    [DllImport(Library), SuppressGCTransition]
    public static extern long lua_tointegerx(nint L, int index, int* isInteger);

    [DllImport(Library), SuppressGCTransition]
    public static extern double lua_tonumberx(nint L, int index, int* isNumber);

    [DllImport(Library), SuppressGCTransition]
    public static extern byte* lua_tolstring(nint L, int index, nuint* size);

    [DllImport(Library), SuppressGCTransition]
    public static extern void* lua_touserdata(nint L, int index);

    [DllImport(Library), SuppressGCTransition]
    public static extern nint lua_topointer(nint L, int index);

    [DllImport(Library), SuppressGCTransition]
    public static extern nuint lua_rawlen(nint L, int index);

    [DllImport(Library), SuppressGCTransition]
    public static extern LuaType lua_rawget(nint L, int table);

    [DllImport(Library), SuppressGCTransition]
    public static extern LuaType lua_rawgeti(nint L, int table, long key);

    [DllImport(Library), SuppressGCTransition]
    public static extern int lua_next(nint L, int table);

    [DllImport(Library), SuppressGCTransition]
    public static extern int lua_getmetatable(nint L, int index);


    [DllImport(Library), SuppressGCTransition]
    public static extern void lua_pushnil(nint L);

    [DllImport(Library), SuppressGCTransition]
    public static extern void lua_pushboolean(nint L, int value);

    [DllImport(Library), SuppressGCTransition]
    public static extern void lua_pushinteger(nint L, long value);

    [DllImport(Library), SuppressGCTransition]
    public static extern void lua_pushnumber(nint L, double value);

    [DllImport(Library), SuppressGCTransition]
    public static extern void lua_pushlightuserdata(nint L, nint value);

    [DllImport(Library), SuppressGCTransition]
    public static extern int lua_pushthread(nint L);

    [DllImport(Library), SuppressGCTransition]
    public static extern nint lua_tothread(nint L, int index);

    // Only sets fields of the thread, so that Lua allows it even from another thread or a signal.
    [DllImport(Library), SuppressGCTransition]
    public static extern void lua_sethook(nint L, delegate* unmanaged<nint, nint, void> hook, int mask, int count);

    [DllImport(Library), SuppressGCTransition]
    public static extern nint lua_gethook(nint L);
}
