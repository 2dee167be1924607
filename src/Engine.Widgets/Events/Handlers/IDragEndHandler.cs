namespace Engine.Widgets;

/// <summary>Told when a drag that began on the node ends.</summary>
public interface IDragEndHandler
{
    void OnDragEnd();
}
