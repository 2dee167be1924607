namespace ZARN;

/// <summary>A component that is found or created under a lock, and is gone for good once destroyed.</summary>
public class NewSingleton<T> : Component where T : Component
{
    static readonly Lock _lock = new();
    static T? _instance;
    static bool applicationIsQuitting;

    public static T? Instance
    {
        get
        {
            if (applicationIsQuitting)
                return null;

            lock (_lock)
            {
                if (_instance == null)
                    _instance = SceneNode.FindFirst<T>();
                if (_instance == null)
                {
                    _instance = new SceneNode("(singleton) " + typeof(T).FullName).AddComponent<T>();
                    _instance.Node.KeepAcrossScenes();
                }

                return _instance;
            }
        }
    }

    // Any copy that went used to end the class for the run, though the instance lived on.
    protected override void OnDestroyed()
    {
        if (!SingleInstance.IsHeldByAnother(_instance, this))
            applicationIsQuitting = true;
    }
}
