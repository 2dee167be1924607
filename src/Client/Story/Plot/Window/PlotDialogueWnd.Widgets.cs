/*
 * Finds the parts of the page template by path and keeps them in fields for the rest of the
 * window. BindWidgets has to run before anything else here is used, since the fields are null
 * until then. It binds the stage, the dialogue box and the choices in turn, groups the widgets
 * into slots, buttons and quick-plot panels, and attaches the click handlers. Parts fetched
 * through Part are required and stop the binding when absent, while a few effects may be missing.
 */
namespace ZARN;

// The parts of the page template.
public sealed partial class PlotDialogueWnd
{
    /// <summary>
    /// Ends with a slash and is joined directly to a name, whereas DialogueBox and LineBlock do
    /// not, so their users add one.
    /// </summary>
    const string Center = "Anchors/AnchorCenter/";
    const string DialogueBox = "Anchors/AnchorBottom/NormalDialogueContainer";
    const string LineBlock = DialogueBox + "/RoleInfoContainer";

    /// <summary>
    /// The null! marks here and below mean "set by BindWidgets"; a use before that call fails with
    /// a null reference.
    /// </summary>
    SceneNode leftRole = null!, middleRole = null!, rightRole = null!, extraRole = null!;
    UITexture leftRoleIcon = null!, middleRoleIcon = null!, rightRoleIcon = null!;
    SceneNode mask = null!;
    SceneNode skipBtn = null!;

    SceneNode roleContentParent = null!;
    SceneNode roleInfoContainer = null!;
    /// <summary>
    /// The resting place of the line block, read once at binding; PlotStopShakeEffect returns the
    /// block to it after a shake.
    /// </summary>
    Vector3 roleInfoContainerPos;
    /// <summary>
    /// Sits on the same node as roleInfoContainer, so enabling it moves the name and the line
    /// together.
    /// </summary>
    TweenPosition ShakeEffectTrans = null!;
    SceneNode blcakBg = null!;
    // The speaker's name: a component's own name is taken.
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
    /// <summary>
    /// May be absent from the template, as may whileLightAnim; the methods that play them return
    /// early on null.
    /// </summary>
    SceneNode? processAnim;
    SceneNode? whileLightAnim;

    SceneNode faceObj = null!;
    SceneNode faceBg = null!;
    UISprite faceIcon = null!;

    SceneNode Abtn = null!, Bbtn = null!, Cbtn = null!;
    UILabel ABtnLabel = null!, BBtnLabel = null!, CBtnLabel = null!;
    SceneNode ANew = null!, BNew = null!, CNew = null!;
    UITexture ASprite = null!, BSprite = null!, CSprite = null!;
    BoxCollider AbtnBoxCollider = null!, BbtnBoxCollider = null!, CbtnBoxCollider = null!;

    TweenPosition leftFastObj = null!, RightFastObj = null!;
    UITexture leftFastIcon = null!, RightFastIcon = null!;
    UILabel leftFastContent = null!, RightFastContent = null!;
    UILabel leftFastRoleName = null!, RightFastRoleName = null!;

    // The same widgets, grouped by what they serve.
    PlotSlot left = null!;
    PlotSlot middle = null!;
    PlotSlot right = null!;
    /// <summary>
    /// The same three objects as the fields above, for work on the whole stage such as Narrate and
    /// DestroyRoleModel.
    /// </summary>
    PlotSlot[] slots = [];
    PlotChoiceButton[] buttons = [];
    FastPlotPanel leftFast = null!;
    FastPlotPanel rightFast = null!;

    /// <summary>
    /// This and the properties below store nothing: they read and write the slot, so a change
    /// through either is seen by both. They cannot be used before BindStage has made the slots.
    /// </summary>
    SceneNode? leftRoleModel { get => left.Model; set => left.Model = value; }

    SceneNode? middleRoleModel { get => middle.Model; set => middle.Model = value; }

    SceneNode? rightRoleModel { get => right.Model; set => right.Model = value; }

    /// <summary>
    /// Who holds the slot in the current talk; null means it is free, which is what TakeFloor
    /// tests.
    /// </summary>
    PlotTalkInfo? plotTalkInfo_L { get => left.Line; set => left.Line = value; }

    PlotTalkInfo? plotTalkInfo_M { get => middle.Line; set => middle.Line = value; }

    PlotTalkInfo? plotTalkInfo_R { get => right.Line; set => right.Line = value; }

    void BindWidgets()
    {
        BindStage();
        BindDialogueBox();
        BindChoices();

        // This is the sprite that receives the clicks. ShowMask switches its parent node, so the
        // sprite must stay a child of Mask.
        mask = Part(Center + "Mask/Sprite");
        skipBtn = Part("Anchors/AnchorTopRight/SkipBtn");
        // A click on the mask continues the dialogue, so hiding the mask also stops that kind of
        // click.
        UIEventListener.Get(mask).onClick = NextDialogeOnClick;
        UIEventListener.Get(skipBtn).onClick = SkipBtnOnClick;
    }

    /// <summary>
    /// The paths, odd spellings such as LetRole included, must match the template's node names
    /// exactly; renaming one here alone makes the binding fail.
    /// </summary>
    void BindStage()
    {
        (leftRole, leftRoleIcon) = (Part(Center + "LetRole"), Part<UITexture>(Center + "LetRole/RoleIcon"));
        (middleRole, middleRoleIcon) = (Part(Center + "MiddleRole"), Part<UITexture>(Center + "MiddleRole/RoleIcon"));
        (rightRole, rightRoleIcon) = (Part(Center + "RightRole"), Part<UITexture>(Center + "RightRole/RoleIcon"));
        // Built after the nodes and icons are found, because a slot takes them in its constructor.
        left = new PlotSlot(leftRole, leftRoleIcon);
        middle = new PlotSlot(middleRole, middleRoleIcon);
        right = new PlotSlot(rightRole, rightRoleIcon);
        slots = [left, middle, right];
        extraRole = Part(Center + "ExtraRole");
        plotBg = Part(Center + "PlotBg");
        plotBgMovie = Part(Center + "PlotBgMovie");
        centerPlotImage = Part<UITexture>(Center + "CenterPlotImage");
        // The animator sits on the picture's own node, so its clips act on the same object whose
        // scale LoadCenterImage sets to zero.
        centerPlotImageAnim = Part<Animator>(Center + "CenterPlotImage");
        GoodFeelingPlotImage = Part(Center + "GoodFeelingPlotImage");
        GoodFeelingPlotImageScale = Part<TweenScale>(Center + "GoodFeelingPlotImage");
        faceObj = Part(Center + "Face");
        faceBg = Part(Center + "Face/BG");
        faceIcon = Part<UISprite>(Center + "Face/Icon");
        // Looked up without Part, so that a template lacking this effect still opens; the result
        // is then null.
        processAnim = Transform.FindGO(Center + "FX_UI_PlotDialogue_Guochang");
        whileLightAnim = Transform.FindGO(Center + "FX_UI_PlotDialogue_Baiguang");
    }

    void BindDialogueBox()
    {
        // The parent of the background, the name and the line, so switching it off hides them
        // together, whatever their own state.
        roleContentParent = Part(DialogueBox);
        blcakBg = Part(DialogueBox + "/ContentBg");
        roleInfoContainer = Part(LineBlock);
        // Must be read before the first shake, or a displaced position would become the one
        // restored later.
        roleInfoContainerPos = roleInfoContainer.Transform.LocalPosition;
        ShakeEffectTrans = Part<TweenPosition>(LineBlock);
        NameLabel = Part<UILabel>(LineBlock + "/Name/Label");
        cvName = Part<UILabel>(LineBlock + "/CV/Label");
        TextContent = Part<UILabel>(LineBlock + "/Content");
        // Plain GetComponent, so a label without a typewriter is accepted and tweffect is null;
        // its users check for that.
        tweffect = TextContent.GetComponent<Typewriter>();
        PlotNameObj = Part("Anchors/AnchorTopLeft/PlotName");
        plotName = Part<UILabel>("Anchors/AnchorTopLeft/PlotName/Name");
        popUpLabelBg = Part<UIPanel>(Center + "PopUpLabel");
        popUpLabelContent = Part<UILabel>(Center + "PopUpLabel/Content");
        BindFastPlots();
    }

    /// <summary>
    /// A choice's texture and collider are on the button node itself, while its label and New mark
    /// are children.
    /// </summary>
    void BindChoices()
    {
        const string Buttons = "Anchors/AnchorRight/Buttons/";
        (Abtn, ABtnLabel, ANew) = (Part(Buttons + "A"), Part<UILabel>(Buttons + "A/Label"), Part(Buttons + "A/New"));
        (Bbtn, BBtnLabel, BNew) = (Part(Buttons + "B"), Part<UILabel>(Buttons + "B/Label"), Part(Buttons + "B/New"));
        (Cbtn, CBtnLabel, CNew) = (Part(Buttons + "C"), Part<UILabel>(Buttons + "C/Label"), Part(Buttons + "C/New"));
        (ASprite, AbtnBoxCollider) = (Part<UITexture>(Buttons + "A"), Part<BoxCollider>(Buttons + "A"));
        (BSprite, BbtnBoxCollider) = (Part<UITexture>(Buttons + "B"), Part<BoxCollider>(Buttons + "B"));
        (CSprite, CbtnBoxCollider) = (Part<UITexture>(Buttons + "C"), Part<BoxCollider>(Buttons + "C"));
        UIEventListener.Get(Abtn).onClick = OnClickAbtn;
        UIEventListener.Get(Bbtn).onClick = OnClickBbtn;
        UIEventListener.Get(Cbtn).onClick = OnClickCBtn;
        // In the order A, B, C, so index 0 is button A. Each entry wraps the widgets bound above
        // rather than new ones.
        buttons =
        [
            new(Abtn, ABtnLabel, ANew, ASprite, AbtnBoxCollider),
            new(Bbtn, BBtnLabel, BNew, BSprite, BbtnBoxCollider),
            new(Cbtn, CBtnLabel, CNew, CSprite, CbtnBoxCollider),
        ];
    }

    void BindFastPlots()
    {
        const string Left = "Anchors/AnchorLeft/FastPlot_Left", Right = "Anchors/AnchorRight/FastPlot_Right";
        (leftFastObj, leftFastIcon) = (Part<TweenPosition>(Left), Part<UITexture>(Left + "/Icon"));
        (leftFastContent, leftFastRoleName) = (Part<UILabel>(Left + "/Content"), Part<UILabel>(Left + "/Name/Label"));
        (RightFastObj, RightFastIcon) = (Part<TweenPosition>(Right), Part<UITexture>(Right + "/Icon"));
        (RightFastContent, RightFastRoleName) = (Part<UILabel>(Right + "/Content"), Part<UILabel>(Right + "/Name/Label"));
        // The last argument is the method, not a running routine: nothing is started while
        // binding. Each side hands over its own method, though both lead to AdvanceFastPlot.
        leftFast = new FastPlotPanel(leftFastObj, leftFastIcon, leftFastContent, leftFastRoleName, this, PlayLeftNextPlotDialoge);
        rightFast = new FastPlotPanel(
            RightFastObj, RightFastIcon, RightFastContent, RightFastRoleName, this, PlayRightNextPlotDialoge);
    }

    /// <summary>
    /// Fails at binding with the missing path in the message, instead of with a null reference at
    /// some later use.
    /// </summary>
    SceneNode Part(string path) =>
        Transform.FindGO(path) ?? throw new InvalidDataException($"The plot window's template lacks {path}.");

    /// <summary>
    /// Has two ways to fail: a missing node throws from the inner call, and a node without the
    /// component throws here, naming the type.
    /// </summary>
    T Part<T>(string path) where T : Component =>
        Part(path).GetComponent<T>() ?? throw new InvalidDataException($"The plot window's {path} lacks a {typeof(T).Name}.");

    /// <summary>Switches the area on which a click continues.</summary>
    void ShowMask(bool shown) => mask.Transform.Parent!.Node.SetActive(shown);
}
