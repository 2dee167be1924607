namespace Engine;

/// <summary>A component beside a camera that draws or reads back once the camera has drawn its objects.</summary>
public interface IPostRenderHandler
{
    void OnPostRender();
}
