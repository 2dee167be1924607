using System.Reflection;

namespace Engine.Scripting;

/// <summary>The component that owns the application's Lua state, from its libraries and bindings to its main script.</summary>
[KeptFromScripts]
public class LuaClient : Component
{
    const string MainName = "Main";

    // The build index of a scene that comes from content, as every scene does that is loaded while scripts run.
    const int ContentSceneIndex = -1;

    LuaFileLoader loader = null!;
    LuaLooper? looper;
    LuaFunction? sceneReady;

    public static LuaClient? Instance { get; private set; }

    /// <summary>The state of the running client, if there is one.</summary>
    public static LuaState? MainState => Instance == null ? null : Instance.State;

    public LuaState? State { get; private set; }

    /// <summary>Runs the module "Main" and then its global function "Main".</summary>
    public virtual void StartMain()
    {
        RequiredState.Require(MainName);
        sceneReady = RequiredState.GetFunction("OnSceneReady", logMiss: false);
        CallMain();
    }

    /// <summary>
    /// Replaces the state by a fresh one in which no script has run. All references into the old one become inert.
    /// </summary>
    public LuaState Restart()
    {
        CloseState();
        return OpenState();
    }

    /// <summary>Tells the scripts that the application ends, and disposes the state.</summary>
    public virtual void Destroy()
    {
        Scenes.Loaded -= OnSceneLoaded;
        try
        {
            using var quit = State?.GetFunction("OnAppQuit", logMiss: false);
            quit?.Call();
        }
        finally
        {
            CloseState();
            if (ReferenceEquals(Instance, this))
                Instance = null;
        }
    }

    protected LuaState RequiredState => State ?? throw new InvalidOperationException("The Lua client has no state.");

    /// <summary>The assemblies whose marked types the scripts see.</summary>
    protected virtual IEnumerable<Assembly> ExportedAssemblies => [typeof(Component).Assembly];

    protected virtual LuaFileLoader InitLoader()
    {
        var files = new LuaFileLoader();
        files.AddSearchPath(LuaConst.luaResDir);
        return files;
    }

    protected virtual void OpenLibs()
    {
        RequiredState.PreloadLibraries(withSockets: LuaConst.openLuaSocket);
        if (LuaConst.openLuaDebugger)
            StartDebugger();
    }

    protected virtual void Bind()
    {
        foreach (var assembly in ExportedAssemblies)
            RequiredState.Export(assembly);
    }

    protected virtual void CallMain()
    {
        using var main = RequiredState.GetFunction(MainName) ?? throw LuaException.MissingFunction(MainName);
        main.Call();
    }

    protected virtual void WriteLog(ReadOnlySpan<char> line) => Log.Info(line);

    protected override void OnCreated()
    {
        // A copy of the client's node, or a template that carried a client, opened a fresh state that took the scripts'
        // place: the client has one instance, and a second is removed as it is added.
        if (Instance != null && Instance != this)
        {
            Log.Error($"{GetType().Name} has one instance, on '{Instance.Node.Name}': the copy added to '{Node.Name}' is removed.");
            DestroyNow(this);
            return;
        }

        Instance = this;
        loader = InitLoader();
        OpenState();
        Scenes.Loaded += OnSceneLoaded;
    }

    protected override void OnDestroyed() => Destroy();

    protected override void OnAppQuit() => Destroy();

    LuaState OpenState()
    {
        var state = State = new LuaState(loader) { WriteLog = WriteLog };
        OpenLibs();
        Bind();
        looper = Node.GetOrAddComponent<LuaLooper>();
        looper.Attach(state);
        return state;
    }

    void CloseState()
    {
        sceneReady?.Dispose();
        if (looper != null)
            looper.Detach();
        State?.Dispose();
        State = null;
    }

    void StartDebugger()
    {
        loader.AddSearchPath(LuaConst.zbsDir);
        using var start = RequiredState.DoString<LuaFunction>("return function(host) require('mobdebug').start(host) end");
        start.Call(LuaConst.DebuggerHost);
    }

    void OnSceneLoaded(Scene scene, SceneLoadMode mode) => sceneReady?.Call(ContentSceneIndex);
}
