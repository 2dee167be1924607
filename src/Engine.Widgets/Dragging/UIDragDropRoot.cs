namespace Engine.Widgets;

/// <summary>Marks the node under which items are kept while they are dragged, outside any clipping.</summary>
[Scriptable]
public class UIDragDropRoot : Component
{
    static UIDragDropRoot? active;

    public static Transform? Root => active != null && active.IsActiveAndEnabled ? active.Transform : null;

    protected override void OnEnabled() => active = this;
}
