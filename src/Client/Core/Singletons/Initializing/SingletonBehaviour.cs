namespace WOBB;

/// <summary>A component that is found or created on first use, and whose set-up may take several frames.</summary>
public class SingletonBehaviour<T> : Component where T : SingletonBehaviour<T>
{
    public delegate void InitializeFinishHandle();

    protected static bool mValid;
    static T? m_Instance;

    protected InitializeFinishHandle? mFinishHandle;
    bool mInitialized;

    public static T Instance
    {
        get
        {
            if (m_Instance != null)
                return m_Instance;

            var instance = SceneNode.FindFirst<T>();
            if (instance == null)
                instance = new SceneNode("Singleton of " + typeof(T).FullName).AddComponent<T>();
            m_Instance = instance;
            if (instance.IsAutoInit())
                instance.Initialize();
            if (instance.IsGlobal())
                instance.Node.KeepAcrossScenes();
            return instance;
        }
    }

    public static bool isValid => mValid;

    public bool Initialized => mInitialized;

    /// <summary>Whether the instance survives scene changes.</summary>
    public virtual bool IsGlobal() => false;

    /// <summary>Whether the first use initialises the instance.</summary>
    public virtual bool IsAutoInit() => false;

    /// <summary>An override that needs more frames keeps the callback and calls <see cref="InitFinish"/> later.</summary>
    public virtual void Initialize(InitializeFinishHandle? finish = null, object? param = null)
    {
        if (mInitialized)
            return;

        mFinishHandle = finish;
        InitFinish();
        mValid = true;
    }

    public virtual IEnumerator InitializeStepTask(InitializeFinishHandle? finish = null, object? param = null)
    {
        Initialize(finish, param);
        yield break;
    }

    public void InitFinish()
    {
        if (mInitialized)
            return;

        var finish = mFinishHandle;
        mInitialized = true;
        mFinishHandle = null;
        finish?.Invoke();
    }

    protected virtual void HandleDestroyed() => Forget(this);

    protected virtual void HandleAppQuit() => Forget(this);

    protected override void OnDestroyed() => HandleDestroyed();

    protected override void OnAppQuit() => HandleAppQuit();

    // Any copy that went used to take the instance with it, though the instance lived on.
    static void Forget(SingletonBehaviour<T> leaving)
    {
        if (!ZARN.SingleInstance.IsHeldByAnother(m_Instance, leaving))
            (mValid, m_Instance) = (false, null);
    }
}
