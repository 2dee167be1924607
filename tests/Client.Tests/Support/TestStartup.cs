namespace TestSupport;

/// <summary>The start-up window, for a test that has a root object but has not run the start-up.</summary>
public static class TestStartup
{
    const string Alert = "Anchors/AnchorCenter/AnimationRoot/AlertContainer";

    const string Page = """
        {"name":"Startup","children":[{"name":"Anchors","children":[
          {"name":"AnchorCenter","children":[{"name":"AnimationRoot","children":[{"name":"AlertContainer","children":[
            {"name":"Panel","children":[
              {"name":"LabelContent","components":[{"type":"UILabel"}]},
              {"name":"Buttons","children":[{"name":"BtnConfirm","components":[{"type":"BoxCollider"}]}]}]}]}]}]},
          {"name":"AnchorBottom","children":[{"name":"LoadingContainer","children":[
            {"name":"Left","children":[
              {"name":"DesLabel","components":[{"type":"UILabel"}]},
              {"name":"LoadLabel","components":[{"type":"UILabel"}]}]},
            {"name":"UIProgressBar","components":[{"type":"UIProgressBar"}],"children":[
              {"name":"ProgressLabel","components":[{"type":"UILabel"}]}]}]}]}]}]}
        """;

    /// <summary>The text of the alert that is up, or null.</summary>
    public static string? AlertText =>
        Find(Alert).ActiveSelf ? Find(Alert + "/Panel/LabelContent").GetComponent<UILabel>()!.text : null;

    public static UIVersionCheckWnd OpenWindow(TestHost game) =>
        GameMgr.Instance.startupWnd = game.Spawn(Page).AddComponent<UIVersionCheckWnd>();

    public static void Confirm() => UIEventListener.Get(Find(Alert + "/Panel/Buttons/BtnConfirm")).OnClick();

    /// <summary>A node of the loading area, or the area itself.</summary>
    public static SceneNode Loading(string path = "") => Find($"Anchors/AnchorBottom/LoadingContainer/{path}".TrimEnd('/'));

    static SceneNode Find(string path) => GameMgr.Instance.startupWnd!.Transform.Find(path)!.Node;
}
