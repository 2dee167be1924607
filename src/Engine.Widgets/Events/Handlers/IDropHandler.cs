namespace Engine.Widgets;

/// <summary>Told when a drag that began elsewhere ends on the node.</summary>
public interface IDropHandler
{
    void OnDrop(SceneNode dragged);
}
