namespace Engine.Widgets;

/// <summary>Told when a touch that began on the node starts to move.</summary>
public interface IDragStartHandler
{
    void OnDragStart();
}
