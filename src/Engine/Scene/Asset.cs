namespace Engine;

/// <summary>Data that lives outside the scene and is shared, not copied, when a node is cloned.</summary>
public abstract class Asset : EngineObject
{
    /// <summary>
    /// Makes the copy that <see cref="EngineObject.Clone{T}(T)"/> returns: by default, one of the serialized members.
    /// </summary>
    protected internal virtual Asset CreateCopy()
    {
        var copy = (Asset)Activator.CreateInstance(GetType(), nonPublic: true)!;
        Serializer.CopyMembers(this, copy);
        return copy;
    }

    /// <summary>Frees what the asset holds outside the managed heap.</summary>
    protected virtual void OnDestroyed() { }

    // Called in place rather than through a guard's delegate, which was made anew at each asset destroyed, a panel's draw
    // calls' meshes and materials among them; a failure is logged and ends only the call, as the guard's would.
    private protected sealed override void Dismantle()
    {
        IsDestroyed = true;
        try
        {
            OnDestroyed();
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
    }
}
