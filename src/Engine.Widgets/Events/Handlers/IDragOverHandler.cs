namespace Engine.Widgets;

/// <summary>Told when a drag comes onto the node.</summary>
public interface IDragOverHandler
{
    void OnDragOver(SceneNode dragged);
}
