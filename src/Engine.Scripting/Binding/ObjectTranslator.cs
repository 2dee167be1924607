using System.Runtime.InteropServices;

namespace Engine.Scripting;

/// <summary>Gives each managed object one Lua identity: a userdata that names the slot in which the object is kept.</summary>
/// <remarks>
/// Mended: a userdata's finalizer that the collector failed to call kept its slot, and its object, for good.
/// A userdata has no finalizer: its slot goes as the state's allocator frees its block, which the collector does once no
/// script holds it. A finalizer is a call that the collector makes at whatever allocation sets off its step, and at the
/// library's bound of nested calls of C that call fails before it runs, after which the object is never finalized: its
/// slot, and the object in it, were kept for good.
/// </remarks>
sealed unsafe class ObjectTranslator
{
    // The allocator (callguard.c) keeps copies of the signatures, the header's size and the block's, and must stay equal.
    const int Signature = 0x4F424A54;

    /// <summary>
    /// The bytes of a userdata's block before its own memory: the header of Lua 5.3 on a 64-bit machine, which the tests of
    /// the slots' release prove.
    /// </summary>
    const int HeaderBytes = 40;

    /// <summary>The size of the block of each of the translator's userdata, which the allocator looks into as it frees one.</summary>
    public const int BlockBytes = HeaderBytes + 8; // a Handle's two ints

    readonly List<object?> slots = [];
    // Where each taken slot's userdata keeps its handle: a freed block is the slot's only where the two agree.
    readonly List<nint> handles = [];
    readonly Stack<int> freeSlots = new();
    readonly Dictionary<object, int> slotOf = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Type, int> metatables = [];
    readonly int userdataBySlot;

    public ObjectTranslator(LuaStack stack)
    {
        stack.Load("return setmetatable({}, { __mode = 'v' })"u8, "object cache");
        lua_pcallk(stack.Thread, 0, 1, 0, 0, 0);
        userdataBySlot = luaL_ref(stack.Thread, Registry);
    }

    public int Count => slotOf.Count;

    /// <summary>The most userdata that the state may hold at once for a script's calls (see <see cref="LuaState.ObjectLimit"/>).</summary>
    public int Limit { get; set; } = LuaConst.ObjectLimit;

    /// <summary>The userdata that the state holds, from the push of each until the collector has released it.</summary>
    public int Held => slots.Count - freeSlots.Count;

    /// <summary>The userdata made since the last collection that the cap asked for ended.</summary>
    public int MadeSinceCollection { get; set; }

    /// <summary>Whether a userdata of the object lives in the state.</summary>
    public bool Holds(object target) => slotOf.ContainsKey(target);

    public static bool IsDestroyed(object target) => target is EngineObject { IsDestroyed: true };

    /// <summary>False if the value is no managed object. The target is null once a sweep has dropped it.</summary>
    public bool TryGet(LuaStack stack, int index, out object? target)
    {
        var handle = HandleAt(stack, index);
        target = handle == null ? null : slots[handle->Slot];
        return handle != null;
    }

    public void Push(LuaStack stack, object? target)
    {
        if (target == null || IsDestroyed(target))
        {
            stack.PushNil();
            return;
        }

        stack.PushReference(userdataBySlot);
        if (!TryPushKnown(stack, target))
            PushNew(stack, target);
        stack.RemoveSecond();
    }

    /// <summary>
    /// For the state's allocator, as it frees a block of <see cref="BlockBytes"/> at <paramref name="block"/>: where that is
    /// one of this translator's userdata, its slot is released.
    /// </summary>
    public static void BlockFreed(nint owner, void* block)
    {
        var handle = (Handle*)((byte*)block + HeaderBytes);
        if (handle->Signature is not (Signature or LibrarySignature) || GCHandle.FromIntPtr(owner).Target is not ObjectTranslator translator)
            return;
        if (handle->Signature == Signature)
            translator.Freed(handle);
        else
            translator.LibraryObjectFreed?.Invoke(handle->Slot, (nint)handle);
    }

    /// <summary>The mark of a library's own userdata of the translator's size, as a socket: told apart from the translator's.</summary>
    public const int LibrarySignature = 0x4C494252;

    /// <summary>Told of each library userdata freed, with its number and where its handle lay, which the library checks.</summary>
    public Action<int, nint>? LibraryObjectFreed { get; set; }

    /// <summary>Makes a userdata of a library's, which the allocator tells the library of as it frees it; gives its handle's place.</summary>
    public static nint PushLibraryObject(LuaStack stack, int number)
    {
        stack.EnsureRoom();
        var handle = (Handle*)lua_newuserdata(stack.Thread, (nuint)sizeof(Handle));
        *handle = new Handle { Signature = LibrarySignature, Slot = number };
        return (nint)handle;
    }

    void Freed(Handle* handle)
    {
        var slot = handle->Slot;
        if ((uint)slot >= (uint)handles.Count || handles[slot] != (nint)handle)
            return;

        // The object may have got a new userdata while this one waited to be freed.
        if (slots[slot] is { } target && slotOf.TryGetValue(target, out var current) && current == slot)
            slotOf.Remove(target);
        slots[slot] = null;
        handles[slot] = 0;
        freeSlots.Push(slot);
        handle->Signature = 0;
    }

    /// <summary>Empties the slots of destroyed objects. A slot is reused only when its userdata is gone too.</summary>
    public void Sweep()
    {
        for (var slot = 0; slot < slots.Count; slot++)
        {
            if (slots[slot] is not { } target || !IsDestroyed(target))
                continue;

            slotOf.Remove(target);
            slots[slot] = null;
        }
    }

    static Handle* HandleAt(LuaStack stack, int index)
    {
        if (stack.TypeAt(index) != LuaType.Userdata || stack.RawLength(index) != sizeof(Handle))
            return null;

        var handle = (Handle*)lua_touserdata(stack.Thread, index);
        return handle->Signature == Signature ? handle : null;
    }

    bool TryPushKnown(LuaStack stack, object target)
    {
        if (!slotOf.TryGetValue(target, out var slot))
            return false;
        if (lua_rawgeti(stack.Thread, -1, slot) == LuaType.Userdata)
            return true;

        stack.Pop();
        return false;
    }

    void PushNew(LuaStack stack, object target)
    {
        // A slot stays taken until the collector frees its userdata, also for an object destroyed since.
        if (Held >= Limit)
            stack.State.AdmitObjectPast(stack);
        MadeSinceCollection++;
        stack.EnsureRoom();
        var metatable = MetatableOf(stack.State, target.GetType());
        var handle = (Handle*)lua_newuserdata(stack.Thread, (nuint)sizeof(Handle));
        if (!freeSlots.TryPop(out var slot))
        {
            slot = slots.Count;
            slots.Add(null);
            handles.Add(0);
            // Room for every slot to come free, made here: a slot is freed from the allocator, in whatever step of the
            // collector a script's or the engine's allocation sets off, and the stack grown there was garbage in that call or
            // frame, at a moment that the state's seeded hashes move from run to run.
            freeSlots.EnsureCapacity(slots.Count);
        }

        *handle = new Handle { Signature = Signature, Slot = slot };
        handles[slot] = (nint)handle;
        slots[slot] = target;
        slotOf[target] = slot;
        stack.PushReference(metatable);
        lua_setmetatable(stack.Thread, -2);
        lua_pushvalue(stack.Thread, -1);
        lua_rawseti(stack.Thread, -3, slot);
    }

    int MetatableOf(LuaState state, Type type)
    {
        if (metatables.TryGetValue(type, out var reference))
            return reference;

        using var call = state.Helpers.NewMetatable.BeginCall();
        call.Push(state.Types.IdOf(type));
        call.Push(type.Name);
        call.Execute(results: 1);
        return metatables[type] = call.Stack.Anchor(call.Slot);
    }

    struct Handle
    {
        public int Signature;
        public int Slot;
    }
}
