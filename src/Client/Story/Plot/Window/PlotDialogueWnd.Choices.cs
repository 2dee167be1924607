using Engine.Graphs;
using static ZARN.PlotDialogueManager;

namespace ZARN;

// The choice buttons, and what earlier plays of the plot mean for them.
public sealed partial class PlotDialogueWnd
{
    public enum ButtonState { Normal, Choosed, New, Disabled }

    // The names of the buttons and of a choice node's outputs.
    static readonly string[] chooseBtnName = ["A", "B", "C"];

    readonly Dictionary<int, ButtonState> chooseBtnStateDict = [];
    readonly List<int> chooseIdList = [];
    int choose_id = -1;

    /// <summary>Set by every choice; nothing reads it.</summary>
    public bool isOnClickSkipBtn = true;

    /// <summary>The nearest choice at or after a node, depth first.</summary>
    public static PlotEventBehaviour? GetChooseBtnEvtNode(FlowNode node) => node as PlotEventBehaviour ?? GetEventNode(node);

    /// <summary>The nearest choice after a node, depth first.</summary>
    public static PlotEventBehaviour? GetEventNode(FlowNode node) =>
        node.ChildNodes.Select(GetChooseBtnEvtNode).FirstOrDefault(choice => choice != null);

    public static PlotEventBehaviour? GetNextNode(FlowNode? curNode, string portName) =>
        curNode?.ConnectedTo(portName) is { } target ? GetEventNode(target) : null;

    public ButtonState CheckChooseBtnState(int chooseId) => chooseBtnStateDict.GetValueOrDefault(chooseId);

    /// <summary>Whether the button leads to a last choice that was never made.</summary>
    public bool CheckChooseBtnIsNew(PlotEventBehaviour node, int index) => ReachesLeaf(node, index, chosen: false, []);

    /// <summary>Whether the button leads to a last choice that was made before.</summary>
    public bool CheckChooseBtnIsUsed(PlotEventBehaviour node, int index) => ReachesLeaf(node, index, chosen: true, []);

    public void OnClickAbtn(SceneNode? go) => Choose(0, UIEventType.PlotAEvent);

    public void OnClickBbtn(SceneNode? go) => Choose(1, UIEventType.PlotBEvent);

    public void OnClickCBtn(SceneNode? go) => Choose(2, UIEventType.PlotCEvent);

    static IEnumerable<int> ButtonsOf(PlotEventBehaviour node) =>
        Enumerable.Range(0, Math.Clamp(node.GetShowBtnCount(), 0, chooseBtnName.Length));

    // A branch may loop back to a choice, so each is entered only once.
    bool ReachesLeaf(PlotEventBehaviour node, int index, bool chosen, HashSet<PlotEventBehaviour> entered)
    {
        if (node.ConnectedTo(chooseBtnName[index]) is not { } target)
            return false;
        if (GetChooseBtnEvtNode(target) is not { } next)
            return chosen == (CheckChooseBtnState(node.GetChooseIds()[index]) is ButtonState.Choosed);
        return entered.Add(next) && ButtonsOf(next).Any(button => ReachesLeaf(next, button, chosen, entered));
    }

    void BuildChooseStates(FlowGraph graph, int[]? selectIds, PlayPlotMode mode)
    {
        if (mode == PlayPlotMode.Normal)
            return;

        foreach (var id in selectIds ?? [])
            chooseBtnStateDict.TryAdd(id, ButtonState.Choosed);
        foreach (var node in graph.Nodes.OfType<PlotEventBehaviour>())
        {
            foreach (var button in ButtonsOf(node))
            {
                var id = node.GetChooseIds()[button];
                if (mode == PlayPlotMode.ShowNew)
                    chooseBtnStateDict[id] = CheckChooseBtnIsNew(node, button) ? ButtonState.New : ButtonState.Choosed;
                else if (id >= 1 && !CheckChooseBtnIsUsed(node, button))
                    chooseBtnStateDict.TryAdd(id, ButtonState.Disabled);
            }
        }
    }

    void SetButtonState(int count)
    {
        for (var i = 0; i < buttons.Length; i++)
            buttons[i].Node.SetActive(i < count);
    }

    void SetButtonLabelText(PlotButtonNameInfo info)
    {
        buttons[0].Offer(info.aBtnLabelText, info.a_choose_id);
        buttons[1].Offer(info.bBtnLabelText, info.b_choose_id);
        buttons[2].Offer(info.cBtnLabelText, info.c_choose_id);
        foreach (var button in buttons)
        {
            var state = CheckChooseBtnState(button.ChooseId);
            if (Manager.playPlotMode == PlayPlotMode.ShowNew)
                button.MarkNew(state == ButtonState.New);
            else if (Manager.playPlotMode == PlayPlotMode.Replay)
                button.Allow(state != ButtonState.Disabled);
        }
    }

    void Choose(int button, UIEventType chosen)
    {
        choose_id = buttons[button].ChooseId;
        chooseIdList.Add(choose_id);
        isOnClickSkipBtn = true;
        nextEventNode = GetNextNode(nextEventNode, chooseBtnName[button]);
        ShowMask(true);

        // Last, because the branch runs within the event and may end the plot.
        UIEventMgr.DispatchEvent(chosen, 0);
    }

    void ReportChoices()
    {
        if (choose_id > 0)
            LuaUtil.CallCS2Lua("UIPlotCtrl.SetChooseId", choose_id);
        if (Manager.plotEndChooseBtnCallBack is { } report)
        {
            // Cleared before the call, and given a copy: clearing after it lost a callback that the caller registered anew
            // for its next plot, and a caller that kept the list found it emptied.
            Manager.plotEndChooseBtnCallBack = null;
            report(chooseIdList.Count > 0 ? [.. chooseIdList] : [choose_id]);
        }
        chooseIdList.Clear();
    }
}
