namespace Engine.Widgets;

/// <summary>Told after the second of two quick clicks.</summary>
public interface IDoubleClickHandler
{
    void OnDoubleClick();
}
