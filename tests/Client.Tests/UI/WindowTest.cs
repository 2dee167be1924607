namespace ZARN.Tests;

/// <summary>A running window manager. Every row gets a plain page unless the test brings its own or names it "Missing".</summary>
public abstract class WindowTest : IDisposable
{
    protected TestHost Game { get; } = new();

    protected TestScripts Scripts { get; private set; } = null!;

    protected List<(string Path, string Text)> Files { get; } = [];

    protected static UIMgr Windows => UIMgr.Instance;

    /// <summary>Bottom first, hidden windows in brackets.</summary>
    protected static string Stack => string.Join(
        " ", Windows.QueueUIOpened.Select(window => window.IsActive() ? window.uiData!.UIName : $"({window.uiData!.UIName})"));

    public void Dispose() => Game.Dispose();

    protected void Start(params TestWindows.Row[] rows)
    {
        var pages = rows.Where(row => row.Name != "Missing").Select(row => TestWindows.Page(row.Name));
        TestAssets.Start([.. Files.Concat(pages).DistinctBy(file => file.Path), ("Assets/Config/Empty.txt", "")]);
        Scripts = new TestScripts();
        TestWindows.Start(Scripts, rows);
    }

    /// <summary>Opens each window of a list like "A B:A", where B has the parent A.</summary>
    protected static void Open(string windows)
    {
        foreach (var names in windows.Split(' ').Select(window => window.Split(':')))
            Windows.OpenChild(names[0], null, names.ElementAtOrDefault(1));
    }

    protected static Transform Page(string name) => UIMgrHelper.PageUI(name)!;

    protected static void EnterCity() => GameStateContext.Instance.SetState(GameStateContext.Instance.gameState_MainCity);
}
