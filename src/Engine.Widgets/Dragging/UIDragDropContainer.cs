namespace Engine.Widgets;

/// <summary>Marks a node that adopts the items dropped on it.</summary>
[Scriptable]
public class UIDragDropContainer : Component
{
    /// <summary>The new parent of a dropped item; this node when not set.</summary>
    public Transform? ReparentTarget;
}
