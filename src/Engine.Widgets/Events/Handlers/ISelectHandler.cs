namespace Engine.Widgets;

/// <summary>Told when the node gains or loses the selection, which goes to whatever was pressed last.</summary>
public interface ISelectHandler
{
    void OnSelect(bool isSelected);
}
