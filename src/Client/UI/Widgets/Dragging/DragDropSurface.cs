namespace ZARN;

/// <summary>Marks a node that accepts a drop. Each kind of item looks for its own subclass.</summary>
[Scriptable]
public abstract class DragDropSurface : Component
{
    /// <summary>Identifies the slot to the scripts.</summary>
    public ulong Id;
}
