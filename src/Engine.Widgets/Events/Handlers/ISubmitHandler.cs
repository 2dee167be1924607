namespace Engine.Widgets;

/// <summary>Told when Enter is pressed while the node is selected.</summary>
public interface ISubmitHandler
{
    void OnSubmit();
}
