using System.Text.Json;
using System.Text.Json.Nodes;
using ZARN.Config;

namespace ZARN.Tests;

/// <summary>A client with a bare plot page and two 2D models, which plays one graph as dialogue 1.</summary>
sealed class TestPlot : IDisposable
{
    public const string Ann = "1_Ann";
    public const string Bo = "2_Bo";
    public const string Line = "Bottom/NormalDialogueContainer/RoleInfoContainer";

    static readonly string[] PageParts =
    [
        "Center/LetRole/RoleIcon UITexture TweenAlpha", "Center/MiddleRole/RoleIcon UITexture",
        "Center/RightRole/RoleIcon UITexture",
        "Center/ExtraRole", "Center/PlotBg UITexture", "Center/PlotBgMovie", "Center/CenterPlotImage UITexture Animator",
        "Center/GoodFeelingPlotImage TweenScale", "Center/GoodFeelingPlotImage/State_up",
        "Center/GoodFeelingPlotImage/State_down", "Center/Mask/Sprite", "Center/Face/BG", "Center/Face/Icon UISprite",
        "Center/PopUpLabel UIPanel", "Center/PopUpLabel/Content UILabel", "Bottom/NormalDialogueContainer/ContentBg",
        Line + " TweenPosition", Line + "/Name/Label UILabel", Line + "/CV/Label UILabel", Line + "/Content UILabel Typewriter",
        "TopLeft/PlotName/Name UILabel", "TopRight/SkipBtn UIWidget",
        .. "ABC".Select(name => "Right/Buttons/" + name).SelectMany(button =>
            new[] { button + " UITexture BoxCollider", button + "/Label UILabel", button + "/New" }),
        .. new[] { "Left/FastPlot_Left", "Right/FastPlot_Right" }.SelectMany(panel =>
            new[] { " TweenPosition", "/Icon UITexture", "/Content UILabel", "/Name/Label UILabel" }
                .Select(part => panel + part)),
    ];

    /// <param name="flow">Connections such as "start Out line"; each leads to the "In" of its target.</param>
    /// <param name="nodes">
    /// Made by <see cref="Node"/>. The node "start" comes first and the node "end" last, where a connection leads to it: the
    /// packer refuses a node that none reaches.
    /// </param>
    public TestPlot(string[] flow, params object[] nodes)
    {
        object[] end = flow.Any(connection => connection.Split(' ')[^1] == "end") ? [Node<PlotEndBehaviour>("end")] : [];
        var graph = JsonSerializer.Serialize(new
        {
            type = "FlowScript",
            nodes = (object[])[Node<StartPlotEvent>("start"), .. nodes, .. end],
            connections = flow.Select(connection => (connection + " In").Split(' ')),
        });
        TestAssets.Start(Page(), Model(Ann), Model(Bo), (Constants.PlotFlowPath + "Tale.asset", graph),
            (Constants.FXNewUIPath + "Cup_Lv1.template", "{}"),
            (Constants.GraphicLevelConfigPath + "FxLvConfigDataObj.effects", "New_UI/Cup"));
        FXMgr.Instance.Initialize();
        Scripts = new TestScripts();
        Scripts.Record("UIPlotCtrl.*");
        Scripts.Table<TablePlotDialogue>(new { ID = 1, PlotFlowName = "Tale" });
        Scripts.Table<TableSetting>(new { ID = 1110, Num = "50" }, new { ID = 2430, Num = "30" });
        Scripts.Table<TableStoryCharacterPosition>(new { ID = 1, X = 10, Y = 20, Per = "2", ScaleX = 11, ScaleY = 21 });
        Scripts.Table<TableCharactername>(
            new { ID = 1, CharacterID = Ann, CharacterName = "Ann" }, new { ID = 2, CharacterID = Bo, CharacterName = "Bo" });
        TestWindows.Start(Scripts, new(PlotDialogueManager.PlotWindow), new(PlotDialogueManager.VideoWindow));
    }

    public static PlotDialogueManager Manager => PlotDialogueManager.Instance;

    public static bool IsOpen => UIMgrHelper.WindowIsOpen(PlotDialogueManager.PlotWindow);

    public static PlotDialogueWnd Window => Find("Center")!.GetComponentInParent<PlotDialogueWnd>()!;

    public static string Said => Text(Line + "/Content");

    public static string Speaker => Text(Line + "/Name/Label");

    public TestHost Game { get; } = new();

    public TestScripts Scripts { get; }

    public int Ends { get; private set; }

    public static object Node<T>(string id, object? fields = null) =>
        new { id, type = typeof(T).Name, fields = fields ?? new { } };

    /// <summary>A line that says its own id.</summary>
    public static object Says(string id) => Node<PlotContentBehaviour>(id, new { contenet = id });

    public static object Choice(string id, int a, int b) =>
        Node<PlotEventBehaviour>(id, new { a_choose_id = a, b_choose_id = b });

    public static SceneNode? Find(string path) =>
        UIMgrHelper.PageUI(PlotDialogueManager.PlotWindow).FindGO("Anchors/Anchor" + path);

    public static string Text(string path) => Find(path)!.GetComponent<UILabel>()!.text.Replace('\u00A0', ' ');

    public static void Click(string path = "Center/Mask/Sprite") => UIEventListener.Get(Find(path)!).onClick!(Find(path)!);

    public static void Choose(string button) => Click("Right/Buttons/" + button);

    public static void Skip() => Click("TopRight/SkipBtn");

    public TestPlot Play()
    {
        Manager.PlayPlot(() => Ends++, 1);
        Game.Step(2);
        return this;
    }

    /// <summary>Reads the line to its end, clicks, and lets the next one appear.</summary>
    public void Next()
    {
        Game.Run(2);
        Click();
        Game.Run(0.5f);
    }

    /// <summary>No language is loaded, so that every key shows as itself. Complaints about that do not count.</summary>
    public void AssertNoErrors() =>
        Assert.DoesNotContain(Game.Errors, error => !error.Message.StartsWith("Localization::", StringComparison.Ordinal));

    public void Dispose() => Game.Dispose();

    static (string, string) Model(string name) => ($"{Constants.UILivePath}{name}.template", """
        {"components":[{"type":"Model2DController","m_Model":".","m_RenderController":"."},
          {"type":"Model2D"},{"type":"Model2DRenderController"},{"type":"Model2DExpressions"}]}
        """);

    static (string, string) Page()
    {
        var root = new JsonObject { ["layer"] = 5, ["components"] = Components(["UIPanel", nameof(PlotDialogueWnd)]) };
        foreach (var words in PageParts.Select(part => part.Split(' ')))
            ("Anchors/Anchor" + words[0]).Split('/').Aggregate((JsonNode)root, Child)["components"] = Components(words[1..]);
        return ($"{Constants.UIPath}PlotDialogueWnd/PlotDialogueWnd.template", root.ToJsonString());
    }

    static JsonArray Components(string[] types) => [.. types.Select(type => new JsonObject { ["type"] = type })];

    static JsonNode Child(JsonNode parent, string name)
    {
        var children = (parent["children"] ??= new JsonArray()).AsArray();
        if (!children.Any(child => (string?)child!["name"] == name))
            children.Add(new JsonObject { ["name"] = name });
        return children.First(child => (string?)child!["name"] == name)!;
    }
}
