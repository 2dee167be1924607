namespace Engine.Widgets;

/// <summary>Told when a touch that began on the node ends without having become a drag or a long press.</summary>
public interface IClickHandler
{
    void OnClick();
}
