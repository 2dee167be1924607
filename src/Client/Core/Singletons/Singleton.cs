namespace ZARN;

/// <summary>A manager that is a component of the root object, added to it on first use.</summary>
public class Singleton<T> : ComponentBase where T : Component
{
    static T? instance;

    /// <summary>Null only while there is no root object.</summary>
    public static T Instance
    {
        get
        {
            if (instance == null)
                instance = GameMgr.Instance != null ? GameMgr.Instance.Node.GetOrAddComponent<T>() : null;
            return instance!;
        }
    }

    /// <summary>Called once by whoever brings the manager up, never by this class.</summary>
    public virtual void InitMgr() { }

    /// <summary>An override ends by calling the base.</summary>
    public virtual void Dispose() => instance = null;

    protected virtual void HandleAppQuit() => instance = null;

    protected override void OnAppQuit() => HandleAppQuit();

    // Every copy releases what it holds as it goes; the instance is found on the root object again at the next read.
    protected override void OnDestroyed() => Dispose();
}
