using ZARN.Config;

namespace TestSupport;

/// <summary>
/// Gives the root object a UI root and starts the window manager, after <see cref="TestAssets"/> and <see cref="TestScripts"/>.
/// </summary>
/// <example><code>
/// TestAssets.Start(TestWindows.Page("Shop"));
/// var windows = TestWindows.Start(new TestScripts(), new TestWindows.Row("Shop", WindowType.Full));
/// windows.OpenChild("Shop"); // "ShopCtrl.OnStart" is recorded
/// </code></example>
public static class TestWindows
{
    public const string Root = """
        {"name":"UI Root","layer":5,"components":[{"type":"UIRoot"},{"type":"UIPanel"}],"children":[
          {"name":"Camera","layer":5,"components":[{"type":"Camera"},{"type":"UICamera"}],"children":[{"name":"FxRoot"}]}]}
        """;

    /// <summary>The file of the text tip's template.</summary>
    public static readonly (string Path, string Text) TextTip = (Constants.UITextUnitsPath + "UITextMsg.template", """
        {"components":[{"type":"UILabel"},{"type":"TweenAlpha"},{"type":"TweenPosition"},
          {"type":"UITextMsg","textLab":".","alphaTweener":".","posTweener":"."}]}
        """);

    /// <summary>The file of the start-up window's built-in template.</summary>
    public static readonly (string Path, string Text) StartupWindow = ("Resources/UITemplate/UIVersionCheckWnd.template", """
        {"children":[{"name":"Anchors","children":[
          {"name":"AnchorCenter","children":[{"name":"AnimationRoot","children":[{"name":"AlertContainer","children":[
            {"name":"Panel","children":[{"name":"LabelContent","components":[{"type":"UILabel"}]},
              {"name":"Buttons","children":[{"name":"BtnConfirm"}]}]}]}]}]},
          {"name":"AnchorBottom","children":[{"name":"LoadingContainer","children":[
            {"name":"Left","children":[{"name":"DesLabel","components":[{"type":"UILabel"}]},
              {"name":"LoadLabel","components":[{"type":"UILabel"}]}]},
            {"name":"UIProgressBar","components":[{"type":"UIProgressBar"}],"children":[
              {"name":"ProgressLabel","components":[{"type":"UILabel"}]}]}]}]}]}]}
        """);

    /// <summary>The texts of the tips on the screen, without the no-break spaces that labels put in.</summary>
    public static IEnumerable<string> Tips =>
        UIMgr.Instance.CameraUI.GetComponentsInChildren<UITextMsg>().Select(tip => tip.textLab!.text.Replace('\u00A0', ' '));

    /// <summary>
    /// The file of a page that has a root panel, the usual anchors, and the given JSON nodes as further children.
    /// </summary>
    public static (string Path, string Text) Page(string name, params string[] children) =>
        ($"{Constants.UIPath}{name}/{name}.template", $$"""
            {"name":"{{name}}","layer":5,"components":[{"type":"UIPanel"}],
              "children":[{{string.Concat(children.Select(c => c + ","))}}
              {"name":"Anchors","children":[
                {"name":"AnchorCenter","children":[{"name":"AnimationRoot"}]},
                {"name":"AnchorTopLeft","children":[{"name":"IgnoreNotch"}]}]}]}
            """);

    /// <summary>Fills the window table, and records the guide's functions and each window's controller.</summary>
    public static UIMgr Start(TestScripts scripts, params Row[] rows)
    {
        scripts.Table<TableWindow>([.. rows.Select(row => row.Cells())]);
        scripts.Record("GuideCtrl.*");
        foreach (var row in rows.Where(row => row.Script == ScriptType.LuaMode))
            scripts.Record(row.Name + "Ctrl.*");

        var root = EngineObject.Clone(Serializer.ReadTemplate(Root, null, "test"), GameMgr.Instance.Transform);
        root.Name = "UI Root";
        UIMgr.Instance.Initialize();
        GameMgr.Instance.uiRoot = UIMgr.Instance.CameraUI.Transform;
        var camera = UIMgr.Instance.MainUI_CameraComponent;
        (camera.Orthographic, camera.OrthographicSize, camera.NearClip, camera.FarClip) = (true, 1, -10, 10);
        return UIMgr.Instance;
    }

    /// <summary>A row of the window table.</summary>
    public sealed record Row(
        string Name, WindowType Type = WindowType.WindowNoBlur, ScriptType Script = ScriptType.LuaMode,
        EUITopBarType TopBar = default, EUIChatBtnType Chat = default, int SystemID = 0, int Restore = 0, int SpecialDepth = 0,
        bool Special = false, bool Cached = false, int Escape = 0)
    {
        internal object Cells() => new
        {
            ID = Name,
            SID = Name,
            SystemID,
            ScriptType = Script,
            WindowType = Type,
            TopbarType = TopBar,
            AddToRestoreQueue = Restore,
            ChatBtnType = Chat,
            SpecialDepth,
            SpecialWnd = Special,
            CacheWnd = Cached,
            EscapeType = Escape,
        };
    }
}
