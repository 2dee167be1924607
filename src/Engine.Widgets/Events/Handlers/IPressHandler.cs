namespace Engine.Widgets;

/// <summary>Told when a touch begins on the node's collider, and when that touch ends.</summary>
public interface IPressHandler
{
    void OnPress(bool isPressed);
}
