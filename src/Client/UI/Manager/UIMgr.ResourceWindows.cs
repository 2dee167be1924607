namespace ZARN;

// Windows outside the stack. They are built into the application, made on first use and kept for the run.
public sealed partial class UIMgr
{
    internal UIGmWnd? gmWnd;
    FighterBattlePreviewGameWnd? battlePreviewGameWnd;
    UIGMToolsWnd? gmTools;
    QuitGamePopWnd? quitWnd;

    public QuitGamePopWnd QuitPop => Keep(ref quitWnd, nameof(QuitGamePopWnd));

    static bool IsGmOn => VersionMgr.Instance.serverVersionData is { gm: true };

    /// <summary>None while the server's GM switch is off.</summary>
    public UIGmWnd? GetGmWnd() => IsGmOn ? Keep(ref gmWnd, "UIZarnDebugWnd") : null;

    /// <inheritdoc cref="GetGmWnd"/>
    public FighterBattlePreviewGameWnd? GetTestFighterBattlePreviewGameWnd() =>
        IsGmOn ? Keep(ref battlePreviewGameWnd, "UIFighterBattlePreviewGameWnd") : null;

    /// <summary>It is hidden when it is made.</summary>
    public UIGMToolsWnd GetGmToolsWnd()
    {
        if (gmTools == null)
            Keep(ref gmTools, nameof(UIGMToolsWnd)).Node.SetActive(false);
        return gmTools!;
    }

    public SceneNode OpenResourceWnd(string name)
    {
        var path = "UITemplate/" + name;
        var template = Resources.Load<SceneNode>(path) ?? throw new ContentException($"The built-in window {path} is missing.");
        var window = UITemplates.PlacePage(template, CameraUI.Transform, name);
        AddAnchor(window.Transform);
        return window;
    }

    T Keep<T>(ref T? window, string template) where T : Component =>
        window != null ? window : window = OpenResourceWnd(template).GetOrAddComponent<T>();
}
