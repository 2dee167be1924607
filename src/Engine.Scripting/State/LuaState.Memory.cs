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
        return lua_newstate(&Allocate, memory);
    }

    /// <summary>Marks script code as the innermost runner, for the length of a protected call; gives what it was.</summary>
    internal Runner EnterScript()
    {
        var was = memory->Runner;
        memory->Runner = Runner.Script;
        return was;
    }

    /// <summary>Marks managed code as the innermost runner, for the length of a call from Lua; gives what it was.</summary>
    internal Runner EnterManaged()
    {
        var was = memory->Runner;
        memory->Runner = was == Runner.Script ? Runner.ManagedForScript : Runner.Managed;
        return was;
    }

    internal void RestoreRunner(Runner was) => memory->Runner = was;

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

    void FreeAccount() => NativeMemory.Free(memory);

    // Blocks up to this size are taken and given back without the runtime's transition out of managed code: Lua allocates
    // at every text and table a script makes, and the two transitions are a good part of a small block's cost. Such a call
    // is short and never calls back; a larger block may copy long or reach the system's pages, which a thread that the
    // runtime's collector cannot stop meanwhile must not wait on.
    const nuint SmallBlock = 1 << 10;

    // The C library's heap, the one that NativeMemory serves too.
    [DllImport("libc", EntryPoint = "realloc"), SuppressGCTransition]
    static extern void* ReallocSmall(void* block, nuint size);

    [DllImport("libc", EntryPoint = "free"), SuppressGCTransition]
    static extern void FreeSmall(void* block);

    [UnmanagedCallersOnly]
    static void* Allocate(void* owner, void* block, nuint oldSize, nuint newSize)
    {
        var account = (MemoryAccount*)owner;
        // Without a block, the old size tells the kind of object, not a size.
        var held = block == null ? 0 : (long)oldSize;
        if (newSize == 0)
        {
            if ((nuint)held <= SmallBlock)
                FreeSmall(block);
            else
                NativeMemory.Free(block);
            account->Used -= held;
            return null;
        }

        // Lua counts on a block never failing to shrink.
        var growth = (long)newSize - held;
        if (growth > 0 && account->Runner == Runner.Script && account->ForcedRefusals > 0)
        {
            account->ForcedRefusals--;
            return null;
        }

        if (growth > 0 && account->Runner == Runner.Script && account->Used + growth > account->Limit)
        {
            account->Refused = true;
            return null;
        }

        var moved = (nuint)held <= SmallBlock && newSize <= SmallBlock
            ? ReallocSmall(block, newSize)
            : NativeMemory.Realloc(block, newSize);
        if (moved != null)
            account->Used += growth;
        return moved;
    }
}
