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

    private protected sealed override void Dismantle()
    {
        IsDestroyed = true;
        Guard.Run(OnDestroyed);
    }
}
