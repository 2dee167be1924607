using static ZARN.PlotDialogueEnum;

namespace ZARN;

/// <summary>Brings a role onto the stage, moves it or takes it off.</summary>
public abstract class PlotRoleNode(UIEventType cue) : PlotClickNode
{
    // The authoring tool's role picker.
    public static readonly List<string> roleNameList = [];
    public int seleteIndex;

    public string modelPath = "";
    public float moveX;
    public AnimType animType = AnimType.None;
    public RoleType roleType = RoleType.Left;
    public float animTime;
    public float animDelayTime;
    public int birth_Point;
    public bool IsPlayIdlelip = true;
    public bool IsGaryLastModel2D = true;

    protected override void Cue() => UIEventMgr.DispatchEvent(cue, new PlotRoleModelInfo(
        roleType, modelPath, animType, moveX, animTime, animDelayTime, birth_Point, IsPlayIdlelip, IsGaryLastModel2D));
}
