/*
 * Gives each T one shared component, claimed either by the first read of Instance or by the
 * component's own OnCreated. Both paths end in InitOnce, whose static flag lets Init run once per
 * T, while a copy that finds the slot held destroys itself. Quitting empties the slot but leaves
 * the flag set.
 */
namespace KCommon;

/// <summary>A component that is initialised once per run and destroys any second copy of itself.</summary>
public class ComponentSingleton<T> : Component where T : ComponentSingleton<T>
{
    static T? m_Instance;
    static bool _isInitialized;

    /// <summary>True when the scenes had no instance, so that one was made.</summary>
    public static bool isTemporaryInstance { get; set; }

    public static T? Instance
    {
        get
        {
            if (m_Instance != null)
                return m_Instance;

            m_Instance = SceneNode.FindFirst<T>();
            if (m_Instance == null)
            {
                isTemporaryInstance = true;
                m_Instance = new SceneNode(typeof(T).FullName!).AddComponent<T>();
            }

            if (m_Instance == null)
                Log.Error("Problem during the creation of " + typeof(T).FullName);
            else
                m_Instance.InitOnce();
            return m_Instance;
        }
        set => m_Instance = value;
    }

    public virtual bool Init() => true;

    protected override void OnCreated()
    {
        if (ZARN.SingleInstance.IsHeldByAnother(m_Instance, this))
        {
            Log.Error($"Another instance of {GetType().FullName} is already exist! Destroying self...");
            DestroyNow(this);
            return;
        }

        m_Instance = (T)this;
        // Tested before InitOnce sets the flag; in the other order the node would not be kept
        // across scenes.
        if (!_isInitialized)
            Node.KeepAcrossScenes();
        InitOnce();
    }

    protected override void OnAppQuit() => m_Instance = null;

    void InitOnce()
    {
        if (_isInitialized)
            return;

        // Set before Init runs, so an Init that reads Instance does not start itself again.
        _isInitialized = true;
        Init();
    }
}
