namespace Engine;

/// <summary>A component beside a renderer that is told of each camera about to draw it. It may render other cameras.</summary>
public interface IWillRenderHandler
{
    /// <summary>
    /// Only enabled components are told, unless this says otherwise: a component that rests while unseen wakes by it.
    /// </summary>
    bool HearsWhileDisabled => false;

    void OnWillRender(Camera camera);
}
