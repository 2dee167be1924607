using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Scripting;

// The cap on what the virtual machine may hold. Past it, what a script asks for is refused: Lua collects its garbage at
// once, and if that is not enough the script gets "not enough memory". Once the call ends the garbage it left goes too.
public sealed unsafe partial class LuaState
{
    const long BytesPerMegabyte = 1 << 20;
    const string NotEnoughMemory = "not enough memory";

    readonly MemoryAccount* memory = (MemoryAccount*)NativeMemory.AllocZeroed((nuint)sizeof(MemoryAccount));
    bool collectingAfterRefusal;

    /// <summary>The bytes past which a script's allocation is refused.</summary>
    public long MemoryLimit
    {
        get => memory->Limit;
        set => memory->Limit = value;
    }

    /// <summary>The bytes that the virtual machine holds now.</summary>
    public long MemoryInUse => IsDisposed ? 0 : memory->Used;

    nint NewThreadWithAccount()
    {
        memory->Limit = LuaConst.MemoryLimit;
        memory->BlockFreed = &ObjectBlockFreed;
        return lua_newstate(Allocator(), memory);
    }

    // The collections of the managed heap met while managed code ran innermost on the state's thread, and their count when
    // the innermost runner last changed. A collection that another thread makes stops the main thread as it comes back
    // from a script into managed code, which is before the switch: it counts with the script's part.
    long collectionsInManagedWork;
    int collectionsAtSwitch;

    /// <summary>The collections met so far while managed code ran innermost, the one running now counted in.</summary>
    long CollectionsInManagedWork =>
        collectionsInManagedWork + (memory->Runner != Runner.Script ? GC.CollectionCount(0) - collectionsAtSwitch : 0);

    /// <summary>Before the innermost runner changes: counts the collections met while managed code ran.</summary>
    void CountCollections()
    {
        var count = GC.CollectionCount(0);
        if (memory->Runner != Runner.Script)
            collectionsInManagedWork += count - collectionsAtSwitch;
        collectionsAtSwitch = count;
    }

    /// <summary>Marks script code as the innermost runner, for the length of a protected call; gives what it was.</summary>
    internal Runner EnterScript()
    {
        var was = memory->Runner;
        CountCollections();
        memory->Runner = Runner.Script;
        return was;
    }

    /// <summary>Marks managed code as the innermost runner, for the length of a call from Lua; gives what it was.</summary>
    internal Runner EnterManaged()
    {
        var was = memory->Runner;
        CountCollections();
        memory->Runner = was == Runner.Script ? Runner.ManagedForScript : Runner.Managed;
        return was;
    }

    internal void RestoreRunner(Runner was)
    {
        CountCollections();
        memory->Runner = was;
    }

    /// <summary>
    /// Before managed code pushes a value for the script that called it: fails with "not enough memory" where the value's
    /// <paramref name="bytes"/> would take the state past its cap even after a collection, as a script's own allocation
    /// would. The allocator cannot refuse it, and a member that returns big texts or tables would otherwise let a script
    /// hold memory without bound.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void EnsureRoomFor(long bytes)
    {
        if (memory->Runner == Runner.ManagedForScript && memory->Used + bytes > memory->Limit)
            MakeRoomFor(bytes);
    }

    void MakeRoomFor(long bytes)
    {
        memory->Refused = true;
        CollectOnly();
        if (memory->Used + bytes > memory->Limit)
            throw new LuaException(NotEnoughMemory);
    }

    /// <summary>Has the script's next allocation fail: a way to raise an error that skips the message handler.</summary>
    void RefuseNextAllocation() => memory->ForcedRefusals = 2;

    void ForgetForcedRefusals() => memory->ForcedRefusals = 0;

    /// <summary>After the outermost call: what a refused script left behind is garbage now, and is collected at once.</summary>
    void CollectAfterRefusal()
    {
        if (!memory->Refused || collectingAfterRefusal || IsDisposed)
            return;

        memory->Refused = false;
        collectingAfterRefusal = true;
        try
        {
            // The finalizers it makes due run from the frame loop, not inside the call that has just ended.
            CollectOnly();
        }
        finally
        {
            collectingAfterRefusal = false;
        }

        Log.Warning($"Scripts reached their memory cap of {memory->Limit / BytesPerMegabyte} MB and were refused; "
            + $"after a collection they hold {memory->Used / BytesPerMegabyte} MB");
    }

    // Lua collects in steps at some of its allocations, whatever code makes them, and pays there the debt that all the
    // allocations before ran up: a table that a listener grew to tens of megabytes in a loop, which makes none, left a whole
    // cycle to the next script that made a table, the sample's light listeners among them, which were held back as heavy.
    // A call that grows the heap by more than this pays the debt in its own time, before it ends.
    const long DebtPaidByItsCall = 1 << 20;

    // The library's own collectgarbage, kept before any script can replace it.
    int rawCollect;

    long UsedBeforeCall() => memory->Used;

    void KeepRawCollect()
    {
        var thread = Main.Thread;
        lua_rawgeti(thread, Registry, GlobalsIndex);
        fixed (byte* name = "collectgarbage"u8)
            lua_pushlstring(thread, name, 14);
        lua_rawget(thread, -2);
        rawCollect = luaL_ref(thread, Registry);
        lua_settop(thread, -2);
    }

    /// <summary>After a call on <paramref name="thread"/> that began with the heap at <paramref name="before"/> bytes.</summary>
    void PayCollectorDebt(nint thread, long before)
    {
        if (memory->Used - before <= DebtPaidByItsCall || lua_gc(thread, CollectorIsRunning, 0) == 0)
            return;
        // A step of one kilobyte, which pays what is owed first. The finalizers that it makes due only queue their objects.
        if (StepCollector(thread, 1, 0) != Ok)
            lua_settop(thread, -2);
    }

    /// <summary>
    /// The library's own <c>collectgarbage("step", kilobytes)</c> on <paramref name="thread"/>, in a protected call; with one
    /// result it leaves whether a cycle ended (or the error) on the stack.
    /// </summary>
    int StepCollector(nint thread, long kilobytes, int results)
    {
        lua_rawgeti(thread, Registry, rawCollect);
        fixed (byte* step = "step"u8)
            lua_pushlstring(thread, step, 4);
        lua_pushinteger(thread, kilobytes);
        // Run where managed code was called from deep in the scripts, the step's finalizers may meet the bound of nested
        // calls of C as a script's step does (callguard.c).
        memory->Allocated = 1;
        var status = lua_pcallk(thread, 2, results, 0, 0, 0);
        if (status != Ok)
            FailedCallLooker()(thread, status);
        return status;
    }

    /// <summary>Has the allocator tell <paramref name="objects"/> of each of its userdata that it frees, until the account goes.</summary>
    void TellFreedObjects(ObjectTranslator objects) => memory->Objects = GCHandle.ToIntPtr(GCHandle.Alloc(objects));

    void FreeAccount()
    {
        if (memory->Objects != 0)
            GCHandle.FromIntPtr(memory->Objects).Free();
        ReleaseAccount(memory);
        NativeMemory.Free(memory);
    }

    [UnmanagedCallersOnly]
    static void ObjectBlockFreed(nint objects, void* block) => ObjectTranslator.BlockFreed(objects, block);
}
