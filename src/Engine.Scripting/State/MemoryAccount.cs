using System.Runtime.InteropServices;

namespace Engine.Scripting;

/// <summary>
/// What the allocator of one Lua state keeps count of. It lies in unmanaged memory, so that the allocator, which runs at
/// every allocation, reads it through the pointer Lua hands back and needs no handle to the state.
/// The allocator is of C (callguard.c), which reads these fields in this order.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
unsafe struct MemoryAccount
{
    /// <summary>The bytes that the virtual machine holds.</summary>
    public long Used;

    /// <summary>The bytes past which an allocation for a script is refused.</summary>
    public long Limit;

    /// <summary>
    /// What runs innermost. Only a script's allocation may fail: Lua raises the failure as a script error, which must not
    /// cross a managed frame, so what managed code allocates is always granted.
    /// </summary>
    public Runner Runner;

    /// <summary>Whether an allocation was refused since the last collection that followed one.</summary>
    public bool Refused;

    /// <summary>How many allocations to refuse whatever the cap: Lua tries once more after collecting.</summary>
    public int ForcedRefusals;

    /// <summary>
    /// Set at each allocation that Lua is granted, and before each step of the collector that the scripts or the engine ask
    /// for; cleared where callguard.c has looked for finalizers that the collector lost, none of which can be lost without
    /// a step of the collector since then, which only follows one of these.
    /// </summary>
    public int Allocated;

    /// <summary>The handle of the state's object translator, told of each of its userdata that the allocator frees; 0 before.</summary>
    public nint Objects;

    /// <summary>Told of each freed block of a userdata of the translator's size with its handle: <c>freed(Objects, block)</c>.</summary>
    public delegate* unmanaged<nint, void*, void> BlockFreed;

    /// <summary>The small blocks that the allocator keeps for the state's next allocations; its own.</summary>
    public nint Kept;
}
