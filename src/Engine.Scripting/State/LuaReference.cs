namespace Engine.Scripting;

/// <summary>
/// Keeps a Lua value alive for managed code. One that is never disposed is released after it has been collected;
/// one that is disposed, or has outlived its state, is inert.
/// </summary>
public abstract class LuaReference : IDisposable
{
    const int Released = -1;

    int reference;

    private protected LuaReference(LuaStack stack, int index)
    {
        State = stack.State;
        Address = lua_topointer(stack.Thread, index);
        reference = stack.Anchor(index);
    }

    ~LuaReference() => State.ReleaseLater(reference);

    public LuaState State { get; }

    /// <summary>Where the value lies in the virtual machine's memory; valid while <see cref="IsAlive"/>.</summary>
    public nint Address { get; }

    public bool IsAlive => reference != Released && !State.IsDisposed;

    public void Dispose()
    {
        // Another thread may not touch the virtual machine: the main thread lets go of the value at its next sweep.
        if (IsAlive && State.IsOnOwnThread)
            luaL_unref(State.Main.Thread, Registry, reference);
        else if (IsAlive)
            State.ReleaseLater(reference);
        reference = Released;
        GC.SuppressFinalize(this);
    }

    /// <summary>Two references are equal when they name the same Lua value.</summary>
    public override bool Equals(object? obj) => obj is LuaReference other && other.State == State && other.Address == Address;

    public override int GetHashCode() => Address.GetHashCode();

    internal void PushTo(LuaStack stack)
    {
        if (IsAlive && stack.State == State)
            stack.PushReference(reference);
        else
            stack.PushNil();
    }
}
