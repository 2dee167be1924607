namespace VARDO.L10N;

/// <summary>A component that is found in the scenes or made on first use. One that is made here ends with its scene.</summary>
public class ComponentSingleton<T> : Component where T : Component
{
    static readonly Lock gate = new();
    static T? instance;

    public static T Instance
    {
        get
        {
            lock (gate)
                return instance != null ? instance : instance = FindOrCreate();
        }
    }

    /// <summary>The instance, without making one.</summary>
    internal static T? Existing => instance;

    public static void Initialize() => _ = Instance;

    /// <summary>Forgets the instance without destroying it.</summary>
    public static void DestoryInstance() => instance = null;

    static T FindOrCreate()
    {
        var found = SceneNode.FindAll<T>();
        if (found.Length == 0)
        {
            var node = new SceneNode("(singleton) " + typeof(T).FullName);
            Log.Info($"[Singleton] An instance of {typeof(T)} was needed, so \"{node.Name}\" was created.");
            return node.AddComponent<T>();
        }

        if (found.Length == 1)
            Log.Info("[Singleton] Using instance already created: " + found[0].Node.Name);
        else
            Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! "
                + "Reopening the scene might fix it.");
        return found[0];
    }
}
