namespace Engine.Widgets;

/// <summary>Told when a drag leaves the node.</summary>
public interface IDragOutHandler
{
    void OnDragOut(SceneNode dragged);
}
