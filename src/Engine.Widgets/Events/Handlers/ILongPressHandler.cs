namespace Engine.Widgets;

/// <summary>Told when a touch has rested on the node for the UI camera's tooltip delay.</summary>
public interface ILongPressHandler
{
    void OnLongPress();
}
