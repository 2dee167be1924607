namespace ZARN;

/// <summary>A component of which the scenes hold one. It is found, never created.</summary>
public class SingletonBehaviour<T> : Component where T : Component
{
    static T? instance;

    public static T? Instance => instance != null ? instance : instance = SceneNode.FindFirst<T>();

    protected virtual void HandleDestroyed() { }

    protected override void OnDestroyed() => HandleDestroyed();
}
