namespace ZARN;

// Windows outside the stack. They are built into the application, made on first use and kept for the run.
public sealed partial class UIMgr
{
    QuitGamePopWnd? quitWnd;

    // TODO(tools): fields gmWnd, battlePreviewGameWnd, gmTools, and, each made on first use as QuitPop is:
    //   UIGmWnd? GetGmWnd() from "UIZarnDebugWnd" and FighterBattlePreviewGameWnd? GetTestFighterBattlePreviewGameWnd() from
    //   "UIFighterBattlePreviewGameWnd", both null unless VersionMgr's server version data exists and has its gm flag set;
    //   UIGMToolsWnd GetGmToolsWnd() from "UIGMToolsWnd", made inactive at once when it is created.

    public QuitGamePopWnd QuitPop =>
        quitWnd != null ? quitWnd : quitWnd = OpenResourceWnd(nameof(QuitGamePopWnd)).GetOrAddComponent<QuitGamePopWnd>();

    public SceneNode OpenResourceWnd(string name)
    {
        var path = "UITemplate/" + name;
        var template = Resources.Load<SceneNode>(path) ?? throw new ContentException($"The built-in window {path} is missing.");
        var window = UITemplates.PlacePage(template, CameraUI.Transform, name);
        AddAnchor(window.Transform);
        return window;
    }
}
