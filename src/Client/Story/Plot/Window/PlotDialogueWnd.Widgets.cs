namespace ZARN;

// The parts of the page template.
public sealed partial class PlotDialogueWnd
{
    const string Center = "Anchors/AnchorCenter/";
    const string DialogueBox = "Anchors/AnchorBottom/NormalDialogueContainer";
    const string LineBlock = DialogueBox + "/RoleInfoContainer";

    SceneNode extraRole = null!;
    SceneNode mask = null!;
    SceneNode skipBtn = null!;

    SceneNode roleContentParent = null!;
    SceneNode roleInfoContainer = null!;
    Vector3 roleInfoContainerPos;
    TweenPosition ShakeEffectTrans = null!;
    SceneNode blcakBg = null!;
    UILabel NameLabel = null!;
    UILabel cvName = null!;
    UILabel TextContent = null!;
    Typewriter? tweffect;
    SceneNode PlotNameObj = null!;
    UILabel plotName = null!;

    UIPanel popUpLabelBg = null!;
    UILabel popUpLabelContent = null!;
    SceneNode plotBg = null!;
    SceneNode plotBgMovie = null!;
    UITexture centerPlotImage = null!;
    Animator centerPlotImageAnim = null!;
    SceneNode GoodFeelingPlotImage = null!;
    TweenScale GoodFeelingPlotImageScale = null!;
    SceneNode? processAnim;
    SceneNode? whileLightAnim;

    SceneNode faceObj = null!;
    SceneNode faceBg = null!;
    UISprite faceIcon = null!;

    PlotSlot left = null!;
    PlotSlot middle = null!;
    PlotSlot right = null!;
    PlotSlot[] slots = [];
    PlotChoiceButton[] buttons = [];
    FastPlotPanel leftFast = null!;
    FastPlotPanel rightFast = null!;

    void BindWidgets()
    {
        BindStage();
        BindDialogueBox();

        mask = Part(Center + "Mask/Sprite");
        skipBtn = Part("Anchors/AnchorTopRight/SkipBtn");
        buttons = [.. chooseBtnName.Select(name => new PlotChoiceButton(Part("Anchors/AnchorRight/Buttons/" + name)))];
        UIEventListener.Get(mask).onClick = NextDialogeOnClick;
        UIEventListener.Get(skipBtn).onClick = SkipBtnOnClick;
        UIEventListener.Get(buttons[0].Node).onClick = OnClickAbtn;
        UIEventListener.Get(buttons[1].Node).onClick = OnClickBbtn;
        UIEventListener.Get(buttons[2].Node).onClick = OnClickCBtn;
    }

    void BindStage()
    {
        left = new PlotSlot(Part(Center + "LetRole"));
        middle = new PlotSlot(Part(Center + "MiddleRole"));
        right = new PlotSlot(Part(Center + "RightRole"));
        slots = [left, middle, right];
        extraRole = Part(Center + "ExtraRole");
        plotBg = Part(Center + "PlotBg");
        plotBgMovie = Part(Center + "PlotBgMovie");
        centerPlotImage = Part<UITexture>(Center + "CenterPlotImage");
        centerPlotImageAnim = Part<Animator>(Center + "CenterPlotImage");
        GoodFeelingPlotImage = Part(Center + "GoodFeelingPlotImage");
        GoodFeelingPlotImageScale = Part<TweenScale>(Center + "GoodFeelingPlotImage");
        faceObj = Part(Center + "Face");
        faceBg = Part(Center + "Face/BG");
        faceIcon = Part<UISprite>(Center + "Face/Icon");
        processAnim = Transform.FindGO(Center + "FX_UI_PlotDialogue_Guochang");
        whileLightAnim = Transform.FindGO(Center + "FX_UI_PlotDialogue_Baiguang");
    }

    void BindDialogueBox()
    {
        roleContentParent = Part(DialogueBox);
        blcakBg = Part(DialogueBox + "/ContentBg");
        roleInfoContainer = Part(LineBlock);
        roleInfoContainerPos = roleInfoContainer.Transform.LocalPosition;
        ShakeEffectTrans = Part<TweenPosition>(LineBlock);
        NameLabel = Part<UILabel>(LineBlock + "/Name/Label");
        cvName = Part<UILabel>(LineBlock + "/CV/Label");
        TextContent = Part<UILabel>(LineBlock + "/Content");
        tweffect = TextContent.GetComponent<Typewriter>();
        PlotNameObj = Part("Anchors/AnchorTopLeft/PlotName");
        plotName = Part<UILabel>("Anchors/AnchorTopLeft/PlotName/Name");
        popUpLabelBg = Part<UIPanel>(Center + "PopUpLabel");
        popUpLabelContent = Part<UILabel>(Center + "PopUpLabel/Content");
        leftFast = new FastPlotPanel(Part("Anchors/AnchorLeft/FastPlot_Left"), this, PlayFastNextPlotDialoge);
        rightFast = new FastPlotPanel(Part("Anchors/AnchorRight/FastPlot_Right"), this, PlayFastNextPlotDialoge);
    }

    SceneNode Part(string path) =>
        Transform.FindGO(path) ?? throw new InvalidDataException($"The plot window's template lacks {path}.");

    T Part<T>(string path) where T : Component =>
        Part(path).GetComponent<T>() ?? throw new InvalidDataException($"The plot window's {path} lacks a {typeof(T).Name}.");

    /// <summary>Switches the area on which a click continues.</summary>
    void ShowMask(bool shown) => mask.Transform.Parent!.Node.SetActive(shown);
}
