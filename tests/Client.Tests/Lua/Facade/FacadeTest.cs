namespace ZARN.Tests;

/// <summary>A UI root and a script state, in which every node added by <see cref="Add"/> is a global transform.</summary>
public abstract class FacadeTest : IDisposable
{
    protected FacadeTest(params (string Path, string Text)[] files)
    {
        TestAssets.Start(files);
        Scripts = new TestScripts();
        Scripts.Record("Heard.*");
        TestWindows.Start(Scripts);
        UIMgr.Instance.MainUI_CameraComponent.Orthographic = true;
        UIMgr.Instance.MainUI_CameraComponent.OrthographicSize = 1;
        UIMgr.Instance.MainUI_CameraComponent.NearClip = -10;
        Game.Run(0.1f);
    }

    protected TestHost Game { get; } = new();

    protected TestScripts Scripts { get; }

    /// <summary>The functions of the table "Heard" that were called, in order.</summary>
    protected string[] Heard =>
        [.. Scripts.Calls.Select(call => call.Function).Where(IsHeard).Select(name => name.Split('.')[1])];

    public void Dispose()
    {
        Game.Dispose();
        GC.SuppressFinalize(this);
    }

    protected static (string, string) Picture(string path, int width, int height) => (path + ".svg", $"""
        <svg xmlns="http://www.w3.org/2000/svg" width="{width}" height="{height}"><rect width="4" height="4"/></svg>
        """);

    protected static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}");

    /// <summary>Builds a node under the UI camera. It and its named descendants become globals.</summary>
    protected Transform Add(string json)
    {
        var node = Game.Spawn(json, UIMgr.Instance.CameraUI.Transform);
        WidgetTools.SetLayer(node, KLayer.ID_UI);
        foreach (var part in node.GetComponentsInChildren<Transform>(includeInactive: true))
            Scripts.Eval<LuaFunction>("function(name, value) _G[name] = value end").Call(part.Node.Name, part);
        return node.Transform;
    }

    protected T Get<T>(string global) where T : class => Scripts.Eval<Transform>(global).GetComponent<T>()!;

    protected void AssertFails(string script, string message) =>
        Assert.Contains(message, Assert.Throws<LuaException>(() => Scripts.Run(script)).Message);

    static bool IsHeard(string function) => function.StartsWith("Heard.", StringComparison.Ordinal);
}
