namespace Engine.Widgets;

/// <summary>Told when the wheel turns over the node; a notch away from the user is 0.1.</summary>
public interface IScrollHandler
{
    void OnScroll(float delta);
}
