namespace Engine;

/// <summary>A component beside a renderer that is told of each camera about to draw it. It may render other cameras.</summary>
public interface IWillRenderHandler
{
    void OnWillRender(Camera camera);
}
