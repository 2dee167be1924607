namespace Engine.Widgets;

/// <summary>Told each movement of a drag that began on the node, in screen pixels.</summary>
public interface IDragHandler
{
    void OnDrag(Vector2 delta);
}
