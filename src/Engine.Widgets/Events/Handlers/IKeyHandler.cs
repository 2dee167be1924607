namespace Engine.Widgets;

/// <summary>Told the keys pressed while the node is selected.</summary>
public interface IKeyHandler
{
    void OnKey(Key key);
}
