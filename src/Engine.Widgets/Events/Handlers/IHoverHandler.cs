namespace Engine.Widgets;

/// <summary>Told when the mouse comes onto or leaves the node's collider.</summary>
public interface IHoverHandler
{
    void OnHover(bool isOver);
}
